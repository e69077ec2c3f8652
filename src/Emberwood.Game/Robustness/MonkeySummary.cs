/*
 * Plays the monkey over a list of seeds, one after another, and reports what happened. Run adds
 * one result per seed to the shared list and sets the elapsed time last; the totals and the faults
 * are worked out from that list on each read, so they also hold partway through. A seed that ends
 * in a fault does not stop the next, but an exception that escapes a seed ends the whole run and
 * no summary is returned.
 */
using System.Diagnostics;

namespace Emberwood.Robustness;

/// <summary>The figures of a monkey run over many seeds, and every fault found.</summary>
public sealed class MonkeySummary
{
    public readonly List<MonkeySeedResult> seeds = new();
    public TimeSpan elapsed;

    public int inputs => Sum(static r => r.inputs);
    public int goodEnds => Sum(static r => r.goodEnds);
    public int badEnds => Sum(static r => r.badEnds);
    public int fights => Sum(static r => r.fights);
    public int moves => Sum(static r => r.moves);
    public int relaunches => Sum(static r => r.relaunches);
    public int backpacks => Sum(static r => r.backpacks);
    public int blends => Sum(static r => r.blends);

    public IEnumerable<MonkeyFault> faults
    {
        get
        {
            // Walks the list again on each enumeration and yields at most one fault per seed, in
            // the order the seeds ran.
            foreach (var r in seeds) if (r.fault != null) yield return r.fault;
        }
    }

    private int Sum(Func<MonkeySeedResult, int> of)
    {
        var n = 0;
        foreach (var r in seeds) n += of(r);
        return n;
    }

    public void Write(TextWriter to)
    {
        var faultCount = 0;
        // The faults come from a lazy sequence without a count, so they are walked once here and
        // again for printing.
        foreach (var _ in faults) faultCount++;
        to.WriteLine($"monkey: {seeds.Count} seeds, {inputs} inputs, {goodEnds + badEnds} games ended ({goodEnds} good, {badEnds} bad), "
                     + $"{fights} fights, {moves} moves, {backpacks} backpacks opened, {blends} blends, {relaunches} relaunches after quitting, {faultCount} faults, {elapsed.TotalSeconds:F1} s");
        foreach (var f in faults) to.WriteLine(f);
    }

    /// <summary>
    /// Runs each seed on freshly loaded resources over a store file of its own in a scratch folder (removed
    /// after), so every seed replays alone exactly as it ran here; progress goes to <paramref name="progress"/>.
    /// </summary>
    public static MonkeySummary Run(string assetsDir, string contentDir, IEnumerable<ulong> seedList, int inputs, TextWriter? progress)
    {
        var summary = new MonkeySummary();
        var clock = Stopwatch.StartNew();
        foreach (var seed in seedList)
        {
            var dir = Directory.CreateTempSubdirectory("emberwood-monkey-").FullName;
            try
            {
                // Play changes the stock on the content's card records, so resources shared
                // between seeds would carry one seed's game into the next.
                var res = GameResources.Load(assetsDir, contentDir, new Engine.Storage.KeyValueStore(Path.Combine(dir, "store.json")));
                if (res.errors.Count > 0) throw new InvalidOperationException($"the content has {res.errors.Count} errors; run --check-content");
                var result = new Monkey(res, seed).Run(inputs);
                summary.seeds.Add(result);
                progress?.WriteLine(result);
            }
            finally
            {
                GameInstances.Forget();
                Directory.Delete(dir, recursive: true);
            }
        }
        // Includes loading the resources and removing the folders, not just play.
        summary.elapsed = clock.Elapsed;
        return summary;
    }
}
