namespace Emberwood.Tests.Window;

/// <summary>The real game in a real window: it starts, draws the title with its start control, and the card editions reach the screen.</summary>
public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void TitleScreen_IsDrawn_WithTheStartControlVisible()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);

        // The privacy notice opens over the title at every launch; the game clicks it away itself.
        var run = GameWindowRun.Start(90, "--click", "privacyOk");

        Assert.True(run.exitCode == 0 && run.image != null, run.Describe());
        var all = run.PixelsIn((0, 0, GameWindowRun.CanvasWidth, GameWindowRun.CanvasHeight), 0).ToList();
        var mean = all.Average(p => Luma(p));
        var spread = Math.Sqrt(all.Average(p => Math.Pow(Luma(p) - mean, 2)));
        Assert.True(spread > 12 && all.Distinct().Take(500).Count() == 500, $"the screenshot looks blank: luma mean {mean:0.0}, spread {spread:0.0}");

        Assert.True(run.drawn.TryGetValue("startBtn", out var button), $"the start control was not drawn; {run.Describe()}");
        Assert.False(run.drawn.ContainsKey("privacyPolicy"), "the privacy notice is still shown over the title");
        // Inside the plate (clear of its rim and the caption's middle band): the ember orange of the button.
        var plate = run.PixelsIn(button, 0.08f).ToList();
        var ember = plate.Count(IsEmber) / (double)plate.Count;
        Assert.True(ember > 0.6, $"only {ember:P0} of the start control's {plate.Count} pixels at {button} are ember orange");
    }

    [SkippableFact]
    public void InATallWindow_TheLitWorldStaysInsideTheCanvas_AndTheBarsStayBlack()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);

        var run = GameWindowRun.Start(60, "--click", "privacyOk", "--size", "1000x900");

        Assert.True(run.exitCode == 0 && run.image != null, run.Describe());
        var img = run.image!;
        // 1000 wide: the canvas is 1000x562 with bars of 169 rows above and below.
        var barRows = (img.Height - (int)MathF.Ceiling(img.Width * GameWindowRun.CanvasHeight / GameWindowRun.CanvasWidth)) / 2;
        Assert.True(barRows > 100, $"expected bars in a {img.Width}x{img.Height} shot");
        var lit = 0;
        for (var y = 0; y < img.Height; y++)
        for (var x = 0; x < img.Width; x++)
        {
            var i = (y * img.Width + x) * 3;
            var sum = img.Data[i] + img.Data[i + 1] + img.Data[i + 2];
            var inBar = y < barRows - 1 || y > img.Height - barRows;
            if (inBar) Assert.True(sum == 0, $"pixel ({x},{y}) in a bar is ({img.Data[i]},{img.Data[i + 1]},{img.Data[i + 2]}), not black");
            else if (sum > 60) lit++;
        }
        Assert.True(lit > img.Width * 50, $"only {lit} pixels of the canvas are lit");
    }

    [SkippableFact]
    public void TestCard_DrawsTheThreeEditionsDifferently()
    {
        var missing = GameWindowRun.MissingDisplay();
        Skip.If(missing != null, missing);

        var run = GameWindowRun.Start(20, "--scene", "testcard");

        Assert.True(run.exitCode == 0 && run.image != null, run.Describe());
        // The editions lie on the card's painting.
        var regular = MeanOf(run, "picture普通");
        var polychrome = MeanOf(run, "picture炫彩");
        var negative = MeanOf(run, "picture负片");
        // The painting is warm; its negative turns its light over (what was light is dark, pixel by pixel) and is
        // cold; the foil moves far from the plain painting. Same card, same layout: compare pixel by pixel.
        Assert.True(regular.l > 120 && regular.r > regular.b, $"regular card {regular}");
        var a = run.PixelsIn(run.drawn["picture普通"], 0.15f).ToList();
        var b = run.PixelsIn(run.drawn["picture炫彩"], 0.15f).ToList();
        var c = run.PixelsIn(run.drawn["picture负片"], 0.15f).ToList();
        var n = Math.Min(a.Count, Math.Min(b.Count, c.Count));
        var turned = Correlation(a.Take(n).Select(Luma).ToList(), c.Take(n).Select(Luma).ToList());
        Assert.True(turned < -0.6 && negative.b > negative.r, $"negative card {negative} (light against the regular's: correlation {turned:F2})");
        var foil = Enumerable.Range(0, n).Average(i => Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b));
        Assert.True(n > 0 && foil > 40, $"polychrome card {polychrome} differs from regular {regular} by only {foil:F1} per pixel");
    }

    private static (double r, double g, double b, double l) MeanOf(GameWindowRun run, string element)
    {
        Assert.True(run.drawn.TryGetValue(element, out var rect), $"'{element}' was not drawn; {run.Describe()}");
        var px = run.PixelsIn(rect, 0.15f).ToList();
        return (px.Average(p => p.r), px.Average(p => p.g), px.Average(p => p.b), px.Average(p => Luma(p)));
    }

    private static double Correlation(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        var mx = x.Average();
        var my = y.Average();
        var sxy = x.Zip(y, (a, b) => (a - mx) * (b - my)).Sum();
        var sxx = x.Sum(a => (a - mx) * (a - mx));
        var syy = y.Sum(b => (b - my) * (b - my));
        return sxy / Math.Sqrt(Math.Max(sxx * syy, 1e-9));
    }

    private static double Luma((byte r, byte g, byte b) p) => 0.299 * p.r + 0.587 * p.g + 0.114 * p.b;

    /// <summary>The button's orange (#DB7438 and its lit shades): red strong, green between, blue low.</summary>
    private static bool IsEmber((byte r, byte g, byte b) p) => p.r > 170 && p.r - p.g > 40 && p.g - p.b > 20;
}
