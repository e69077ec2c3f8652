using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Emberwood.Engine.Storage;

/// <summary>
/// The device's key-value store: integers, texts and maps of text to flag, kept as one JSON file.
/// Every write saves at once, atomically (temporary file, flush, rename). A file that cannot be read
/// loads the defaults and is kept aside as a backup, so a damaged file never costs more than itself.
/// </summary>
public sealed class KeyValueStore
{
    private readonly JsonObject _data;

    public string path { get; }

    public KeyValueStore(string path)
    {
        this.path = path;
        _data = Load(path);
    }

    /// <summary>The store in the default data folder.</summary>
    public static KeyValueStore OpenDefault() => new(System.IO.Path.Combine(DataFolder.Path, "store.json"));

    private static JsonObject Load(string path)
    {
        if (!File.Exists(path)) return new JsonObject();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (node is JsonObject o) return o;
            throw new JsonException("the top level is not an object");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            var backup = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(path, backup, overwrite: true); }
            catch (Exception moveError) { Log.Warn($"store: could not keep the damaged file aside: {moveError.Message}"); backup = "(not kept)"; }
            Log.Warn($"store: '{path}' could not be read ({e.Message}); starting from defaults, the old file is kept as {backup}");
            return new JsonObject();
        }
    }

    public bool HasKey(string key) => _data.ContainsKey(key);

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
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var bytes = Encoding.UTF8.GetBytes(_data.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save keeps the previous file whole; the game goes on with what it has in memory.
            Log.Warn($"store: could not save '{path}': {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
