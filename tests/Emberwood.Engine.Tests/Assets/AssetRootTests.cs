/*
 * Checks which asset paths resolve inside the assets folder, which are refused with a warning, and
 * how the folder is found from a directory below it. xUnit makes a new instance for each case, so
 * the constructor builds a fresh temporary tree and points the process-wide `AssetRoot.Folder` at
 * it. `Dispose` undoes both, and the collection keeps other tests from using that static
 * meanwhile.
 */
using Emberwood.Engine.Assets;

namespace Emberwood.Engine.Tests.Assets;

[Collection(AssetStaticsCollection.Name)]
public sealed class AssetRootTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder as it was
    /// before the test replaced it.
    /// </summary>
    private readonly string? _saved = AssetRoot.Folder;
    private readonly string _temp = Directory.CreateTempSubdirectory("ember-assets-").FullName;
    private readonly string _folder;

    public AssetRootTests()
    {
        _folder = Path.Combine(_temp, "game", "assets");
        Directory.CreateDirectory(Path.Combine(_folder, "sprites"));
        // A sibling whose name starts like the assets folder: a prefix check alone would let it through.
        Directory.CreateDirectory(Path.Combine(_temp, "game", "assets-private"));
        AssetRoot.Folder = _folder;
    }

    public void Dispose()
    {
        // Put back before the delete, so the old value returns even if the delete throws.
        AssetRoot.Folder = _saved;
        Directory.Delete(_temp, recursive: true);
    }

    /// <summary>
    /// Either slash separates, a leading "./" drops out, and two dots within a name, as in "a..b",
    /// are not a step up.
    /// </summary>
    [Theory]
    [InlineData("sprites/atlas.json", "sprites/atlas.json")]
    [InlineData("sprites\\atlas.json", "sprites/atlas.json")]
    [InlineData("./audio/sfx/点击_0.wav", "audio/sfx/点击_0.wav")]
    [InlineData("a..b/c.png", "a..b/c.png")]
    public void Resolves_paths_inside_the_folder(string assetPath, string expected)
    {
        Assert.True(AssetRoot.TryResolve(assetPath, out var full));
        Assert.Equal(Path.Combine(_folder, expected.Replace('/', Path.DirectorySeparatorChar)), full);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x.png")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("c:x.png")]
    [InlineData("~/secret")]
    [InlineData("..")]
    [InlineData("../assets-private/key")]
    [InlineData("sprites/../../assets-private/key")]
    [InlineData("sprites\\..\\..\\x")]
    [InlineData("sprites/a\0.png")]
    public void Refuses_paths_that_leave_the_folder_and_warns(string? assetPath)
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Log.Written += OnLog;
        try
        {
            Assert.False(AssetRoot.TryResolve(assetPath, out var full));
            Assert.Equal("", full);
            Assert.Null(AssetRoot.Resolve(assetPath));
        }
        finally
        {
            Log.Written -= OnLog;
        }
        // One warning from `TryResolve` and one from `Resolve`: refusing the same path a second
        // time warns again.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("refused", warnings[0]);
    }

    [Fact]
    public void Finds_the_nearest_assets_folder_walking_up()
    {
        // Only "game" has an assets child on this path, so the search climbs from net10.0 through
        // Debug and bin before it finds it.
        var deep = Path.Combine(_temp, "game", "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);
        Assert.Equal(_folder, AssetRoot.Find(deep));
        Assert.Equal(_folder, AssetRoot.Find(_folder));
    }
}
