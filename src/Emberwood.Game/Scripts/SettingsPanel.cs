using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// The settings (设置), opened from the title or the pause menu: three volume sliders and the choices of window,
/// size, frame rate, camera shake, animation speed and text size. Every change is applied and saved at once
/// (through <see cref="GameSettings"/> and <see cref="TextSizeSetting"/>); the panel only shows and forwards.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? masterSlider, musicSlider, effectsSlider;
    public Text? masterValue, musicValue, effectsValue;
    public Choice? displayChoice, windowSizeChoice, frameRateChoice, shakeChoice, speedChoice, textSizeChoice;
    /// <summary>Where the keys' focus goes when the panel opens under them.</summary>
    public SceneObject? firstControl;

    private static readonly string[] s_percentTexts = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();
    private GameSettings? _shown;

    public bool isOpen => gameObject.activeSelf;

    protected override void OnDestroy() => Unwatch();

    public void Show()
    {
        gameObject.SetActive(true);
        Refresh();
        if (_shown != GameSettings.current)
        {
            Unwatch();
            _shown = GameSettings.current;
            // The window's own fullscreen key may change a setting while the panel is up.
            if (_shown != null) _shown.Changed += Refresh;
        }
        if (runtime.focus.ringVisible && firstControl != null) runtime.focus.Focus(firstControl);
    }

    public void Hide()
    {
        Unwatch();
        gameObject.SetActive(false);
    }

    private void Unwatch()
    {
        if (_shown != null) _shown.Changed -= Refresh;
        _shown = null;
    }

    /// <summary>Shows the values in force, without treating them as changes.</summary>
    public void Refresh()
    {
        if (GameSettings.current is not { } s) return;
        ShowVolume(masterSlider, masterValue, s.masterVolume);
        ShowVolume(musicSlider, musicValue, s.musicVolume);
        ShowVolume(effectsSlider, effectsValue, s.effectsVolume);
        displayChoice?.SetWithoutNotify(s.fullscreen ? 1 : 0);
        windowSizeChoice?.SetWithoutNotify(Array.IndexOf(GameSettings.WindowWidths, s.windowWidth));
        frameRateChoice?.SetWithoutNotify(Array.IndexOf(GameSettings.FrameRateCaps, s.frameRateCap));
        shakeChoice?.SetWithoutNotify(s.cameraShake ? 0 : 1);
        speedChoice?.SetWithoutNotify(Array.IndexOf(GameSettings.AnimationSpeeds, s.animationSpeed));
        if (GameManager.instance?.textSize is { } size) textSizeChoice?.SetWithoutNotify(Array.IndexOf(TextSizeSetting.Steps, size.percent));
    }

    private static void ShowVolume(Slider? slider, Text? value, int percent)
    {
        slider?.SetWithoutNotify(percent);
        if (value != null) value.text = s_percentTexts[Math.Clamp(percent, 0, 100)];
    }

    // ---- what the controls call ----

    public void OnMaster(int v) { GameSettings.current?.SetMasterVolume(v); Refresh(); }
    public void OnMusic(int v) { GameSettings.current?.SetMusicVolume(v); Refresh(); }
    public void OnEffects(int v) { GameSettings.current?.SetEffectsVolume(v); Refresh(); }
    public void OnDisplay(int i) => GameSettings.current?.SetFullscreen(i == 1);
    public void OnWindowSize(int i) => GameSettings.current?.SetWindowWidth(GameSettings.WindowWidths[i]);
    public void OnFrameRate(int i) => GameSettings.current?.SetFrameRateCap(GameSettings.FrameRateCaps[i]);
    public void OnShake(int i) => GameSettings.current?.SetCameraShake(i == 0);
    public void OnSpeed(int i) => GameSettings.current?.SetAnimationSpeed(GameSettings.AnimationSpeeds[i]);

    public void OnTextSize(int i)
    {
        if (GameManager.instance?.textSize is not { } size) return;
        var at = Array.IndexOf(TextSizeSetting.Steps, size.percent);
        if (i != at) size.Step(i - at);
    }
}
