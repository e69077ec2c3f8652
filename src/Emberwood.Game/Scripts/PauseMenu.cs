using Emberwood.Engine;

/// <summary>
/// The pause menu over the walk and the fight: 继续, 设置, 回到标题 (after a confirm) and 退出游戏. Esc opens it
/// when no panel is left to close, as does the small control in the corner; while it is open the game's clock
/// stands still (routines, timers and tweens hold where they are) and its dimmer keeps the pointer and the keys
/// off the world beneath. Closing it lets everything go on from exactly where it stood.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public static PauseMenu? instance;

    /// <summary>The menu itself, shown while open.</summary>
    public SceneObject? menu;
    /// <summary>The corner control, shown whenever the menu could open.</summary>
    public SceneObject? corner;
    /// <summary>The question before going back to the title.</summary>
    public SceneObject? titlePrompt;
    public SceneObject? resumeControl;
    /// <summary>The settings panel, opened over the menu (it wakes only when first shown, so it is held here).</summary>
    public SettingsPanel? settingsPanel;

    public bool isOpen { get; private set; }

    protected override void Awake()
    {
        instance = this;
        runtime.focus.BackUnanswered += OnBack;
    }

    protected override void OnDestroy()
    {
        runtime.focus.BackUnanswered -= OnBack;
        // A scene going away with the menu open must not leave the next one frozen.
        if (isOpen) runtime.clock.paused = false;
        if (instance == this) instance = null;
    }

    /// <summary>There is play to pause: the walk is up, and neither the ending nor a load is under way.</summary>
    public bool canPause =>
        GameManager.instance is { isOver: false } gm && UIManager.instance?.playLayer is { activeInHierarchy: true }
        && gm.translatePanel is not { activeInHierarchy: true };

    protected override void Update()
    {
        var show = !isOpen && canPause;
        if (corner != null && corner.activeSelf != show) corner.SetActive(show);
    }

    private void OnBack()
    {
        if (!isOpen) Open();
    }

    public void Open()
    {
        if (isOpen || !canPause) return;
        // A card the keys hold goes back to the hand, so no key can let it go while the game stands still.
        KeyPlay.instance?.PutDown();
        isOpen = true;
        runtime.clock.paused = true;
        titlePrompt?.SetActive(false);
        menu?.SetActive(true);
        corner?.SetActive(false);
        if (runtime.focus.ringVisible && resumeControl != null) runtime.focus.Focus(resumeControl);
    }

    public void Close()
    {
        if (!isOpen) return;
        settingsPanel?.Hide();
        titlePrompt?.SetActive(false);
        menu?.SetActive(false);
        isOpen = false;
        runtime.clock.paused = false;
    }

    public void OpenSettings() => settingsPanel?.Show();

    public void AskBackToTitle() => titlePrompt?.SetActive(true);

    public void CancelBackToTitle() => titlePrompt?.SetActive(false);

    /// <summary>Ends this walk and goes back to the title, as the restart after an ending does.</summary>
    public void BackToTitle()
    {
        Close();
        RunKeeper.instance?.Abandon();
        GameManager.instance?.GameRestart();
    }

    public void Quit()
    {
        Close();
        GameManager.instance?.ExitGame();
    }
}
