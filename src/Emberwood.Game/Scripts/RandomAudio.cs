using Emberwood.Engine;
using Emberwood.Engine.Audio;

/// <summary>
/// A sound of the place that comes and goes: 5 s after its first frame and then every <see cref="time"/>
/// seconds, plays one of its clips with probability <see cref="rate"/>. Disabled, it keeps its beat but stays quiet.
/// It goes by real time, as sound does: the animation speed does not crowd the forest, nor does a pause hush it.
/// Its dice are the generator of what only shows and sounds: checks come on the clock, and drawing them from
/// the rules' generator would make a seeded walk depend on the frame rate.
/// </summary>
public sealed class RandomAudio : Behaviour
{
    /// <summary>Seconds from the first frame to the first check.</summary>
    public const float FirstCheck = 5f;

    public AudioSource? audioSource;
    public AudioClip[] audioClips = [];
    /// <summary>Chance of playing at each check, 0 to 1.</summary>
    public float rate;
    /// <summary>Seconds between checks.</summary>
    public float time = 10f;

    /// <summary>Checks made so far (for tools and tests).</summary>
    public int checks { get; private set; }

    private double _due;

    protected override void Start() => _due = runtime.clock.realTimeAsDouble + FirstCheck;

    protected override void Update()
    {
        var now = runtime.clock.realTimeAsDouble;
        if (now < _due - 1e-6) return;
        var every = Math.Max(time, 0.01f);
        // Beats missed while disabled are skipped, not caught up in a burst.
        _due += every * Math.Max(1.0, Math.Ceiling((now - _due + 1e-6) / every));
        Check();
    }

    private void Check()
    {
        checks++;
        if (audioClips.Length == 0 || rate <= 0f) return;
        var dice = runtime.lookRandom;
        // The generator may give exactly 1: a rate of 1 still plays every time.
        if (rate < 1f && dice.value >= rate) return;
        audioSource?.PlayOneShot(audioClips[dice.Range(0, audioClips.Length)]);
    }
}
