using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// The tutorial pages: opens the pages of a name over a dimming background and closes the current one.
/// Showing each page only once is the callers' duty, through the game manager's tutorial flags.
/// </summary>
public sealed class GameStartManager : Behaviour
{
    public static GameStartManager? instance;

    public Tutorial[] tutorials = [];
    public int curTutorialInx;
    public Tutorial? curTutorial;
    public FadeGroup? background;

    /// <summary>The names asked for, oldest first (for tools and tests; bounded).</summary>
    public readonly List<string> shownTutorials = new();
    public int maxKept = 64;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetTargetTutorial(string tutorialName)
    {
        if (shownTutorials.Count >= maxKept) shownTutorials.RemoveAt(0);
        shownTutorials.Add(tutorialName);
        background?.gameObject.SetActive(true);
        if (curTutorial is { isShow: true }) curTutorial.Hide();
        // Every page of the name opens; the last one is the current page.
        foreach (var t in tutorials)
        {
            if (t.tutorialName != tutorialName) continue;
            curTutorial = t;
            t.Show();
        }
    }

    public void Hide()
    {
        if (curTutorial is { isShow: true }) curTutorial.Hide();
        background?.gameObject.SetActive(false);
    }
}
