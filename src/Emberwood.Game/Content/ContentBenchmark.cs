/*
 * Writes a throwaway content folder, loads it repeatedly and reports how long the loads took. Run
 * has Write create the files, calls Time once for the cold figure and then once per round, and
 * tries to delete the folder even when a load fails. The private Bench types are the records the
 * loader fills, so their names and fields must agree with the YAML text in Write.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Emberwood.Content;

/// <summary>Times loading a folder of small assets shaped like the game's cards and effects.</summary>
public static class ContentBenchmark
{
    // The loader fills these records through reflection, which the compiler cannot see.
#pragma warning disable CS0649
    private enum BenchKind { Action, Resource }

    [Flags]
    private enum BenchTags { None = 0, Fire = 1, Water = 2, Rare = 4 }

    private sealed class BenchCard
    {
        public string cardName = "";
        public BenchKind cardType;
        public int count;
        public int cost;
        public string description = "";
        public BenchTags tags;
        public List<BenchEffect> throwEffects = new();
        public List<BenchEffect> fireEffects = new();
    }

    private abstract class BenchEffect
    {
        public float odds = 1;
        public float delay;
    }

    private sealed class BenchDamage : BenchEffect
    {
        public int damage;
    }

    private sealed class BenchGroup : BenchEffect
    {
        public List<BenchEffect> effects = new();
    }
#pragma warning restore CS0649

    /// <summary>Writes <paramref name="files"/> files to a temporary folder, loads it once cold and
    /// <paramref name="rounds"/> times warm, prints the times and returns the warm median in milliseconds.</summary>
    public static double Run(TextWriter output, int files = 300, int rounds = 20)
    {
        var root = Path.Combine(Path.GetTempPath(), "emberwood-content-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var contentDir = Path.Combine(root, "content");
            Write(contentDir, files);
            var times = new double[rounds];
            // Must come before the warm rounds: the first load also pays for work such as JIT
            // compilation that later ones find done.
            var cold = Time(contentDir, root);
            for (var i = 0; i < rounds; i++) times[i] = Time(contentDir, root);
            Array.Sort(times);
            // The upper of the two middle times for an even count: 20 rounds take index 10. rounds
            // must be at least 1, or there is no element to read.
            var median = times[rounds / 2];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"content load, {files} files: cold {cold:F1} ms, warm median {median:F1} ms, best {times[0]:F1} ms"));
            return median;
        }
        finally
        {
            // An I/O failure here leaves the folder behind rather than hiding the result or the
            // load's own exception.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static double Time(string contentDir, string assetsDir)
    {
        // A new loader each time, so no round reuses an earlier instance's state; registration
        // stays outside the timed span.
        var loader = new ContentLoader()
            .RegisterKind<BenchCard>("Card")
            .RegisterKind<BenchEffect>("Effect")
            .RegisterSubtypes<BenchEffect>(typeof(BenchDamage), typeof(BenchGroup));
        var watch = Stopwatch.StartNew();
        loader.Load(contentDir, assetsDir);
        var ms = watch.Elapsed.TotalMilliseconds;
        if (loader.Errors.Count > 0) throw new InvalidOperationException("benchmark content has errors: " + loader.Errors[0]);
        return ms;
    }

    private static void Write(string contentDir, int files)
    {
        // A third are effects, the rest cards: 300 files give 100 and 200. files must be at least
        // 3, since the card loop takes remainders by this count.
        var effects = files / 3;
        var effectDir = Path.Combine(contentDir, "Effect");
        Directory.CreateDirectory(effectDir);
        for (var i = 0; i < effects; i++)
        {
            // Every fourth effect is a group that refers to the one before it, which is always
            // plain damage (7 names 6, and 6 % 4 is 2), so references neither chain nor loop.
            var text = i % 4 == 3
                ? $"type: BenchGroup\nodds: 0.5\neffects:\n  - 效果{i - 1}\n  - type: BenchDamage\n    damage: {i}\n"
                : $"type: BenchDamage\nodds: 1\ndelay: 0.2\ndamage: {i % 9 + 1}\n";
            File.WriteAllText(Path.Combine(effectDir, $"效果{i}.yaml"), text);
        }
        for (var i = 0; i < files - effects; i++)
        {
            var dir = Path.Combine(contentDir, "Card", i % 2 == 0 ? "动作" : "物品");
            Directory.CreateDirectory(dir);
            var sb = new StringBuilder();
            sb.Append("cardName: 卡牌").Append(i).Append('\n');
            sb.Append("cardType: ").Append(i % 2 == 0 ? "Action" : "Resource").Append('\n');
            sb.Append("count: ").Append(i % 5).Append('\n');
            sb.Append("cost: ").Append(i % 3).Append('\n');
            sb.Append("description: 造成 ").Append(i % 9 + 1).Append(" 点伤害\n");
            sb.Append("tags: [Fire, Rare]\n");
            // The remainder keeps references on effects that exist: with 100 effects, card 199
            // names 99 here and 0 below.
            sb.Append("throwEffects:\n  - 效果").Append(i % effects).Append("\n  - type: BenchDamage\n    damage: 2\n");
            sb.Append("fireEffects: [效果").Append((i + 1) % effects).Append("]\n");
            File.WriteAllText(Path.Combine(dir, $"卡牌{i}.yaml"), sb.ToString());
        }
    }
}
