using Emberwood.Engine.Hosting;
using Emberwood.Tests.WholeRun;
using Map;

namespace Emberwood.Tests.Runs;

/// <summary>Starting walks from the title as a player does, and writing down everything a walk did.</summary>
internal static class RunSteps
{
    /// <summary>Closes the privacy notice, types the seed into the title's field (none: leaves it empty) and presses start.</summary>
    public static RunBot StartTyped(HeadlessHost host, string? seed)
    {
        var bot = new RunBot(host);
        host.RunFor(0.6f);
        if (bot.Shown("privacyPolicy")) bot.Click("privacyOk");
        host.RunFor(0.2f);
        if (seed != null)
        {
            host.Click(Emberwood.Scene.RunTitleBuilder.SeedFieldName);
            host.Type(seed);
            host.PressEnter();
            host.Step();
        }
        bot.Start();
        return bot;
    }

    /// <summary>The walk's steps and where it ended: every action of the bot, the scenes, and the state at the end.</summary>
    public static List<string> Log(RunBot bot)
    {
        var log = new List<string>(bot.trace);
        log.Add("scenes " + string.Join(" ", bot.visited.Select(v => v.sceneName + ":" + v.mapSceneType)));
        log.Add(Digest());
        return log;
    }

    /// <summary>What a walk has come to: health, torch, owned cards and stocks, coins, records.</summary>
    public static string Digest()
    {
        var gm = GameManager.instance!;
        var p = PlayerManager.instance!;
        var t = Torch.instance!;
        var c = CardManager.instance!;
        var records = string.Join(",", gm.gameRecord.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value));
        return $"over={gm.isOver} good={gm.goodEnd?.activeSelf} hp={p.Health}/{p.maxHealth} shield={p.curShield} energy={p.maxEnergy} " +
               $"torch={t.GetVitality()}/{t.maxVitality} burn={t.Durability} {t.lightOrDark} level={gm.rewardLevel} " +
               $"coins={gm.lightCoin}/{gm.darkCoin} node={MapManager.instance?.curMapData?.sceneName} " +
               $"deck={string.Join(",", c.actionCardLibrary.Select(a => a.cardName))} " +
               $"stock={string.Join(",", c.resourceCardLibrary.Select(r => r.cardName + r.count))} " +
               $"buffs={string.Join(",", p.buffList.Select(b => b.bufferData.bufferName + b.duration))} records={records}";
    }
}
