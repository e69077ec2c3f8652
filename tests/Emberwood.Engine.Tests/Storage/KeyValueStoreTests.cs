using Emberwood.Engine;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-store-").FullName;
    private string StorePath => Path.Combine(_dir, "store.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AbsentKeysGiveDefaults()
    {
        var s = new KeyValueStore(StorePath);
        Assert.Equal(0, s.GetInt("darkCoin"));
        Assert.Equal(7, s.GetInt("lightCoin", 7));
        Assert.Empty(s.GetFlags("learning"));
        Assert.Equal("x", s.GetString("name", "x"));
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var s = new KeyValueStore(StorePath);
        s.SetInt("darkCoin", 4);
        s.SetFlags("learning", new Dictionary<string, bool> { ["start"] = true, ["fight"] = false, ["背包"] = true });
        s.SetString("name", "余烬");

        var again = new KeyValueStore(StorePath);
        Assert.Equal(4, again.GetInt("darkCoin"));
        Assert.Equal(new Dictionary<string, bool> { ["start"] = true, ["fight"] = false, ["背包"] = true }, again.GetFlags("learning"));
        Assert.Equal("余烬", again.GetString("name"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void DamagedFileLoadsDefaultsIsKeptAsideAndLogged(string content)
    {
        File.WriteAllText(StorePath, content);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Warning) warnings.Add(m); }
        Log.Written += OnLog;
        try
        {
            var s = new KeyValueStore(StorePath);
            Assert.Equal(0, s.GetInt("darkCoin"));
            var backup = Assert.Single(Directory.GetFiles(_dir, "store.json.damaged-*"));
            Assert.Equal(content, File.ReadAllText(backup));
            Assert.Contains(warnings, w => w.Contains("could not be read"));

            // The store keeps working and the next save writes a good file.
            s.SetInt("darkCoin", 2);
            Assert.Equal(2, new KeyValueStore(StorePath).GetInt("darkCoin"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void AWrongTypedValueLosesOnlyThatKey()
    {
        File.WriteAllText(StorePath, """{ "darkCoin": "many", "lightCoin": 3, "learning": { "start": true, "fight": 1 } }""");
        var s = new KeyValueStore(StorePath);
        Assert.Equal(0, s.GetInt("darkCoin"));
        Assert.Equal(3, s.GetInt("lightCoin"));
        Assert.Equal(new Dictionary<string, bool> { ["start"] = true }, s.GetFlags("learning"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void WriteReplacesTheFileWhole()
    {
        var s = new KeyValueStore(StorePath);
        s.SetInt("a", 1);
        // A stale temporary file from an interrupted save must not matter.
        File.WriteAllText(StorePath + ".tmp", "garbage");
        s.SetInt("b", 2);
        var again = new KeyValueStore(StorePath);
        Assert.Equal(1, again.GetInt("a"));
        Assert.Equal(2, again.GetInt("b"));
    }
}
