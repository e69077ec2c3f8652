/*
 * Adds up one bot's walk records and prints the totals as Markdown. The constructor does all the
 * counting, in one pass over the chosen records for deaths, then over their fights, then by card
 * and by relic; the other members only read those results. Rates without any walks or fights
 * behind them are NaN, which the formatting helpers print as a dash. SimTargets reads the same
 * fields to judge the balance.
 */
using System.Globalization;
using System.Text;

namespace Emberwood.Simulation;

/// <summary>
/// What many simulated walks of one bot add up to: the win rate with its 95% interval, where walks die, turns per
/// fight, health and brightness on arrival at each fight, and for every card and relic how often it is offered,
/// taken, played and burned and how the walks that took it fared.
/// </summary>
public sealed class SimSummary
{
    /// <summary>
    /// Serves cards and relics alike; relic lines pass zero for the blend, play, burn and hand
    /// counts. The offered and taken figures add up copies, while those ending in Runs and Wins
    /// count walks, each once.
    /// </summary>
    public sealed record CardLine(string name, int offered, int taken, int blended, int played, int burned, int takenRuns, int takenWins,
        int handFights, int usedFights, int passedRuns, int passedWins)
    {
        /// <summary>
        /// NaN rather than 0 when no walk took it, so that "no data" can't pass for "always lost".
        /// </summary>
        public double winRate => takenRuns == 0 ? double.NaN : (double)takenWins / takenRuns;
        /// <summary>The win rate of walks that were offered it and never took it: walks that got as far.</summary>
        public double passedRate => passedRuns == 0 ? double.NaN : (double)passedWins / passedRuns;
        /// <summary>How far taking it lifts the win rate over passing it by, when both sides have enough walks to say.</summary>
        public double lift => takenRuns >= SimTargets.FewWalks && passedRuns >= SimTargets.FewWalks ? winRate - passedRate : double.NaN;
        /// <summary>
        /// Counts fights, not plays: a card used three times in one fight adds one to the
        /// numerator.
        /// </summary>
        public double useRate => handFights == 0 ? double.NaN : (double)usedFights / handFights;
    }

    /// <summary>
    /// Built from a group of fights, so arrived is at least 1 and can be divided by; turns, health
    /// and brightness are means.
    /// </summary>
    public sealed record FightLine(int depth, string node, string enemy, int arrived, int won, double turns, int maxTurns, double health, double brightness);

    public readonly string bot;
    public readonly int runs, wins, unfinished;
    /// <summary>
    /// In seed order, which Write relies on when it names an example seed.
    /// </summary>
    public readonly List<SimRecord> records;
    public readonly List<FightLine> fightsByNode = new();
    public readonly SortedDictionary<string, int> deathsByEnemy = new(StringComparer.Ordinal), deathsByNode = new(StringComparer.Ordinal);
    public readonly List<(string enemy, int fights, double turns, int maxTurns)> turnsByEnemy = new();
    public readonly List<CardLine> cards = new(), relics = new();
    /// <summary>
    /// The mean over fights, not over walks, so a long walk weighs more than a short one.
    /// </summary>
    public readonly double meanTurns;

    /// <summary>
    /// Unfinished walks stay in the divisor, so they pull the rate down like losses.
    /// </summary>
    public double winRate => runs == 0 ? 0 : (double)wins / runs;

