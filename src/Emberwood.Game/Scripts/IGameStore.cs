/// <summary>The device's key-value store as the game uses it: integers, texts and a map of text to flag under text keys.</summary>
public interface IGameStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    /// <summary>A copy of the map under <paramref name="key"/>, or an empty map when absent.</summary>
    Dictionary<string, bool> GetFlags(string key);
    void SetFlags(string key, Dictionary<string, bool> flags);

    /// <summary>The text under <paramref name="key"/>; a store that keeps no texts gives the default.</summary>
    string GetString(string key, string defaultValue) => defaultValue;
    void SetString(string key, string value) { }
    bool HasKey(string key) => false;
    void DeleteKey(string key) { }
    /// <summary>The folder the store's file lives in, where files set aside beside it go; null for a store in memory.</summary>
    string? folder => null;
}
