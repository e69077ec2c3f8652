/*
 * Follows coins and learning flags through the store file, from the game that writes them to the
 * next one that reads them. Two tests use Launch, which puts a bare game manager on a headless
 * host; the two that play past the opening start the whole game through RealGame and steer it with
 * RunBot. The store lies in a subfolder of the temporary folder, so a test can replace or lock
 * that subfolder while Dispose still has one root to remove.
 */
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Scene;

public sealed class SavedStateTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-save-").FullName;
    private string DataDir => Path.Combine(_dir, "data");
    private string StorePath => Path.Combine(DataDir, "store.json");

    public SavedStateTests() => Directory.CreateDirectory(DataDir);

    public void Dispose()
    {
        RealGame.ClearInstances();
        // A test may have left the folder read-only.
        if (!OperatingSystem.IsWindows() && Directory.Exists(DataDir))
            File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Acts as a restart of the program: with the static instance cleared and a new DeviceStore
    /// opened on the same path, what the returned manager holds comes from the file and not from
    /// the memory of the manager before it.
    /// </summary>
    private GameManager Launch()
    {
        GameManager.instance = null;
        GameManager.store = new DeviceStore(new KeyValueStore(StorePath));
        var host = new HeadlessHost(new Runtime(seed: 4));
        var gm = new SceneObject("GameManager").AddComponent<GameManager>();
        host.Step();
        return gm;
    }

    private static string Counter(HeadlessHost host, string name) => host.Find(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void Coins_and_tutorial_flags_are_saved_at_once_and_loaded_at_the_next_start()
    {
        var first = Launch();
        Assert.Equal((0, 0), (first.lightCoin, first.darkCoin));
        Assert.False(first.CheckLearning("start"));
        first.AddLightCoin(4);
        first.AddDarkCoin();
        // From 0, adding 4 and taking 1 leaves 3 light coins, and the call without an argument
        // adds one dark coin, hence (3, 1) below.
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
        // The text breaks off after the comma, so the 5 that could still be read must not be taken
        // over either.
        File.WriteAllText(StorePath, "{\"lightCoin\": 5,");
        var gm = Launch();
        Assert.Equal(0, gm.lightCoin);
        Assert.Single(Directory.GetFiles(DataDir, "store.json.damaged-*"));
        gm.AddLightCoin(2);
        // Setting the damaged file aside leaves the usual path free to be written: 0 plus 2 is
        // saved there and read by the next launch.
        Assert.Equal(2, Launch().lightCoin);
    }

    [Fact]
    public void A_save_with_a_repeated_key_is_set_aside_and_the_game_plays_from_defaults_past_the_opening_onto_the_map()
    {
        // Neither the 5 nor the 7 may win, and darkCoin, which is named only once, is dropped with
        // them.
        const string damaged = """{ "lightCoin": 5, "darkCoin": 2, "lightCoin": 7 }""";
        File.WriteAllText(StorePath, damaged);
        var host = RealGame.Launch(StorePath, seed: 17);
        var bot = new RunBot(host);
        bot.Start();
        bot.PlayUntil(() => bot.tutorialsClosed.Count > 0 && !bot.Shown("dialogPanel"), "the opening never gave way to the start page", maxActions: 200);

        Assert.Equal(("0", "0"), (Counter(host, "lightCoinText"), Counter(host, "darkCoinText")));
        Assert.Equal(UIManager.OpeningLastLine[1..], bot.lines[^1]);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(DataDir, "store.json.damaged-*"))));

        // The map answers: forward walks on to the next scene.
        var start = global::Map.MapManager.instance!.curMapData;
        bot.PlayUntil(() => global::Map.MapManager.instance!.curMapData != start, "the map never moved on", maxActions: 200);
        Assert.Equal(0, host.runtime.exceptionCount);
        Assert.DoesNotContain(DeviceStore.NotKeptMessage, UIManager.instance!.shownMessages);
        // A new KeyValueStore reads the file itself, which shows that saving works again after the
        // damaged file was set aside.
        Assert.True(new KeyValueStore(StorePath).GetFlags("learning")["start"]);
    }

    public static TheoryData<string> Obstacles => ["a folder where the file goes", "a file where the data folder goes", "a read-only data folder"];

    [SkippableTheory]
    [MemberData(nameof(Obstacles))]
    public void A_store_that_cannot_be_written_tells_the_player_once_that_progress_will_not_be_kept(string obstacle)
    {
        // The launch comes before the obstacle is put in place, so loading meets a sound folder
        // and only later saves can fail.
        var host = RealGame.Launch(StorePath, seed: 17);
        if (obstacle == "a folder where the file goes") Directory.CreateDirectory(StorePath);
        else if (obstacle == "a file where the data folder goes")
        {
            // A delete that is not recursive succeeds only on an empty folder, so this relies on
            // the launch having written nothing yet.
            Directory.Delete(DataDir);
            File.WriteAllText(DataDir, "");
        }
        else
        {
            if (OperatingSystem.IsWindows()) throw new SkipException("read-only folders are a matter of access rules on Windows");
            File.SetUnixFileMode(DataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // The superuser writes into a read-only folder all the same.
            var probe = Path.Combine(DataDir, "probe");
            var writable = true;
            // Only a refused write sets the flag to false; a probe that goes through is removed
            // again and the case is skipped.
            try { File.WriteAllText(probe, ""); File.Delete(probe); } catch (UnauthorizedAccessException) { writable = false; }
            Skip.If(writable, "running as a user whom a read-only folder does not stop (root)");
        }
        var bot = new RunBot(host);
        var ui = UIManager.instance!;
        bot.Start();

        // The opening's end saves the start page's flag: the first save that fails.
        bot.PlayUntil(() => ui.activeMessages.Any(t => t.text == DeviceStore.NotKeptMessage && t.gameObject.activeInHierarchy),
            "no message said that progress is not kept", maxActions: 200);
        // Later saves (the torch's coins in the first fight) fail as well, and say nothing more.
        bot.PlayUntil(() => bot.gm.darkCoin + bot.gm.lightCoin > 1, "no coins were paid", maxActions: 400);
        Assert.Single(ui.shownMessages, m => m == DeviceStore.NotKeptMessage);
        Assert.Equal(0, host.runtime.exceptionCount);
        // File.Exists is false for a folder as well, so this also holds where a folder occupies
        // the store's path.
        Assert.False(File.Exists(StorePath));
        Assert.False(bot.gm.isOver);
    }
}
