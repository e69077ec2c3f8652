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
    /// <summary>The track the running switch leads to; -1 while the music is being stopped.</summary>
    private int _target;
    private GameManager? _subscribed;
    private GameSettings? _settings;
    private readonly Action _onStartFight, _onEndFight;
    private readonly Action<float> _onVolume;

    public BGMManager()
    {
        _onStartFight = OnStartFight;
        _onEndFight = OnEndFight;
        _onVolume = v => volumeScale = v;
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

    public bool isSwitching => _phase != Phase.Idle;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // The player's music volume, now and whenever it changes (the settings outlive this scene).
        _settings = GameSettings.current;
        if (_settings != null)
        {
            volumeScale = _settings.MusicVolume;
            _settings.MusicVolumeChanged += _onVolume;
        }
        PlayBGM(Exploration);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null && GameManager.instance == _subscribed)
        {
            _subscribed.FightStartAction -= _onStartFight;
            _subscribed.FightEndAction -= _onEndFight;
        }
        _subscribed = null;
        if (_settings != null) _settings.MusicVolumeChanged -= _onVolume;
        _settings = null;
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
        Begin(index);
    }

    /// <summary>Fades the music out and stops it.</summary>
    public void StopBGM() => Begin(-1);

    public void NextBGM()
    {
        if (bgmTracks.Length > 0) PlayBGM((currentTrackIndex + 1) % bgmTracks.Length);
    }

    public void PreviousBGM()
    {
        var n = bgmTracks.Length;
        if (n > 0) PlayBGM((currentTrackIndex + n - 1) % n);
    }

    private enum Phase { Idle, Out, In }

    private Phase _phase;
    /// <summary>Seconds into the current half of the switch.</summary>
    private float _t;
    private long _begunFrame = -1;

    /// <summary>
    /// A new request ends the running switch; the next one fades on from the level it left, at the same pace.
    /// The first step is taken at once, as a routine's would be.
    /// </summary>
    private void Begin(int target)
    {
        _target = target;
        var src = audioSource;
        var d = Math.Max(transitionDuration, 0f);
        // Asked back to the track still sounding (a switch away from it was under way): fade up again, no restart.
        var back = target >= 0 && src != null && target == currentTrackIndex && src.isPlaying && src.playingClip == bgmTracks[target];
        _phase = back ? Phase.In : Phase.Out;
        _t = back ? _level * d : (1f - _level) * d;
        _begunFrame = runtime.clock.frameCount;
        Step();
    }

    /// <summary>
    /// The switch goes by real time, a step a frame, from this Update: the pause menu holds the game's routines and
    /// the animation speed hurries them, and neither should freeze the music halfway or rush its fades.
    /// </summary>
    protected override void Update()
    {
        if (_phase == Phase.Idle || runtime.clock.frameCount == _begunFrame) return;
        _t += runtime.clock.realDeltaTime;
        Step();
    }

    private void Step()
    {
        var d = Math.Max(transitionDuration, 0f);
        if (_phase == Phase.Out)
        {
            if (_t < d)
            {
                SetLevel(1f - Math.Min(_t / d, 1f));
                return;
            }
            // Silent before the stop, whatever the frames' lengths were: a stop at any level is a click.
            SetLevel(0f);
            var src = audioSource;
            src?.Stop();
            if (_target < 0)
            {
                _phase = Phase.Idle;
                return;
            }
            currentTrackIndex = _target;
            if (src != null)
            {
                src.clip = bgmTracks[_target];
                src.Play();
            }
            _phase = Phase.In;
            _t = 0f;
        }
        if (_t < d)
        {
            SetLevel(Math.Min(_t / d, 1f));
            return;
        }
        // Full at the end, so a long frame near the end of the fade does not leave the music quieter.
        SetLevel(1f);
        _phase = Phase.Idle;
    }

    private void SetLevel(float level)
    {
        _level = level;
        if (audioSource != null) audioSource.volume = level * _volumeScale;
    }
}
