/// <summary>A store kept in memory: for tests, simulations and a device without storage.</summary>
public sealed class MemoryGameStore : IGameStore
{
    private readonly Dictionary<string, int> _ints = new();
    /// <summary>
    /// The three maps are independent, so one key can hold a text, a number and flags at once, and
    /// setting one leaves the others.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, bool>> _flags = new();

    private readonly Dictionary<string, string> _texts = new();

    /// <summary>
    /// Counts each Set call, even one that stores the same value, and each delete that removed
    /// something; reads leave it alone.
    /// </summary>
    public int writes { get; private set; }

    public string GetString(string key, string defaultValue) => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        _texts[key] = value;
        writes++;
    }

    public bool HasKey(string key) => _texts.ContainsKey(key) || _ints.ContainsKey(key) || _flags.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // The single | evaluates all three removals, where || would stop at the first hit; a key
        // in several maps still counts as one write.
        if (_texts.Remove(key) | _ints.Remove(key) | _flags.Remove(key)) writes++;
    }

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _ints[key] = value;
        writes++;
    }

    public Dictionary<string, bool> GetFlags(string key)
        => _flags.TryGetValue(key, out var map) ? new Dictionary<string, bool>(map) : new Dictionary<string, bool>();

    public void SetFlags(string key, Dictionary<string, bool> flags)
    {
        // Copied here and in GetFlags, so a caller changing its own dictionary cannot alter the
        // store without a counted write.
        _flags[key] = new Dictionary<string, bool>(flags);
        writes++;
    }
}
