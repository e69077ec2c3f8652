using Emberwood.Engine;
using Emberwood.Engine.Audio;

/// <summary>Plays short effects by name; each name stands for a set of clips, one picked at random.</summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? instance;

    public AudioSource? audioSource;
    public AudioForPlay[] audioForPlay = Array.Empty<AudioForPlay>();

    /// <summary>
    /// The names asked for lately, oldest first (for tools and tests; bounded): once <see cref="maxKept"/> are kept the
    /// oldest quarter goes at once, so a long walk does not shift the whole list for every sound.
    /// </summary>
    public readonly List<string> playedSounds = new(256);
    public int maxKept = 256;

    protected override void Awake() => instance = this;

    // The settings may have been read before this scene's sources existed (a restart builds them again).
    protected override void Start()
    {
        if (GameSettings.current is { } settings) ApplyVolume(settings.EffectsVolume);
    }

    /// <summary>The effects' loudness, 0 to 1 (the player's effects volume under the master volume).</summary>
    public void ApplyVolume(float volume)
    {
        if (audioSource != null) audioSource.volume = volume;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayAClip(string audioName)
    {
        if (playedSounds.Count >= maxKept) playedSounds.RemoveRange(0, Math.Min(playedSounds.Count, Math.Max(1, maxKept / 4)));
        playedSounds.Add(audioName);
        foreach (var entry in audioForPlay)
        {
            if (entry.audioName != audioName || entry.targetClips.Count == 0) continue;
            PlayAClip(entry.targetClips[runtime.random.Range(0, entry.targetClips.Count)]);
        }
    }

    public void PlayAClip(AudioClip audioClip) => audioSource?.PlayOneShot(audioClip);
}
