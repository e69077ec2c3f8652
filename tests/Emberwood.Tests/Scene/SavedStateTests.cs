using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;

namespace Emberwood.Tests.Scene;

public sealed class SavedStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-save-").FullName;
    private string StorePath => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        GameManager.instance = null;
        GameManager.store = new MemoryGameStore();
        Directory.Delete(_dir, recursive: true);
    }

    private GameManager Launch()
    {
        GameManager.instance = null;
        GameManager.store = new DeviceStore(new KeyValueStore(StorePath));
        var host = new HeadlessHost(new Runtime(seed: 4));
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        host.Step();
        return gm;
    }

    [Fact]
    public void Coins_and_tutorial_flags_are_saved_at_once_and_loaded_at_the_next_start()
    {
        var first = Launch();
        Assert.Equal((0, 0), (first.lightCoin, first.darkCoin));
        Assert.False(first.CheckLearning("start"));
        first.AddLightCoin(4);
        first.AddDarkCoin();
        first.SubLightCoin(1);
        first.SetLearning("start");

        // Nothing else happens between the change and "quitting": the next launch reads the file.
        var next = Launch();
        Assert.Equal((3, 1), (next.lightCoin, next.darkCoin));
        Assert.True(next.CheckLearning("start"));
        Assert.False(next.CheckLearning("fight"));
    }

    [Fact]
    public void A_damaged_save_starts_from_nothing_and_keeps_the_damaged_file()
    {
        File.WriteAllText(StorePath, "{\"lightCoin\": 5,");
        var gm = Launch();
        Assert.Equal(0, gm.lightCoin);
        Assert.Single(Directory.GetFiles(_dir, "store.json.damaged-*"));
        gm.AddLightCoin(2);
        Assert.Equal(2, Launch().lightCoin);
    }
}
