/*
 * Drives the title screen of a headless game: its notice, its start control, its pictures and the
 * way back to it after a game. StartGame launches on a store file in the test's own folder and
 * runs one step before handing over the host. The restart tests stay on that same host, so they
 * can tell the game manager, which survives, from the controls and card stocks, which must be new.
 */
using Map;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Scene;

public sealed class TitleSceneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-title-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private HeadlessHost StartGame()
    {
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), seed: 9);
        host.Step();
        return host;
    }

    [Fact]
    public void The_title_shows_the_privacy_notice_then_the_start_control_starts_a_game()
    {
        var host = StartGame();
        Assert.True(host.Find("privacyPolicy")!.activeInHierarchy);
        // The notice covers the start control until it is closed.
        Assert.Throws<InvalidOperationException>(() => host.Click("startBtn"));
        host.RunFor(0.6f);
        host.Click("privacyOk");
        Assert.False(host.Find("privacyPolicy")!.activeInHierarchy);

        host.Click("startBtn");
        Assert.False(host.runtime.Find("startBtn")!.activeSelf);
        var played = AudioManager.instance!.playedSounds;
        // One sound comes from closing the notice and one from the start control; the click
        // refused above must not add a third.
        Assert.Equal(2, played.Count(s => s == "点击"));
        Assert.Contains("游戏开始", played);
        Assert.Contains("穿过树叶", played);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void Every_picture_the_scene_asks_for_is_in_the_atlas()
    {
        var missing = new List<string>();
        void OnLog(LogLevel level, string m) { if (m.StartsWith("no sprite named", StringComparison.Ordinal)) missing.Add(m); }
        // Attached before the launch, so that messages written while the scene is being built are
        // caught too. The event is static, so the handler has to come off again even when the
        // launch throws.
        Log.Written += OnLog;
        try
        {
            var host = StartGame();
            host.RunFor(1f);
        }
        finally { Log.Written -= OnLog; }
        Assert.Empty(missing);
    }

    [Fact]
    public void A_restart_rebuilds_the_scene_and_the_surviving_game_manager_uses_its_new_controls()
    {
        var host = StartGame();
        var gm = GameManager.instance!;
        var firstStart = gm.startBtn!;
        host.RunFor(0.6f);
        host.Click("privacyOk");
        host.Click("startBtn");

        gm.GameRestart();
        // Waiting for a different object, and not just for a visible start control, proves that
        // the scene was built anew.
        Assert.True(host.RunUntil(() => gm.startBtn != firstStart && gm.startBtn!.activeInHierarchy, 5f));
        Assert.Same(gm, GameManager.instance);
        Assert.True(firstStart.destroyed);
        Assert.False(gm.startBtn!.destroyed);
        // The rebuilt scene must not leave a second manager beside the one that was carried over.
        Assert.Single(host.runtime.persistent.rootObjects, o => o.name == "GameManager");
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void A_new_walk_after_the_restart_control_starts_from_the_authored_stocks()
    {
        var host = StartGame();
        var bot = new RunBot(host);
        bot.Start();
        Assert.True(host.RunUntil(() => MapManager.instance?.curMapData != null, 5f));
        var cards = CardManager.instance!;
        var wood = cards.resourceCardLibrary.Single(c => c.cardName == "木柴");
        var authored = wood.count;
        var cone = cards.allResourceCardLibrary.Single(c => c.cardName == "松果");
        // What a walk does to the stocks: firewood burned, cones found.
        cards.AddCardToLibrary(wood, -authored);
        cards.AddCardToLibrary(cone, 5);

        GameManager.instance!.GameOver(false);
        // The control is clicked only once the panel has faded in completely, not as soon as it is
        // shown.
        Assert.True(host.RunUntil(() => bot.Shown("restartBtn") && host.Find("gameOverPanel")!.GetComponent<Emberwood.Engine.UI.FadeGroup>()!.alpha >= 1f, 6f));
        bot.Click("restartBtn");
        Assert.True(host.RunUntil(() => bot.Shown("startBtn"), 5f), "the start control did not come back");
        new RunBot(host).Start();
        Assert.True(host.RunUntil(() => MapManager.instance?.curMapData != null, 5f));

        // Fetched again because the restart rebuilds the scene, and the manager held from before
        // may belong to the old one.
        cards = CardManager.instance!;
        Assert.Equal(["木柴", "草药", "松脂"], cards.resourceCardLibrary.Select(c => c.cardName));
        Assert.Equal(authored, cards.GetTargetCardNum("木柴"));
        // The cones of the last walk are gone: finding one gives one.
        cards.AddCardToLibrary(cone, 1);
        // This is the card object taken before the restart, so a count of 5 left over from the
        // last walk would show up here as 6.
        Assert.Equal(1, cone.count);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
