using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// The run's tally on the ending screen, written when the ending comes up and again if something still comes in
/// while it shows (a coin paid by the torch as the last blow lands after the fall).
/// </summary>
public sealed class RunSummary : Behaviour
{
    public Text? summaryText;
    private int _written = -1;

    protected override void OnEnable() => Write();

    protected override void Update()
    {
        if (_written != RunTally.changes) Write();
    }

    private void Write()
    {
        if (summaryText == null || GameManager.instance is not { } gm) return;
        _written = RunTally.changes;
        summaryText.text = RunTally.Summary(gm);
    }
}
