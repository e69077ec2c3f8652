using Emberwood.Engine;

/// <summary>Named sound effects. Until clips are wired, the names asked for are kept in order.</summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? instance;

    public readonly List<string> playedSounds = new();
    public int maxKept = 256;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayAClip(string clipName)
    {
        if (playedSounds.Count >= maxKept) playedSounds.RemoveAt(0);
        playedSounds.Add(clipName);
    }
}
