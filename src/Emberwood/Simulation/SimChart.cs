/*
 * Builds one SimSummary per bot from the records, turns those into four bar plots through Grouped,
 * renders each plot to PNG bytes and pastes them into one Skia canvas that is saved as a PNG.
 * Bars, legend entries and dashed lines find a bot by its position in the list passed to Draw, so
 * that order decides the colours in each panel. The value callbacks return NaN where a bot has no
 * data, which Grouped leaves as a gap.
 */
using ScottPlot;
using SkiaSharp;

namespace Emberwood.Simulation;

/// <summary>
/// The simulator's chart, one PNG of four panels: fight win rate by scene, deaths by enemy, how often each card is
/// taken when offered, and the win rate of walks that took it; one colour per bot. Names are drawn in the game's
/// own font, so the Chinese reads.
/// </summary>
public static class SimChart
{
    private const string FontName = "LXGW WenKai";
    private const int PanelWidth = 1200, PanelHeight = 800;
    /// <summary>
    /// Indexed by bot position modulo the length, so a fifth bot would share the first one's
    /// colour.
    /// </summary>
    private static readonly Color[] s_colours = [Color.FromHex("#C0504D"), Color.FromHex("#E3A33B"), Color.FromHex("#3F7F5F"), Color.FromHex("#4F6FA8")];

