using Emberwood.Engine.Audio;

/// <summary>One entry of the sound table: a name callers ask for and the clips that can answer it.</summary>
public sealed class AudioForPlay
{
    [DisplayName("名称"), UniqueName("sound name", Why = "only the first would ever play")] public string audioName = "";
    [DisplayName("音效")] public List<AudioClip> targetClips = new();
}
