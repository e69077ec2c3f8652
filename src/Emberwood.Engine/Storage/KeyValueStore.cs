using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Emberwood.Engine.Storage;

/// <summary>
/// The device's key-value store: integers, texts and maps of text to flag, kept as one JSON file.
/// Every write saves at once, atomically (a temporary file of its own, flush, rename), so neither a crash nor
/// a second writer ever leaves a partial file. A file that cannot be read loads the defaults and is kept
/// aside as a backup, so a damaged file never costs more than itself.
/// </summary>
public sealed class KeyValueStore
{
    private static readonly JsonDocumentOptions s_readOptions = new() { AllowDuplicateProperties = false };
    private static readonly JsonSerializerOptions s_writeOptions = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly JsonObject _data;

    public string path { get; }

    /// <summary>False after a save failed (the file on disk is older than what the game holds); true again once one succeeds.</summary>
    public bool saving { get; private set; } = true;

    /// <summary>How old a save's temporary file must be before a new start takes it for one a killed copy left.</summary>
    public static readonly TimeSpan StaleTemporary = TimeSpan.FromMinutes(1);

    public KeyValueStore(string path)
    {
        this.path = path;
        _data = Load(path);
        SweepTemporaries(path);
    }

    /// <summary>
    /// A copy stopped between writing its temporary file and renaming it leaves the file behind; the store itself is
    /// whole, so such leftovers are only clutter. One still fresh may belong to a copy that is writing now: it stays.
    /// </summary>
    private static void SweepTemporaries(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            if (!Directory.Exists(folder)) return;
            var cutoff = DateTime.UtcNow - StaleTemporary;
            foreach (var tmp in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(path) + ".*.tmp"))
                if (File.GetLastWriteTimeUtc(tmp) < cutoff) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"store: could not sweep old temporary files: {e.Message}");
        }
    }

    /// <summary>The store in the default data folder.</summary>
    public static KeyValueStore OpenDefault() => new(System.IO.Path.Combine(DataFolder.Path, "store.json"));

    private static JsonObject Load(string path)
    {
        var isFolder = Directory.Exists(path);
        if (!isFolder && !File.Exists(path)) return new JsonObject();
        try
        {
            if (isFolder) throw new IOException("a folder stands where the file should be");
            // Duplicate keys are refused here: the parser would accept them and throw at the first lookup instead.
            var node = JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8), documentOptions: s_readOptions);
            if (node is not JsonObject o) throw new JsonException("the top level is not an object");
            return o;
        }
        catch (Exception e)
        {
            // Whatever stops the read, the file is damaged for us: nothing the player holds depends on it any more.
            var backup = KeepAside(path, isFolder);
            Log.Warn($"store: '{path}' could not be read ({e.GetType().Name}: {e.Message}); starting from defaults, the old file is kept as {backup ?? "(not kept)"}");
            return new JsonObject();
        }
    }

    /// <summary>Moves the damaged file (or folder) to a backup name no other backup has, so none overwrites another.</summary>
    private static string? KeepAside(string path, bool isFolder)
    {
        var stem = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; n <= 1000; n++)
        {
            var backup = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(backup) || Directory.Exists(backup)) continue;
            try
            {
                if (isFolder) Directory.Move(path, backup);
                else File.Move(path, backup, overwrite: false);
                return backup;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Taken meanwhile by another copy of the game: try the next name; anything else ends the attempt.
                if (File.Exists(backup) || Directory.Exists(backup)) continue;
                Log.Warn($"store: could not keep the damaged file aside: {e.Message}");
                return null;
            }
        }
        Log.Warn($"store: could not keep the damaged file aside: every backup name of {stem} is taken");
        return null;
    }

    public bool HasKey(string key) => _data.ContainsKey(key);

    /// <summary>The whole store as the file would hold it now (a replay starts from the store its recording started from).</summary>
    public string ToJson() => _data.ToJsonString(s_writeOptions);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_data[key] is JsonValue v && v.TryGetValue<int>(out var i)) return i;
        if (_data.ContainsKey(key)) Log.Warn($"store: '{key}' is not an integer; using {defaultValue}");
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        _data[key] = value;
        Save();
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (_data[key] is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        if (_data.ContainsKey(key)) Log.Warn($"store: '{key}' is not a text; using the default");
        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        _data[key] = value;
        Save();
    }

    /// <summary>A map of text to flag; absent or unreadable gives an empty map. Entries that are not flags are skipped.</summary>
    public Dictionary<string, bool> GetFlags(string key)
    {
        var map = new Dictionary<string, bool>();
        if (_data[key] is JsonObject o)
        {
            foreach (var kv in o)
            {
                if (kv.Value is JsonValue v && v.TryGetValue<bool>(out var b)) map[kv.Key] = b;
                else Log.Warn($"store: '{key}.{kv.Key}' is not a flag; skipped");
            }
        }
        else if (_data.ContainsKey(key)) Log.Warn($"store: '{key}' is not a map of flags; using an empty one");
        return map;
    }

    public void SetFlags(string key, IReadOnlyDictionary<string, bool> flags)
    {
        var o = new JsonObject();
        foreach (var kv in flags) o[kv.Key] = kv.Value;
        _data[key] = o;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_data.Remove(key)) Save();
    }

    private void Save()
    {
        // A name no other save uses, in this process or another one on the same folder: a shared name let one
        // copy truncate the file the other was about to rename over the store.
        var tmp = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var bytes = Encoding.UTF8.GetBytes(_data.ToJsonString(s_writeOptions));
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            saving = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save keeps the previous file whole; the game goes on with what it has in memory.
            saving = false;
            Log.Warn($"store: could not save '{path}': {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
