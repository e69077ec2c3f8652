using Emberwood.Engine.Storage;

namespace Emberwood;

/// <summary>
/// The game's saved state on the device's key-value store. When a save fails (a read-only data folder, something
/// in the way of the file), the player is told once in this launch, since nothing they earn from then on is kept.
/// </summary>
public sealed class DeviceStore(KeyValueStore store) : IGameStore
{
    public const string NotKeptMessage = "存档无法写入，这一次的进度将不会被保留";

    private bool _told;

    public int GetInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        store.SetInt(key, value);
        TellIfNotKept();
    }

    public Dictionary<string, bool> GetFlags(string key) => store.GetFlags(key);

    public void SetFlags(string key, Dictionary<string, bool> flags)
    {
        store.SetFlags(key, flags);
        TellIfNotKept();
    }

    public string GetString(string key, string defaultValue) => store.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        store.SetString(key, value);
        TellIfNotKept();
    }

    public bool HasKey(string key) => store.HasKey(key);

    public void DeleteKey(string key) => store.DeleteKey(key);

    public string? folder => Path.GetDirectoryName(Path.GetFullPath(store.path));

    private void TellIfNotKept()
    {
        // Without an interface yet the next failing save tells instead.
        if (_told || store.saving || UIManager.instance == null) return;
        _told = true;
        UIManager.instance.ShowMessage(NotKeptMessage);
    }
}