    public static void Draw(string file, IReadOnlyList<SimRecord> records, IReadOnlyList<string> bots, string assets)
    {
        var font = Path.Combine(assets, "fonts", "LXGWWenKai-Regular.ttf");
        if (File.Exists(font)) Fonts.AddFontFile(FontName, font);
        var summaries = bots.Select(b => new SimSummary(b, records)).ToList();

        // The union over all bots, so a fight that only one bot reached still gets a category. The
        // labels below are built from this list in the same order, which lets index i name both
        // the label and the fight.
        var nodes = summaries.SelectMany(s => s.fightsByNode).Select(f => (f.depth, f.node, f.enemy)).Distinct()
            .OrderBy(n => n.depth).ThenBy(n => n.node, StringComparer.Ordinal).ToList();
        var byNode = Grouped(summaries, nodes.Select(n => $"{n.node}\n{n.enemy}").ToList(),
            (s, i) => s.fightsByNode.FirstOrDefault(f => (f.depth, f.node, f.enemy) == nodes[i]) is { } f ? 100.0 * f.won / f.arrived : double.NaN,
            "战斗胜率（按场景）", "胜率 %");

        var enemies = summaries.SelectMany(s => s.deathsByEnemy.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        // A bot that never died to an enemy gets a zero here, not a gap, because its runs still
        // count in the denominator: 3 deaths in 40 runs give 7.5. Only a bot with no runs yields
        // NaN.
        var deaths = Grouped(summaries, enemies,
            (s, i) => s.runs == 0 ? double.NaN : 100.0 * s.deathsByEnemy.GetValueOrDefault(enemies[i]) / s.runs,
            "死于何敌（占全部旅程）", "旅程 %");

        var cards = summaries.SelectMany(s => s.cards).Where(c => c.offered > 0).Select(c => c.name).Distinct().Order(StringComparer.Ordinal).ToList();
        var picks = Grouped(summaries, cards,
            (s, i) => s.cards.FirstOrDefault(c => c.name == cards[i]) is { offered: > 0 } c ? 100.0 * c.taken / c.offered : double.NaN,
            "卡牌选取率（拿走 / 出现）", "%");
        // Takes the same card list as the pick panel, so a card sits at the same place in both. A
        // card that was offered but never taken has no win rate and leaves a gap.
        var takers = Grouped(summaries, cards,
            (s, i) => s.cards.FirstOrDefault(c => c.name == cards[i]) is { takenRuns: > 0 } c ? 100.0 * c.winRate : double.NaN,
            "拿了这张牌的旅程胜率（虚线：该机器人的总胜率）", "胜率 %");
        for (var b = 0; b < summaries.Count; b++)
        {
            var line = takers.Add.HorizontalLine(100 * summaries[b].winRate);
            line.Color = s_colours[b % s_colours.Length];
            line.LinePattern = LinePattern.Dashed;
            line.LineWidth = 2;
        }

        Plot[] panels = [byNode, deaths, picks, takers];
        using var surface = SKSurface.Create(new SKImageInfo(2 * PanelWidth, 2 * PanelHeight));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        // Fills row by row: panel 2 lands at (0, 800) and panel 3 at (1200, 800).
        for (var i = 0; i < panels.Length; i++)
        {
            // Each panel is drawn whole on its own and placed in the grid.
            using var bitmap = SKBitmap.Decode(panels[i].GetImageBytes(PanelWidth, PanelHeight, ImageFormat.Png));
            using var panel = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(panel, i % 2 * PanelWidth, i / 2 * PanelHeight, new SKSamplingOptions(SKFilterMode.Linear), null);
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // The full path is resolved first because a bare file name has no directory part of its
        // own.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        png.SaveTo(stream);
    }

    /// <summary>Bars grouped by category, one bar per bot, with a legend of the bots.</summary>
    private static Plot Grouped(List<SimSummary> bots, List<string> categories, Func<SimSummary, int, double> value, string title, string yLabel)
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        // The bars of a category share 0.8 of its unit of axis. With four bots each slot is 0.2
        // wide and the centres fall at i - 0.3, i - 0.1, i + 0.1 and i + 0.3; the bar fills nine
        // tenths of its slot.
        var width = 0.8 / Math.Max(1, bots.Count);
        var bars = new List<Bar>();
        for (var b = 0; b < bots.Count; b++)
            for (var i = 0; i < categories.Count; i++)
            {
                var v = value(bots[b], i);
                if (double.IsNaN(v)) continue;
                bars.Add(new Bar
                {
                    Position = i - 0.4 + width * (b + 0.5),
                    Value = v,
                    Size = width * 0.9,
                    FillColor = s_colours[b % s_colours.Length],
                    LineWidth = 0,
                });
            }
        plot.Add.Bars(bars);
        // Room above the tallest bar for the legend.
        var top = bars.Count == 0 ? 1 : bars.Max(b => b.Value);
        // A tallest bar of 50 puts the top at 60. The floor of 1 keeps the axis from collapsing
        // when each value is zero.
        plot.Axes.SetLimitsY(0, Math.Max(1, top) * 1.2);
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, categories.Count).Select(i => (double)i).ToArray(), categories.ToArray());
        // More than six labels would run into each other side by side, so they are turned upright
        // and given a taller strip below the axis.
        var turned = categories.Count > 6;
        plot.Axes.Bottom.TickLabelStyle.Rotation = turned ? 90 : 0;
        plot.Axes.Bottom.TickLabelStyle.Alignment = turned ? Alignment.MiddleLeft : Alignment.UpperCenter;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 17;
        plot.Axes.Bottom.MinimumSize = turned ? 150 : 60;
        plot.Axes.Left.TickLabelStyle.FontSize = 15;
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Axes.Left.Label.Text = yLabel;
        // Leaves 0.2 beyond the outer groups: five categories span -0.4 to 4.4 and the axis runs
        // from -0.6 to 4.6. With no categories the lower bound of 0.6 still gives a valid range.
        plot.Axes.SetLimitsX(-0.6, Math.Max(0.6, categories.Count - 0.4));
        plot.Title(title, 22);
        plot.Legend.ManualItems.Clear();
        // Bars carry no labels of their own, so the legend is filled by hand with the same colour
        // rule as the bars.
        for (var b = 0; b < bots.Count; b++)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = bots[b].bot, FillColor = s_colours[b % s_colours.Length] });
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.Legend.FontName = FontName;
        plot.ShowLegend();
        plot.HideGrid();
        return plot;
    }
}
