using System.Collections;
using Emberwood.Engine;
using Emberwood.Engine.Audio;

/// <summary>
/// Plays one music track at a time and changes tracks through silence: the old one fades out, the new one
/// starts and fades in, each half over <see cref="transitionDuration"/>. Tracks: 0 the walk, 1 a fight,
/// 2 a camp or the squirrel's shop.
/// </summary>
public sealed class BGMManager : Behaviour
{
    public const int Exploration = 0, Fight = 1, Rest = 2;

    public static BGMManager? instance;

    public MusicSource? audioSource;
    public AudioClip[] bgmTracks = [];
    public float transitionDuration = 0.8f;

    private int currentTrackIndex;
    private float _volumeScale = 1f;
    /// <summary>Where the fades have the music: 1 full, 0 silent. The source hears it times the scale.</summary>
    private float _level = 1f;
    private Routine? _switch;
    /// <summary>The track the running switch leads to; -1 while the music is being stopped.</summary>
    private int _target;
    private GameManager? _subscribed;
    private readonly Action _onStartFight, _onEndFight;

    public BGMManager()
    {
        _onStartFight = OnStartFight;
        _onEndFight = OnEndFight;
    }

    /// <summary>0 to 1, set by the player's music volume; multiplies whatever the fades send to the source.</summary>
    public float volumeScale
    {
        get => _volumeScale;
        set
        {
            _volumeScale = Math.Clamp(value, 0f, 1f);
            SetLevel(_level);
        }
    }

    /// <summary>The track last switched to (it changes halfway through a switch, when the old one is silent).</summary>
    public int CurrentTrackIndex => currentTrackIndex;

    /// <summary>Where the fades have the music now, before the volume scale.</summary>
    public float level => _level;

    public bool isSwitching => _switch is { isRunning: true };

    protected override void Awake() => instance = this;

    protected override void Start() => PlayBGM(Exploration);

    protected override void OnDestroy()
    {
        if (_subscribed != null && GameManager.instance == _subscribed)
        {
            _subscribed.FightStartAction -= _onStartFight;
            _subscribed.FightEndAction -= _onEndFight;
        }
        _subscribed = null;
        if (instance == this) instance = null;
    }

    /// <summary>The fights' music follows the game from here on; run once when a game starts (the start control).</summary>
    public void StartSet()
    {
        var gm = GameManager.instance;
        if (gm == null || _subscribed == gm) return;
        gm.FightStartAction += _onStartFight;
        gm.FightEndAction += _onEndFight;
        _subscribed = gm;
    }

    private void OnStartFight() => PlayBGM(Fight);

    private void OnEndFight() => PlayBGM(Exploration);

    public void PlayBGM(int index)
    {
        if (index < 0 || index >= bgmTracks.Length)
        {
            Log.Warn("BGM 索引超出范围");
            return;
        }
        // While a switch runs, the track it leads to is the one already asked for.
        var asked = isSwitching ? index == _target : index == currentTrackIndex && audioSource?.isPlaying == true;
        if (asked)
        {
            Log.Warn("当前 BGM 已在播放");
            return;
        }
        Begin(Switch(index), index);
    }

    /// <summary>Fades the music out and stops it.</summary>
    public void StopBGM() => Begin(FadeAndStop(), -1);

    public void NextBGM()
    {
        if (bgmTracks.Length > 0) PlayBGM((currentTrackIndex + 1) % bgmTracks.Length);
    }

    public void PreviousBGM()
    {
        var n = bgmTracks.Length;
        if (n > 0) PlayBGM((currentTrackIndex + n - 1) % n);
    }

    /// <summary>A new request ends the running switch; the next one fades on from the level it left.</summary>
    private void Begin(IEnumerator body, int target)
    {
        StopRoutine(_switch);
        _target = target;
        _switch = StartRoutine(body);
    }

    private IEnumerator Switch(int index)
    {
        var src = audioSource;
        var d = Math.Max(transitionDuration, 0f);
        // Asked back to the track still sounding (a switch away from it was under way): fade up again, no restart.
        var back = src != null && index == currentTrackIndex && src.isPlaying && src.playingClip == bgmTracks[index];
        if (!back)
        {
            for (var t = (1f - _level) * d; t < d; t += runtime.clock.deltaTime)
            {
                SetLevel(1f - Math.Min(t / d, 1f));
                yield return null;
            }
            // Silent before the stop, whatever the frames' lengths were: a stop at any level is a click.
            SetLevel(0f);
            src?.Stop();
            currentTrackIndex = index;
            if (src != null)
            {
                src.clip = bgmTracks[index];
                src.Play();
            }
        }
        for (var t = _level * d; t < d; t += runtime.clock.deltaTime)
        {
            SetLevel(Math.Min(t / d, 1f));
            yield return null;
        }
        // Full at the end, so a long frame near the end of the fade does not leave the music quieter.
        SetLevel(1f);
    }

    private IEnumerator FadeAndStop()
    {
        var d = Math.Max(transitionDuration, 0f);
        for (var t = (1f - _level) * d; t < d; t += runtime.clock.deltaTime)
        {
            SetLevel(1f - Math.Min(t / d, 1f));
            yield return null;
        }
        SetLevel(0f);
        audioSource?.Stop();
    }

    private void SetLevel(float level)
    {
        _level = level;
        if (audioSource != null) audioSource.volume = level * _volumeScale;
    }
}
