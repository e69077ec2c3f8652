namespace Emberwood.Tests.Window;

/// <summary>
/// Pictures that go up after start in the real window: a fight against an enemy whose page is not put up at start
/// shows that enemy from the frames it is drawn in.
/// </summary>
public sealed class LaterPagesWindowTests
{
    [SkippableFact]
    public void A_fight_against_an_enemy_whose_page_goes_up_late_shows_the_enemy()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);

        var run = GameWindowRun.Start(150, "--seed", "7", "--scene", "fight", "--enemy", "稻草人");

        Assert.True(run.exitCode == 0 && run.image != null, run.Describe());
        Assert.True(run.drawn.TryGetValue("稻草人", out var enemy), $"the scarecrow was not drawn; {run.Describe()}");
        // The middle of its frame: its coat and face are bright against the night forest (which alone gives ~3%).
        var middle = run.PixelsIn(enemy, 0.25f).ToList();
        var bright = middle.Count(p => 0.3 * p.r + 0.59 * p.g + 0.11 * p.b > 0.3 * 255) / (double)middle.Count;
        Assert.True(bright > 0.25, $"only {bright:P0} of the scarecrow's middle at {enemy} is lit: its picture is missing");
    }
}
