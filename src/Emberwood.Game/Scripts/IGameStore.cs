/// <summary>The device's key-value store as the game uses it: integers and a map of text to flag under text keys.</summary>
public interface IGameStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    /// <summary>A copy of the map under <paramref name="key"/>, or an empty map when absent.</summary>
    Dictionary<string, bool> GetFlags(string key);
    void SetFlags(string key, Dictionary<string, bool> flags);
}
