/*
 * Appends a Markdown table that checks each balance target against the bots' summaries. Targets
 * tied to a named bot come first and are skipped when that bot has no summary; three more are then
 * checked for each summary given. Nothing is returned or thrown for a missed target, which only
 * reads "no" in its row.
 */
using System.Globalization;
using System.Text;

namespace Emberwood.Simulation;

/// <summary>The balance the content aims for, checked against the bots' summaries: each target with what was measured.</summary>
public static class SimTargets
{
    /// <summary>
    /// The target texts below spell out most of these numbers by hand, so a change here needs the
    /// same change there.
    /// </summary>
    public const double GreedyLow = 0.35, GreedyHigh = 0.65, RandomHigh = 0.10, MaxTurns = 10, MinUse = 0.03, MaxLift = 0.25;
    /// <summary>Cards or relics taken by fewer walks than this say nothing about the win rate.</summary>
    public const int FewWalks = 20;

    public static void Write(StringBuilder sb, IReadOnlyList<SimSummary> summaries)
    {
        // Throws when two summaries share a bot name.
        var by = summaries.ToDictionary(s => s.bot);
        sb.AppendLine("## Targets").AppendLine();
        sb.AppendLine("| target | measured | met |").AppendLine("| --- | --- | :---: |");
        if (by.TryGetValue("greedy", out var greedy))
            Line(sb, "greedy wins 35-65%", SimSummary.Pct(greedy.winRate), greedy.winRate is >= GreedyLow and <= GreedyHigh);
        if (by.TryGetValue("random", out var random))
            Line(sb, "random wins under 10%", SimSummary.Pct(random.winRate), random.winRate < RandomHigh);
        // A tie counts as not met.
        if (by.TryGetValue("keeper", out var keeper) && greedy != null)
            Line(sb, "keeper wins more than greedy", $"{SimSummary.Pct(keeper.winRate)} against {SimSummary.Pct(greedy.winRate)}", keeper.winRate > greedy.winRate);
        foreach (var s in summaries)
        {
            // Picks the highest mean, not the longest single fight. Without fights the default has
            // a null enemy and 0 turns, so the target is met.
            var longest = s.turnsByEnemy.Count == 0 ? default : s.turnsByEnemy.MaxBy(t => t.turns);
            Line(sb, $"{s.bot}: no fight averages over 10 turns",
                longest.enemy == null ? "no fights" : $"longest {longest.enemy} {longest.turns.ToString("0.0", CultureInfo.InvariantCulture)}", longest.turns <= MaxTurns);
            // Cards never in hand are left out, having no use rate to judge.
            var rare = s.cards.Where(c => c.handFights > 0 && c.useRate < MinUse).Select(c => $"{c.name} {SimSummary.Pct(c.useRate)}").ToList();
            Line(sb, $"{s.bot}: every card used in 3% of fights where it is in hand", rare.Count == 0 ? "all" : string.Join(", ", rare), rare.Count == 0);
            // A lift is NaN when either side has too few walks, and NaN fails the comparison, so
            // such cards are never listed. Rates of 0.62 and 0.35 list as +27.
            var lifted = s.cards.Concat(s.relics).Where(c => c.lift > MaxLift)
                .Select(c => $"{c.name} +{(c.lift * 100).ToString("0", CultureInfo.InvariantCulture)}").ToList();
            Line(sb, $"{s.bot}: no card or relic lifts the win rate by over 25 points (over walks offered it that passed it by; {FewWalks}+ walks each side)",
                lifted.Count == 0 ? "none" : string.Join(", ", lifted), lifted.Count == 0);
        }
        sb.AppendLine();
    }

    private static void Line(StringBuilder sb, string target, string measured, bool met) => sb.AppendLine($"| {target} | {measured} | {(met ? "yes" : "no")} |");
}
