using System.Globalization;
using System.Text;
using Emberwood;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;

/// <summary>
/// The replay of this launch: its seed, the store it started from, and every frame's input on the virtual clock.
/// Exported to the data folder, it plays back headless (<c>--replay FILE</c>) to the same end, told by a digest.
/// </summary>
public static class RunReplay
{
    public const string Magic = "emberwood-replay 1";

    private static InputRecording? s_recording;
    private static ulong s_launchSeed;
    private static string s_store = "{}";

    public static InputRecording? recording => s_recording;

    /// <summary>Starts recording a launch: called once the runtime exists, before its first frame.</summary>
    public static void Begin(Runtime rt, ulong launchSeed, KeyValueStore store)
    {
        s_launchSeed = launchSeed;
        s_store = store.ToJson();
        s_recording = new InputRecording();
        s_recording.Attach(rt);
    }

    /// <summary>The replay as text, with the digest of the game as it stands now at its end.</summary>
    public static string Text()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append("seed ").Append(s_launchSeed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("store ").Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(s_store))).Append('\n');
        sb.Append("frames ").Append((s_recording?.frames ?? 0).ToString(CultureInfo.InvariantCulture)).Append('\n');
        s_recording?.Write(sb);
        sb.Append("digest ").Append(RunDigest.Hash(RunDigest.Of())).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the current launch's replay into the data folder (or <paramref name="folder"/>); the file's path, or null.</summary>
    public static string? Export(string? folder = null)
    {
        folder ??= GameManager.store.folder ?? DataFolder.Path;
        try
        {
            Directory.CreateDirectory(folder);
            var seed = GameManager.instance?.runSeed ?? 0;
            var path = Path.Combine(folder, $"replay-{seed.ToString(CultureInfo.InvariantCulture)}-{DateTime.Now:yyyyMMdd-HHmmss}.txt");
            File.WriteAllText(path, Text(), new UTF8Encoding(false));
            Log.Info("回放已导出: " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn("回放无法导出: " + e.Message);
            return null;
        }
    }

    public sealed record Result(string digest, string state, string? expected, string? error);

    /// <summary>Plays a replay file headless on freshly loaded resources over the store it started from.</summary>
    public static Result Play(string file, string assetsDir, string contentDir)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Result("", "", null, e.Message); }
        if (lines.Length < 4 || lines[0] != Magic) return new Result("", "", null, $"{file}: not a replay of this game (its first line should be \"{Magic}\")");
        if (!ulong.TryParse(Field(lines, "seed"), NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
            return new Result("", "", null, $"{file}: no launch seed");
        var expected = Field(lines, "digest");
        var recording = InputRecording.Read(lines.Where(l => l.StartsWith("dt ", StringComparison.Ordinal) || l.StartsWith("in ", StringComparison.Ordinal)), out var error);
        if (recording == null) return new Result("", "", expected, $"{file}: {error}");
        var dir = Directory.CreateTempSubdirectory("emberwood-replay-").FullName;
        try
        {
            var storeFile = Path.Combine(dir, "store.json");
            File.WriteAllBytes(storeFile, Convert.FromBase64String(Field(lines, "store") ?? ""));
            var res = GameResources.Load(assetsDir, contentDir, new KeyValueStore(storeFile));
            if (res.errors.Count > 0) return new Result("", "", expected, "the content has errors");
            GameInstances.Forget();
            var rt = GameApp.CreateRuntime(res, seed);
            recording.Play(rt);
            var state = RunDigest.Of();
            return new Result(RunDigest.Hash(state), state, expected, null);
        }
        catch (FormatException e) { return new Result("", "", expected, $"{file}: {e.Message}"); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static string? Field(string[] lines, string name)
    {
        foreach (var l in lines)
            if (l.StartsWith(name + " ", StringComparison.Ordinal)) return l[(name.Length + 1)..];
        return null;
    }
}
