using System.Text.Json;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Scene;
using Map;

namespace Emberwood.Robustness;

/// <summary>
/// One start of the game on a data folder, as a player makes it after the game was stopped at any moment: the
/// store must load, and the title must either take the saved walk up consistently or offer a new walk (with a
/// save that cannot be taken up kept aside). Says which in one line; a crash or an inconsistency is a fault.
/// </summary>
public static class StartCheck
{
    public sealed record Outcome(string kind, string detail, string? fault);

    public static Outcome Run(string assetsDir, string contentDir, string dataDir, ulong seed = 1)
    {
        var storeFile = Path.Combine(dataDir, "store.json");
        var keptBefore = Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, "run-save.*").Length : 0;
        var damagedBefore = Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, "store.json.damaged-*").Length : 0;
        try
        {
            var res = GameResources.Load(assetsDir, contentDir, new KeyValueStore(storeFile));
            if (res.errors.Count > 0) return new Outcome("fault", "", "the content has errors");
            GameInstances.Forget();
            var host = new HeadlessHost(GameApp.CreateRuntime(res, seed));
            host.RunFor(0.6f);
            if (host.Find("privacyOk") is { activeInHierarchy: true }) host.Click("privacyOk");
            host.RunFor(0.2f);
            var kept = Directory.GetFiles(dataDir, "run-save.*").Length - keptBefore;
            var storeDamaged = Directory.GetFiles(dataDir, "store.json.damaged-*").Length - damagedBefore;
            var keeper = RunKeeper.instance;
            if (keeper?.savedRun is { } saved && host.Find(RunTitleBuilder.ContinueName) is { activeInHierarchy: true })
            {
                host.Click(RunTitleBuilder.ContinueName);
                host.Step();
                if (!host.RunUntil(() => RunKeeper.instance is { resuming: false }, 20f)) return new Outcome("fault", saved.node, "the saved walk did not come back");
                host.RunFor(2.5f);
                var fault = Consistent(saved, host, res.content);
                return new Outcome("resumed", $"{saved.stage} {saved.node}", fault);
            }
            // No walk to take up: a new one must begin.
            if (host.Find("startBtn") is not { activeInHierarchy: true }) return new Outcome("fault", "", "neither 继续 nor the start control on the title");
            host.Click("startBtn");
            if (!host.RunUntil(() => MapManager.instance?.curMapData != null, 10f)) return new Outcome("fault", "", "a new walk did not begin");
            if (host.runtime.exceptionCount > 0) return new Outcome("fault", "", "an exception on the way into a new walk");
            var detail = kept > 0 ? "save kept aside" : storeDamaged > 0 ? "store kept aside" : "no save";
            return new Outcome("new", detail, null);
        }
        catch (Exception e)
        {
            return new Outcome("fault", "", $"{e.GetType().Name}: {e.Message}");
        }
    }

    private static string? Consistent(RunSnapshot s, HeadlessHost host, Emberwood.Content.ContentLoader content)
    {
        if (host.runtime.exceptionCount > 0) return "an exception while taking the walk up";
        var map = MapManager.instance;
        var gm = GameManager.instance;
        if (map?.curMapData == null || gm == null) return "no scene after taking the walk up";
        if (content.NameOf(map.curMapData) != s.node) return $"on {content.NameOf(map.curMapData)}, saved on {s.node}";
        var p = PlayerManager.instance!;
        if (s.stage == RunSnapshot.StageTurn)
        {
            if (!gm.isFight && !gm.isOver) return "the saved fight did not come back";
            if (Hand.instance!.cards.Count != s.fight!.hand.Count && !gm.isOver) return $"{Hand.instance.cards.Count} cards in the hand, {s.fight.hand.Count} saved";
        }
        else if (gm.isFight) return "a fight on a scene saved outside one";
        if (p.Health != s.player.health && !gm.isFight) return $"health {p.Health}, saved {s.player.health}";
        if (Torch.instance!.GetVitality() != s.vitality && !gm.isFight) return $"torch {Torch.instance.GetVitality()}, saved {s.vitality}";
        if (CardManager.instance!.actionCardLibrary.Count != s.actionCards.Count) return "the owned action cards differ from the save";
        return null;
    }

    /// <summary>Plays random input on the data folder's store until stopped from outside (the kill test's victim).</summary>
    public static void Soak(string assetsDir, string contentDir, string dataDir, ulong seed)
    {
        Directory.CreateDirectory(dataDir);
        var res = GameResources.Load(assetsDir, contentDir, new KeyValueStore(Path.Combine(dataDir, "store.json")));
        for (var s = seed; ; s++)
        {
            var monkey = new Monkey(res, s);
            monkey.Run(100_000);
        }
    }

    public static string Describe(Outcome o) => o.fault == null ? $"{o.kind}: {o.detail}" : $"FAULT: {o.fault} ({o.kind} {o.detail})";

    /// <summary>Whether the store file is whole JSON (a damaged one would have been kept aside by the next start).</summary>
    public static bool StoreIsWhole(string dataDir)
    {
        var f = Path.Combine(dataDir, "store.json");
        if (!File.Exists(f)) return true;
        try { using var _ = JsonDocument.Parse(File.ReadAllText(f)); return true; }
        catch (JsonException) { return false; }
    }
}
