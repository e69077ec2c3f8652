using Emberwood.Engine;

/// <summary>
/// The player's settings, each kept in the store under a key of its own and saved the moment it changes: the
/// three volumes (master, music, effects, 0 to 100), fullscreen or a window of one of the offered sizes, the
/// frame-rate cap, camera shake on or off, and the animation speed. A key that is absent, of the wrong type or
/// out of its range reads as its default and is left as it is until the player changes that setting; no other
/// key is touched. The text size keeps its own key (<see cref="TextSizeSetting"/>).
/// </summary>
public sealed class GameSettings
{
    public const string MasterVolumeKey = "masterVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string WindowWidthKey = "windowWidth";
    public const string FrameRateCapKey = "frameRateCap";
    public const string CameraShakeKey = "cameraShake";
    public const string AnimationSpeedKey = "animationSpeed";

    public const int DefaultMasterVolume = 100, DefaultMusicVolume = 80, DefaultEffectsVolume = 100;
    /// <summary>The window sizes offered, by width; the height keeps the canvas's 16:9.</summary>
    public static readonly int[] WindowWidths = [1280, 1600, 1920];
    /// <summary>Frames per second at most; 0 lets the machine run as fast as it can.</summary>
    public static readonly int[] FrameRateCaps = [60, 120, 144, 0];
    /// <summary>Animation speeds in percent: 100 keeps every timing as authored.</summary>
    public static readonly int[] AnimationSpeeds = [100, 150, 200];
    public const int DefaultFrameRateCap = 120;

    private IGameStore _store = new MemoryGameStore();
    private Runtime? _runtime;

    public int masterVolume { get; private set; } = DefaultMasterVolume;
    public int musicVolume { get; private set; } = DefaultMusicVolume;
    public int effectsVolume { get; private set; } = DefaultEffectsVolume;
    public bool fullscreen { get; private set; }
    public int windowWidth { get; private set; } = WindowWidths[0];
    public int windowHeight => windowWidth * 9 / 16;
    public int frameRateCap { get; private set; } = DefaultFrameRateCap;
    public bool cameraShake { get; private set; } = true;
    public int animationSpeed { get; private set; } = AnimationSpeeds[0];

    /// <summary>What the music should play at, 0 to 1: the music volume under the master volume.</summary>
    public float MusicVolume => masterVolume * musicVolume / 10000f;
    /// <summary>What the sound effects play at, 0 to 1: the effects volume under the master volume.</summary>
    public float EffectsVolume => masterVolume * effectsVolume / 10000f;

    /// <summary>Raised with <see cref="MusicVolume"/> whenever the master or the music volume changes.</summary>
    public event Action<float>? MusicVolumeChanged;
    /// <summary>Raised after any setting changed (the settings panel shows the new values).</summary>
    public event Action? Changed;

    /// <summary>The settings of the running game, once its game manager exists.</summary>
    public static GameSettings? current => GameManager.instance?.settings;

    /// <summary>Reads every setting from the store and applies them to the runtime (clock, frame rate, window).</summary>
    public void Load(IGameStore store, Runtime runtime)
    {
        _store = store;
        if (_runtime != runtime)
        {
            if (_runtime != null) _runtime.window.Changed -= OnWindowChanged;
            _runtime = runtime;
            // The window's own fullscreen key reaches the setting, so the two never disagree.
            runtime.window.Changed += OnWindowChanged;
        }
        masterVolume = Read(MasterVolumeKey, DefaultMasterVolume, v => v is >= 0 and <= 100);
        musicVolume = Read(MusicVolumeKey, DefaultMusicVolume, v => v is >= 0 and <= 100);
        effectsVolume = Read(EffectsVolumeKey, DefaultEffectsVolume, v => v is >= 0 and <= 100);
        fullscreen = Read(FullscreenKey, 0, v => v is 0 or 1) == 1;
        windowWidth = Read(WindowWidthKey, WindowWidths[0], v => Array.IndexOf(WindowWidths, v) >= 0);
        frameRateCap = Read(FrameRateCapKey, DefaultFrameRateCap, v => Array.IndexOf(FrameRateCaps, v) >= 0);
        cameraShake = Read(CameraShakeKey, 1, v => v is 0 or 1) == 1;
        animationSpeed = Read(AnimationSpeedKey, AnimationSpeeds[0], v => Array.IndexOf(AnimationSpeeds, v) >= 0);
        Apply();
        MusicVolumeChanged?.Invoke(MusicVolume);
        Changed?.Invoke();
    }

