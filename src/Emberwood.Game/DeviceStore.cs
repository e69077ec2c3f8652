using Emberwood.Engine.Storage;

namespace Emberwood;

/// <summary>The game's saved state on the device's key-value store.</summary>
public sealed class DeviceStore(KeyValueStore store) : IGameStore
{
    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => store.SetInt(key, value);
    public Dictionary<string, bool> GetFlags(string key) => store.GetFlags(key);
    public void SetFlags(string key, Dictionary<string, bool> flags) => store.SetFlags(key, flags);
}