    /// <summary>
    /// Takes records of every bot mixed together and keeps those whose name matches exactly.
    /// </summary>
    public SimSummary(string bot, IReadOnlyList<SimRecord> all)
    {
        this.bot = bot;
        records = all.Where(r => r.bot == bot).OrderBy(r => r.seed).ToList();
        runs = records.Count;
        wins = records.Count(r => r.won);
        unfinished = records.Count(r => !r.finished);
        // Walks that broke or ran out of actions are left out here, as they say nothing about
        // where the player dies.
        foreach (var r in records.Where(r => r.finished && !r.won))
        {
            SimRecord.Add(deathsByEnemy, r.killedBy ?? "（战斗外）");
            // The two-digit depth makes ordinal text order follow depth: "07" sorts before "12",
            // where "7" would come after it.
            SimRecord.Add(deathsByNode, $"{r.depth:00} {r.endNode}");
        }
        var fights = records.SelectMany(r => r.fights).ToList();
        meanTurns = fights.Count == 0 ? 0 : fights.Average(f => f.turns);
        // Depth is part of the key, so a scene met at two depths gets two lines.
        foreach (var g in fights.GroupBy(f => (f.depth, f.node, f.enemy)).OrderBy(g => g.Key.depth).ThenBy(g => g.Key.node, StringComparer.Ordinal))
            fightsByNode.Add(new FightLine(g.Key.depth, g.Key.node, g.Key.enemy, g.Count(), g.Count(f => f.won), g.Average(f => f.turns),
                g.Max(f => f.turns), g.Average(f => f.healthOnArrival), g.Average(f => f.brightnessOnArrival)));
        foreach (var g in fights.GroupBy(f => f.enemy).OrderBy(g => g.Key, StringComparer.Ordinal))
            turnsByEnemy.Add((g.Key, g.Count(), g.Average(f => f.turns), g.Max(f => f.turns)));

        // Names come from all five counts, so a card that was played but never offered still gets
        // its line.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var r in records)
        {
            names.UnionWith(r.cardsOffered.Keys); names.UnionWith(r.cardsTaken.Keys); names.UnionWith(r.cardsBlended.Keys);
            names.UnionWith(r.cardsPlayed.Keys); names.UnionWith(r.cardsBurned.Keys);
        }
        foreach (var n in names)
        {
            // A missing name counts as 0, so walks that never saw the card add nothing.
            int Sum(Func<SimRecord, SortedDictionary<string, int>> of) => records.Sum(r => of(r).GetValueOrDefault(n));
            // A walk offered a card three times that took two copies adds 3 to offered, 2 to taken
            // and 1 here. Blending it counts as taking it.
            var took = records.Where(r => r.cardsTaken.ContainsKey(n) || r.cardsBlended.ContainsKey(n)).ToList();
            // Walks never offered the card fall in neither list, so took and passed together may
            // be fewer than all walks.
            var passed = records.Where(r => r.cardsOffered.ContainsKey(n) && !r.cardsTaken.ContainsKey(n) && !r.cardsBlended.ContainsKey(n)).ToList();
            var hand = fights.Count(f => f.inHand.Contains(n));
            // Requiring the card in hand as well keeps used from exceeding hand, and so the use
            // rate within 0 to 1.
            var used = fights.Count(f => f.inHand.Contains(n) && f.used.Contains(n));
            cards.Add(new CardLine(n, Sum(r => r.cardsOffered), Sum(r => r.cardsTaken), Sum(r => r.cardsBlended), Sum(r => r.cardsPlayed), Sum(r => r.cardsBurned),
                took.Count, took.Count(r => r.won), hand, used, passed.Count, passed.Count(r => r.won)));
        }
        var relicNames = new SortedSet<string>(records.SelectMany(r => r.relicsOffered.Keys.Concat(r.relicsTaken.Keys)), StringComparer.Ordinal);
        foreach (var n in relicNames)
        {
            var took = records.Where(r => r.relicsTaken.ContainsKey(n)).ToList();
            var passed = records.Where(r => r.relicsOffered.ContainsKey(n) && !r.relicsTaken.ContainsKey(n)).ToList();
            relics.Add(new CardLine(n, records.Sum(r => r.relicsOffered.GetValueOrDefault(n)), records.Sum(r => r.relicsTaken.GetValueOrDefault(n)),
                0, 0, 0, took.Count, took.Count(r => r.won), 0, 0, passed.Count, passed.Count(r => r.won)));
        }
    }

