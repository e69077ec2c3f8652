using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;

namespace Emberwood.Tests.WholeFight;

/// <summary>
/// Whole fights on the real scene with the real content, played only through the pointer: cards are
/// dragged onto the enemy or the torch, the end-turn control is pressed, choices are clicked.
/// </summary>
public sealed class WholeFightTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-fight-").FullName;

    public void Dispose()
    {
        Tests.Rules.RulesWorld.ClearInstances();
        GameManager.store = new MemoryGameStore();
        Directory.Delete(_dir, recursive: true);
    }

    private static string Repo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    private HeadlessHost Fight(ulong seed, string enemy)
    {
        Tests.Rules.RulesWorld.ClearInstances();
        var repo = Repo();
        var res = GameResources.Load(Path.Combine(repo, "assets"), Path.Combine(repo, "content"), new KeyValueStore(Path.Combine(_dir, "store.json")));
        Assert.Empty(res.errors);
        var host = new HeadlessHost(GameApp.CreateRuntime(res, seed, fightSandbox: true, sandboxEnemy: enemy));
        Assert.True(host.RunUntil(() => GameManager.instance?.isFight == true && TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 5f));
        host.RunFor(1.5f); // the opening hand settles into its slots
        // The first fight opens its tutorial page; a tap closes it.
        Assert.True(host.Find("tutorial_fight")!.activeInHierarchy);
        host.Click("tutorial_fight");
        host.RunFor(0.5f);
        Assert.False(host.Find("tutorial_fight")!.activeInHierarchy);
        return host;
    }

    private static bool EnemyAlive => EnemyManager.instance?.currentEnemy is { } e && e.Health > 0;

    /// <summary>Answers an open choice panel by clicking its first cards and confirming.</summary>
    private static void AnswerChoices(HeadlessHost host)
    {
        var panel = ChooseCardPanel.instance;
        if (panel == null || !panel.isOpen) return;
        foreach (var card in host.FindAll("chooseCard").Where(c => c.activeInHierarchy).Take(3))
        {
            host.Click(card);
            host.RunFor(0.4f);
            // Picking a card also opens its popup; the player reads it and goes back to the choice.
            if (host.Find("cardDetailPanel")?.activeInHierarchy == true) { host.Click("closeBtn"); host.RunFor(0.4f); }
        }
        host.Click("confirmBtn");
        host.RunFor(0.6f);
        if (panel.isOpen) panel.HidePanel(); // nothing acceptable to pick: leave it like a player would
    }

    /// <summary>One player turn: drag every card in the hand onto <paramref name="zone"/> (unaffordable ones spring back), then end the turn.</summary>
    private static void PlayTurn(HeadlessHost host, Func<CardActor, string> zone)
    {
        for (var tries = 0; tries < 12 && GameManager.instance!.isFight && !GameManager.instance.isOver; tries++)
        {
            AnswerChoices(host);
            var shown = Hand.instance!.cardActors.Where(a => a.gameObject.activeInHierarchy).ToList();
            var before = Hand.instance.CurCardNum;
            var played = false;
            foreach (var actor in shown)
            {
                if (!actor.gameObject.activeInHierarchy || actor.cardData == null) continue;
                host.Drag(actor.gameObject, zone(actor));
                host.RunFor(0.8f);
                AnswerChoices(host);
                if (Hand.instance.CurCardNum < before || !EnemyAlive) { played = true; break; }
            }
            if (!played || !EnemyAlive) break;
        }
        if (!GameManager.instance!.isFight || GameManager.instance.isOver) return;
        host.Click("playerTurnOverBtn");
        host.RunUntil(() => TurnManager.instance!.isPlayerTurn || GameManager.instance.isOver || !GameManager.instance.isFight, 10f);
        host.RunFor(1.2f);
    }

    [Fact]
    public void A_fight_is_won_by_dragging_cards_onto_the_enemy_and_ends_in_the_card_offer()
    {
        var host = Fight(seed: 3, "稻草人");
        var gm = GameManager.instance!;
        var level = gm.rewardLevel;
        for (var turn = 0; turn < 40 && gm.isFight && !gm.isOver; turn++)
            PlayTurn(host, a => a.cardData!.cardType == CardType.Resource ? "火把槽" : "目标");

        Assert.False(gm.isOver, "the player died");
        Assert.False(gm.isFight);
        Assert.Equal(level + 1, gm.rewardLevel);
        Assert.Empty(gm.fightRecord);
        Assert.Equal(0, Hand.instance!.CurCardNum);

        // The offer: take one card by tapping it.
        host.RunFor(1.5f);
        var owned = CardManager.instance!.GetActionCardNum();
        var offer = host.FindAll("offerCard0").FirstOrDefault(o => o.activeInHierarchy) ?? host.Find("showPos0")!;
        host.Click(offer);
        host.RunFor(1f);
        Assert.Equal(owned + 1, CardManager.instance.GetActionCardNum());
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void A_fight_is_lost_when_the_cards_only_feed_the_torch_and_the_bad_ending_comes()
    {
        var host = Fight(seed: 5, "狼人");
        var gm = GameManager.instance!;
        for (var turn = 0; turn < 80 && !gm.isOver; turn++)
            PlayTurn(host, _ => "火把槽");

        Assert.True(gm.isOver);
        Assert.Equal(0, PlayerManager.instance!.Health);
        Assert.True(EnemyAlive);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
