using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Tests.Rules;
using Remains;

namespace Emberwood.Tests.WholeRun;

/// <summary>
/// The real game over the real assets and content, started headless as the desktop starts it: its store
/// is a file, so a new launch on the same file is the next start after quitting.
/// </summary>
internal static class RealGame
{
    public static string Repo { get; } = FindRepo();

    private static string FindRepo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    /// <summary>Loads the resources over the store file and builds the game's runtime; nothing has run yet.</summary>
    public static HeadlessHost Launch(string storeFile, ulong seed, bool fightSandbox = false, string? sandboxEnemy = null) =>
        Launch(Load(storeFile), seed, fightSandbox, sandboxEnemy);

    public static HeadlessHost Launch(GameResources res, ulong seed, bool fightSandbox = false, string? sandboxEnemy = null)
    {
        ClearInstances();
        return new HeadlessHost(GameApp.CreateRuntime(res, seed, fightSandbox, sandboxEnemy));
    }

    /// <summary>
    /// The real game straight into a fight against one enemy, at the player's first turn: the opening hand settled
    /// in its slots and the fight's tutorial page tapped away, as a player sees it.
    /// </summary>
    public static HeadlessHost LaunchFight(GameResources res, string enemy, ulong seed)
    {
        var host = Launch(res, seed, fightSandbox: true, sandboxEnemy: enemy);
        Assert.True(host.RunUntil(() => GameManager.instance?.isFight == true && TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f),
            "the fight did not reach the player's first turn");
        host.RunFor(1.5f);
        // The first fight opens its tutorial page; a tap closes it.
        Assert.True(host.Find("tutorial_fight")!.activeInHierarchy, "the fight's tutorial page did not open");
        host.Click("tutorial_fight");
        host.RunFor(0.5f);
        Assert.False(host.Find("tutorial_fight")!.activeInHierarchy, "a tap did not close the fight's tutorial page");
        return host;
    }

    public static HeadlessHost LaunchFight(string storeFile, string enemy, ulong seed) => LaunchFight(Load(storeFile), enemy, seed);

    public static GameResources Load(string storeFile) => Load(storeFile, Path.Combine(Repo, "content"));

    /// <summary>The real assets over another content folder, such as a copy of the game's with a few files changed.</summary>
    public static GameResources Load(string storeFile, string contentDir)
    {
        var res = GameResources.Load(Path.Combine(Repo, "assets"), contentDir, new KeyValueStore(storeFile));
        Assert.Empty(res.errors);
        return res;
    }

    /// <summary>
    /// Opens the backpack as a player does: its control (revealed here, as by a camp rest earlier on the walk), its
    /// page of the first opening tapped away if it shows, then a tab.
    /// </summary>
    public static void OpenBackpack(HeadlessHost host, int tab, float settle = 0.1f)
    {
        PlayerManager.instance!.backpackBtn!.SetActive(true);
        host.Click("backpackBtn");
        host.RunFor(0.4f);
        if (host.Find("tutorial_backpack") is { activeInHierarchy: true })
        {
            host.Click("tutorial_backpack");
            host.RunFor(0.5f);
        }
        host.Click("backpackTab" + tab);
        host.RunFor(settle);
    }

    /// <summary>Forgets the previous runtime's managers and store, so the next test starts from nothing.</summary>
    public static void ClearInstances()
    {
        GameInstances.Forget();
        GameManager.store = new MemoryGameStore();
    }
}
