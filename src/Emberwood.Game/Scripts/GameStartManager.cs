using Emberwood.Engine;

/// <summary>The tutorial pages: so far only which pages were asked for, in order.</summary>
public sealed class GameStartManager : Behaviour
{
    public static GameStartManager? instance;

    public readonly List<string> shownTutorials = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetTargetTutorial(string tutorialName) => shownTutorials.Add(tutorialName);
}
