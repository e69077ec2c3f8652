using Emberwood.Engine;
using Emberwood.Scene;

namespace Emberwood;

/// <summary>Makes the game's runtime: the store wired to the game manager, the scene registered and loaded.</summary>
public static class GameApp
{
    /// <param name="fightSandbox">Skip the title and start a fight at once (for trying cards and screenshots),
    /// against <paramref name="sandboxEnemy"/> or the content's first enemy; <paramref name="busyFight"/> fills it for the
    /// fight benchmark (a full hand, buffs on both sides, floating numbers all the time).</param>
    /// <param name="watchContent">A content folder to reload whenever a file under it changes (for authors), or null.</param>
    public static Runtime CreateRuntime(GameResources res, ulong seed, bool fightSandbox = false, string? sandboxEnemy = null, BusyFight busyFight = BusyFight.None,
        string? watchContent = null)
    {
        GameManager.store = new DeviceStore(res.store);
        var rt = new Runtime(seed);
        // Every launch is recorded from its first frame, so its replay can be exported at any moment.
        RunReplay.Begin(rt, rt.seed, res.store);
        // A seeded launch replays its walks: their seeds come from the launch's (a walk's own seed replays it alone).
        RunSeed.source = new GameRandom(rt.seed ^ 0x7A1C5EEDUL);
        // A fight started without a walk (the sandbox, the benches) draws from the launch's seed.
        RunRandom.Begin(rt.seed);
        // The hand's card editions keep a sequence of their own, so a seeded launch deals the same editions and
        // they never shift the rules' draws.
        ShaderCode.editionRandom = new SeededRandom((int)(rt.seed ^ (rt.seed >> 32)) ^ 0x5EED0ED);
        // A restart reloads the scene by its name, so the sandbox keeps its own name and builder.
        // A restart builds the scene again for a new walk: the stocks the last walk left go back to their start.
        var built = false;
        void NewWalk()
        {
            if (built) res.RestoreStartingStock();
            built = true;
        }
        rt.RegisterScene(GameSceneBuilder.SceneName, r => { NewWalk(); GameSceneBuilder.Build(r, res); });
        rt.RegisterScene(FightSandbox.SceneName, r => { NewWalk(); FightSandbox.Build(r, res, sandboxEnemy, busyFight); });
        rt.LoadScene(fightSandbox ? FightSandbox.SceneName : GameSceneBuilder.SceneName);
        if (watchContent != null) Content.ContentWatch.Begin(rt, res, watchContent);
        return rt;
    }
}
