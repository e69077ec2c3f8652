using Emberwood.Engine;
using Emberwood.Engine.UI;
using Remains;

/// <summary>The backpack screen: only what the card libraries need of it so far (open it on a tab).</summary>
public sealed class BackpackManager : Behaviour
{
    public static BackpackManager? instance;

    public bool isShown;
    public int tabIndex;
    /// <summary>The relic lines of the relic page, reused in order.</summary>
    public readonly List<RemainActor> remainActors = new();
    public Text? remainDetailText;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show() => isShown = true;

    public void SetInx(int index) => tabIndex = index;

    /// <summary>Selects a relic line: it alone turns dark, and its description is shown.</summary>
    public void ShowDetail(RemainActor actor)
    {
        foreach (var line in remainActors)
            if (line.background != null) line.background.color = line == actor ? Color.black : Color.white;
        if (remainDetailText != null && actor.remainData != null) remainDetailText.text = actor.remainData.remainDescription;
    }
}