    /// <summary>The stored value when it is one this setting offers; otherwise the default, with a line in the log.</summary>
    private int Read(string key, int fallback, Func<int, bool> offered)
    {
        // A key of the wrong type reads as the fallback already (the store logs it).
        var v = _store.GetInt(key, fallback);
        if (offered(v)) return v;
        Log.Warn($"设置 '{key}' 的值 {v} 不在可选范围内，使用默认值 {fallback}");
        return fallback;
    }

    public void SetMasterVolume(int percent) => SetVolume(MasterVolumeKey, percent, music: true);
    public void SetMusicVolume(int percent) => SetVolume(MusicVolumeKey, percent, music: true);
    public void SetEffectsVolume(int percent) => SetVolume(EffectsVolumeKey, percent, music: false);

    private void SetVolume(string key, int percent, bool music)
    {
        percent = Math.Clamp(percent, 0, 100);
        var old = key switch { MasterVolumeKey => masterVolume, MusicVolumeKey => musicVolume, _ => effectsVolume };
        if (percent == old) return;
        switch (key)
        {
            case MasterVolumeKey: masterVolume = percent; break;
            case MusicVolumeKey: musicVolume = percent; break;
            default: effectsVolume = percent; break;
        }
        _store.SetInt(key, percent);
        AudioManager.instance?.ApplyVolume(EffectsVolume);
        if (music || key == MasterVolumeKey) MusicVolumeChanged?.Invoke(MusicVolume);
        Changed?.Invoke();
    }

    public void SetFullscreen(bool on)
    {
        if (on == fullscreen) return;
        fullscreen = on;
        _store.SetInt(FullscreenKey, on ? 1 : 0);
        ApplyWindow();
        Changed?.Invoke();
    }

    /// <summary>One of <see cref="WindowWidths"/>; anything else is refused.</summary>
    public void SetWindowWidth(int width)
    {
        if (width == windowWidth || Array.IndexOf(WindowWidths, width) < 0) return;
        windowWidth = width;
        _store.SetInt(WindowWidthKey, width);
        ApplyWindow();
        Changed?.Invoke();
    }

    /// <summary>One of <see cref="FrameRateCaps"/>; anything else is refused.</summary>
    public void SetFrameRateCap(int cap)
    {
        if (cap == frameRateCap || Array.IndexOf(FrameRateCaps, cap) < 0) return;
        frameRateCap = cap;
        _store.SetInt(FrameRateCapKey, cap);
        if (_runtime != null) _runtime.targetFrameRate = cap;
        Changed?.Invoke();
    }

    public void SetCameraShake(bool on)
    {
        if (on == cameraShake) return;
        cameraShake = on;
        _store.SetInt(CameraShakeKey, on ? 1 : 0);
        Changed?.Invoke();
    }

    /// <summary>One of <see cref="AnimationSpeeds"/>; anything else is refused.</summary>
    public void SetAnimationSpeed(int percent)
    {
        if (percent == animationSpeed || Array.IndexOf(AnimationSpeeds, percent) < 0) return;
        animationSpeed = percent;
        _store.SetInt(AnimationSpeedKey, percent);
        if (_runtime != null) _runtime.clock.speed = percent / 100f;
        Changed?.Invoke();
    }

    private void Apply()
    {
        AudioManager.instance?.ApplyVolume(EffectsVolume);
        if (_runtime == null) return;
        _runtime.clock.speed = animationSpeed / 100f;
        _runtime.targetFrameRate = frameRateCap;
        ApplyWindow();
    }

    private void ApplyWindow() => _runtime?.window.Set(fullscreen, windowWidth, windowHeight);

    private void OnWindowChanged()
    {
        if (_runtime == null || _runtime.window.fullscreen == fullscreen) return;
        SetFullscreen(_runtime.window.fullscreen);
    }
}
