using System.Diagnostics;
using System.Globalization;
using System.Text;
using Emberwood.Engine;

namespace Emberwood.Simulation;

/// <summary>
/// The simulator on the command line: plays whole walks over worker processes of this same executable (the game
/// keeps its managers and generators in static fields, so a process holds one walk at a time), shows a progress bar
/// on standard error and prints the summary. A worker reads "bot seed" lines on its input and answers each with
/// the walk's record as one JSON line; which worker plays a walk never changes its record.
/// </summary>
public static class Simulate
{
    public const string RecordPrefix = "R ";

    /// <summary>The whole command; 0 when every walk reached an ending, 1 when one did not, 2 on a bad option.</summary>
    internal static int Run(string assets, string content, CommandLine options, int walks)
    {
        var bots = options.bot is null or "greedy" ? ["greedy"] : options.bot == "all" ? SimBot.Names : [options.bot];
        foreach (var b in bots)
            if (SimBot.Create(b) == null)
            {
                Console.Error.WriteLine($"--bot {b}: no such bot; the bots are {string.Join(", ", SimBot.Names)} and all");
                return 2;
            }
        if (options.outFile is { } o && Path.GetExtension(o).ToLowerInvariant() is not (".json" or ".csv"))
        {
            Console.Error.WriteLine($"--out {o}: the records are written as .json or .csv");
            return 2;
        }
        // Bad content never starts the workers: the author gets the whole list at once.
        var errors = ContentErrors(assets, content);
        if (errors.Count > 0)
        {
            Console.Error.WriteLine("内容有误，无法模拟：");
            foreach (var e in errors) Console.Error.WriteLine(e);
            return 1;
        }
        var first = options.seed ?? 1;
        var jobs = options.jobs ?? Environment.ProcessorCount;
        var clock = Stopwatch.StartNew();
        List<SimRecord> records;
        try { records = Play(assets, content, bots, first, walks, jobs, Console.Error); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var seconds = clock.Elapsed.TotalSeconds;

        var text = Summary(records, bots, walks, first, jobs, seconds);
        Console.Out.Write(text);
        if (options.report is { } report)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(report));
            if (dir != null) Directory.CreateDirectory(dir);
            var chartLink = options.outFile == null ? null : Path.GetRelativePath(dir ?? ".", Path.ChangeExtension(Path.GetFullPath(options.outFile), ".png"));
            File.WriteAllText(report, ReportHeader(bots, walks, first, chartLink) + text);
            Console.Error.WriteLine($"report: {report}");
        }
        if (options.outFile is { } outFile)
        {
            if (!SimRecords.Write(outFile, records, out var error))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            var chart = Path.ChangeExtension(outFile, ".png");
            SimChartRunner.Draw(chart, records, bots, assets);
            Console.Error.WriteLine($"records: {outFile}\nchart: {chart}");
        }
        return records.All(r => r.finished) ? 0 : 1;
    }

    private static IReadOnlyList<Content.ContentMessage> ContentErrors(string assets, string content)
    {
        var scratch = Directory.CreateTempSubdirectory("emberwood-sim-check-").FullName;
        try { return GameResources.Load(assets, content, new Emberwood.Engine.Storage.KeyValueStore(Path.Combine(scratch, "store.json"))).errors; }
        finally { Directory.Delete(scratch, recursive: true); }
    }

    private static string ReportHeader(IReadOnlyList<string> bots, int walks, ulong first, string? chart) =>
        $"# Balance\n\nThe simulator's summary of {walks} walks per bot from seed {first}, played on the real scene by the bots "
        + $"{string.Join(", ", bots)}. Made by `tools/balance.sh`, which runs `--simulate {walks} --bot all --seed {first} --report docs/balance.md`; "
        + "run it again after changing content.\n\n" + (chart == null ? "" : $"![win rate by scene, deaths by enemy, card pick and win rates]({chart.Replace('\\', '/')})\n\n");

    public static string Summary(IReadOnlyList<SimRecord> records, IReadOnlyList<string> bots, int walks, ulong first, int jobs, double seconds)
    {
        var sb = new StringBuilder();
        var summaries = bots.Select(b => new SimSummary(b, records)).ToList();
        sb.AppendLine("## Win rates").AppendLine();
        foreach (var s in summaries) sb.AppendLine("- " + s.WinLine());
        sb.AppendLine();
        SimTargets.Write(sb, summaries);
        foreach (var s in summaries) s.Write(sb);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{records.Count} walks in {seconds:0.0} s over {jobs} workers ({records.Count / Math.Max(seconds, 1e-3):0.0} walks a second)"));
        return sb.ToString();
    }

    /// <summary>
    /// Plays every walk (each bot's seeds <paramref name="first"/> onwards) over <paramref name="jobs"/> workers and
    /// returns the records in a fixed order (bot, then seed), whichever worker played them.
    /// </summary>
    public static List<SimRecord> Play(string assets, string content, IReadOnlyList<string> bots, ulong first, int walks, int jobs, TextWriter? progress)
    {
        var queue = new Queue<(string bot, ulong seed)>();
        foreach (var b in bots)
            for (var i = 0; i < walks; i++) queue.Enqueue((b, first + (ulong)i));
        var total = queue.Count;
        var results = new List<SimRecord>(total);
        var bar = progress == null ? null : new ProgressBar(progress, total, terminal: progress == Console.Error && !Console.IsErrorRedirected);
        var workers = new List<SimWorker>();
        using var done = new System.Collections.Concurrent.BlockingCollection<(SimWorker worker, SimRecord? record, string? failure)>();
        try
        {
            for (var w = 0; w < Math.Min(jobs, total); w++) workers.Add(SimWorker.Start(assets, content, done));
            // Two walks in hand per worker, so none waits on the parent between walks.
            foreach (var w in workers)
                for (var k = 0; k < 2 && queue.Count > 0; k++) w.Send(queue.Dequeue());
            while (results.Count < total)
            {
                var (worker, record, failure) = done.Take();
                if (record == null) throw new InvalidOperationException("a simulator worker stopped: " + failure);
                results.Add(record);
                bar?.Advance(record.won);
                if (queue.Count > 0) worker.Send(queue.Dequeue());
            }
        }
        finally
        {
            foreach (var w in workers) w.Dispose();
            bar?.Done();
        }
        var order = bots.Select((b, i) => (b, i)).ToDictionary(p => p.b, p => p.i);
        return results.OrderBy(r => order[r.bot]).ThenBy(r => r.seed).ToList();
    }

    /// <summary>A worker's loop: "bot seed" in, the record out, until its input closes.</summary>
    public static int Worker(string assets, string content, string _)
    {
        Log.toStdErr = false;
        var output = Console.Out;
        var session = new SimSession(assets, content);
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !ulong.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) continue;
            SimRecord record;
            try { record = session.Play(seed, parts[0]); }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException)
            {
                record = new SimRecord { seed = seed, bot = parts[0], error = e.Message };
            }
            output.WriteLine(RecordPrefix + SimRecords.ToLine(record));
            output.Flush();
        }
        return 0;
    }
}