    /// <summary>The Wilson score interval at 95% for <paramref name="k"/> successes in <paramref name="n"/> tries.</summary>
    public static (double low, double high) Wilson(int k, int n)
    {
        // With no tries nothing is known, so the interval is the whole range; this also avoids
        // dividing by zero.
        if (n == 0) return (0, 1);
        const double z = 1.959964;
        var p = (double)k / n;
        var denom = 1 + z * z / n;
        // The centre is pulled from p towards one half, strongly when n is small. For 10 of 20 it
        // stays at 0.5 and the interval is about 0.30 to 0.70; for 0 of 20 it moves to about 0.08,
        // giving 0 to 0.16.
        var centre = (p + z * z / (2 * n)) / denom;
        var half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4.0 * n * n)) / denom;
        // The clamp removes rounding error that could put a bound just outside 0 to 1.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public string WinLine()
    {
        var (lo, hi) = Wilson(wins, runs);
        return $"{bot}: {wins}/{runs} won, {Pct(winRate)} (95% {Pct(lo)}-{Pct(hi)}), {meanTurns.ToString("0.0", CultureInfo.InvariantCulture)} turns a fight"
               + (unfinished > 0 ? $", {unfinished} unfinished" : "");
    }

    /// <summary>The whole summary as Markdown (readable on the terminal as it is).</summary>
    public void Write(StringBuilder sb)
    {
        sb.AppendLine($"## {bot}").AppendLine();
        sb.AppendLine(WinLine()).AppendLine();
        // Only the five commonest messages are shown. Grouping keeps record order, so the seed
        // printed with each is the lowest that hit it.
        var errors = records.Where(r => r.error != null).GroupBy(r => r.error!).OrderByDescending(g => g.Count()).Take(5).ToList();
        foreach (var g in errors) sb.AppendLine($"- unfinished ×{g.Count()}: {g.Key} (seed {g.First().seed})");
        if (errors.Count > 0) sb.AppendLine();

        sb.AppendLine("### Where walks die").AppendLine();
        sb.AppendLine("| enemy | deaths | share of losses |").AppendLine("| --- | ---: | ---: |");
        // Shares are of finished losses, not of all walks: 6 deaths out of 24 print as 25.0%.
        var losses = Math.Max(1, deathsByEnemy.Values.Sum());
        foreach (var (e, n) in deathsByEnemy.OrderByDescending(kv => kv.Value)) sb.AppendLine($"| {e} | {n} | {Pct((double)n / losses)} |");
        sb.AppendLine().AppendLine("| scene (depth) | deaths |").AppendLine("| --- | ---: |");
        foreach (var (node, n) in deathsByNode) sb.AppendLine($"| {node} | {n} |");

        sb.AppendLine().AppendLine("### Fights by scene").AppendLine();
        sb.AppendLine("| depth | scene | enemy | arrived | won | fight win | turns (mean/max) | health on arrival | brightness on arrival |");
        sb.AppendLine("| ---: | --- | --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var f in fightsByNode)
            sb.AppendLine($"| {f.depth} | {f.node} | {f.enemy} | {f.arrived} | {f.won} | {Pct((double)f.won / f.arrived)} | {F(f.turns)}/{f.maxTurns} | {F(f.health)} | {F(f.brightness)} |");

        sb.AppendLine().AppendLine("### Turns per fight by enemy").AppendLine();
        sb.AppendLine("| enemy | fights | turns (mean) | max |").AppendLine("| --- | ---: | ---: | ---: |");
        foreach (var (e, n, t, m) in turnsByEnemy) sb.AppendLine($"| {e} | {n} | {F(t)} | {m} |");

        sb.AppendLine().AppendLine("### Cards").AppendLine();
        sb.AppendLine($"Win rate of all walks: {Pct(winRate)}. \"taken\" counts cards taken from offers (fight, chest, search); \"walks that took it\" also counts walks that blended it; \"used in hand\" is the share of fights with the card in hand in which it was played or burned. \"lift\" is the win rate of walks that took it less that of walks that were offered it and passed it by (walks that got as far), in points, where both have 20 walks or more; \"vs all\" compares with every walk instead, which flatters whatever is only offered late.").AppendLine();
        sb.AppendLine("| card | offered | taken | blended | played | burned | walks that took it | their win rate | passed it: win rate | lift | vs all | used in hand |");
        sb.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var c in cards)
            sb.AppendLine($"| {c.name} | {c.offered} | {c.taken} | {c.blended} | {c.played} | {c.burned} | {c.takenRuns} | {Pct(c.winRate)} | {Pct(c.passedRate)} | {Points(c.lift)} | {Lift(c.winRate)} | {Pct(c.useRate)} |");

        sb.AppendLine().AppendLine("### Relics").AppendLine();
        if (relics.Count == 0) sb.AppendLine("No relic was offered.");
        else
        {
            sb.AppendLine("| relic | offered | bought | walks that bought it | their win rate | passed it: win rate | lift | vs all |").AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
            foreach (var r in relics) sb.AppendLine($"| {r.name} | {r.offered} | {r.taken} | {r.takenRuns} | {Pct(r.winRate)} | {Pct(r.passedRate)} | {Points(r.lift)} | {Lift(r.winRate)} |");
        }
        sb.AppendLine();
    }

    /// <summary>
    /// Takes a fraction and prints signed whole points: 0.12 gives +12, and a value that rounds to
    /// zero prints as plain 0.
    /// </summary>
    private static string Points(double x) => double.IsNaN(x) ? "–" : (x * 100).ToString("+0;-0;0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a rate, not a difference, and subtracts this bot's own win rate: 0.60 against 0.45
    /// gives +15.
    /// </summary>
    private string Lift(double rate) => double.IsNaN(rate) ? "–" : ((rate - winRate) * 100).ToString("+0;-0;0", CultureInfo.InvariantCulture);

    public static string Pct(double x) => double.IsNaN(x) ? "–" : (x * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    private static string F(double x) => x.ToString("0.0", CultureInfo.InvariantCulture);
}
