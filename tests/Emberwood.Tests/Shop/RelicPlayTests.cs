using Blend;
using Buffer;
using Emberwood.Tests.Map;
using Emberwood.Tests.Rules;
using Emberwood.Tests.WholeRun;
using Remains;

namespace Emberwood.Tests.Shop;

/// <summary>
/// The squirrel's relics at work in real play: bought in the shop by the pointer, then set off by what the player
/// does with cards, the torch and the blend screen.
/// </summary>
public sealed class RelicPlayTests
{
    /// <summary>Visits the squirrel of the current scene until the relic is offered, then taps it and buys it.</summary>
    private static void Buy(RealWalk w, RemainData relic)
    {
        w.host.Click("squirrelBtn");
        var shop = w.host.Find("squirrelShop")!.GetComponent<Squirrel>()!;
        for (var visit = 0; visit < 60 && !Offered(shop, relic); visit++)
        {
            w.host.RunFor(1.2f);
            if (!Offered(shop, relic)) shop.Show();
        }
        w.host.RunFor(1.2f);
        var slot = shop.actors.First(a => a.gameObject.activeInHierarchy && a.remainData == relic);
        w.host.Click(slot.gameObject);
        w.host.RunFor(0.6f);
        w.host.Click("submitBtn");
        w.host.RunFor(0.6f);
        Assert.Single(RemainManager.instance!.remainDic[relic]);
    }

    private static bool Offered(Squirrel shop, RemainData relic) =>
        shop.actors.Any(a => a.gameObject.activeInHierarchy && a.remainData == relic);

    /// <summary>Forward from the shop along the path to the next fight, its greeting read, the fight started, the fight's page tapped away.</summary>
    private static void WalkIntoFight(RealWalk w)
    {
        for (var step = 0; step < 4 && !w.Shown("fightBtn"); step++)
        {
            if (w.Shown("forwardBtn")) w.host.Click("forwardBtn");
            w.Arrive();
            while (w.ui.isDialogShown) w.host.Click("dialogPanel");
        }
        Assert.True(w.Shown("fightBtn"), "no fight on the way from the shop");
        w.host.Click("fightBtn");
        Assert.True(w.host.RunUntil(() => TurnManager.instance!.isPlayerTurn && Hand.instance!.CurCardNum > 0, 6f), "the fight did not reach the player's turn");
        w.host.RunFor(1.5f);
        if (w.Shown("tutorial_fight")) w.host.Click("tutorial_fight");
        w.host.RunFor(0.5f);
    }

    [Fact]
    public void The_resin_censer_bought_for_light_coins_gives_a_fourth_energy_point_and_dims_the_torch_as_each_fight_begins()
    {
        using var w = new RealWalk(firstScene: "10松鼠的树洞");
        w.Begin();
        GameManager.instance!.AddLightCoin(6);
        var censer = w.res.content.Get<RemainData>("松脂香炉");
        Buy(w, censer);
        Assert.Equal(0, GameManager.instance.lightCoin);
        var player = PlayerManager.instance!;
        Assert.Equal(4, player.maxEnergy);

        WalkIntoFight(w);
        Assert.Equal((2, Torch.LightOrDark.Normal), (Torch.instance!.GetVitality(), Torch.instance.lightOrDark));
        Assert.Equal(4, player.curEnergy);
        Assert.Equal(4, player.energyIcons.Count(i => i.gameObject.activeInHierarchy));
        Assert.Contains("<color=#DB7438>香炉熏烟</color> 产生效果", w.ui.sideMessages);
    }

    [Fact]
    public void The_blood_pact_takes_fifteen_health_for_good_and_sharpens_the_eyes_for_two_turns_of_every_fight()
    {
        using var w = new RealWalk(firstScene: "10松鼠的树洞");
        w.Begin();
        GameManager.instance!.AddDarkCoin(5);
        Buy(w, w.res.content.Get<RemainData>("狼血契约"));
        var player = PlayerManager.instance!;
        Assert.Equal((25, 25), (player.maxHealth, player.Health));

        WalkIntoFight(w);
        var seen = new List<(int eyes, int draws)>();
        int Draws() => w.ui.sideMessages.Count(m => m == "<color=#DB7438>狼眼</color> 产生效果");
        seen.Add((player.GetDuration("狼眼"), Draws()));
        for (var turn = 2; turn <= 3; turn++)
        {
            w.host.Click("playerTurnOverBtn");
            Assert.True(w.host.RunUntil(() => !TurnManager.instance!.isPlayerTurn, 3f), "the turn did not pass to the enemy");
            Assert.True(w.host.RunUntil(() => TurnManager.instance!.isPlayerTurn || !GameManager.instance.isFight, 8f), "the player's turn did not come back");
            w.host.RunFor(1f);
            seen.Add((player.GetDuration("狼眼"), Draws()));
        }
        // Granted as the fight begins, after the first turn's start: the eyes see at the 2nd and 3rd turn, then close.
        Assert.Equal([(2, 0), (1, 1), (0, 2)], seen);
        Assert.Contains("<color=#DB7438>狼眼</color> 已失效", w.ui.sideMessages);
    }

    [Fact]
    public void The_tinder_box_brings_a_dark_torch_back_up_to_two_by_blending_and_no_further()
    {
        using var w = new RealWalk(firstScene: "10松鼠的树洞");
        w.Begin();
        GameManager.instance!.AddDarkCoin(3);
        Buy(w, w.res.content.Get<RemainData>("火绒匣"));
        var torch = Torch.instance!;
        torch.SubVitality(3);
        Assert.Equal(Torch.LightOrDark.Dark, torch.lightOrDark);

        w.res.content.Get<CardData>("草药").count = 6;
        w.res.content.Get<CardData>("苔藓").count = 0;
        CardManager.instance!.AddCardToLibrary(w.res.content.Get<CardData>("苔藓"), 6);
        RealGame.OpenBackpack(w.host, 3, settle: 0.2f);
        var seen = new List<int>();
        for (var blend = 0; blend < 3; blend++)
        {
            var line = w.host.FindAll("blendRecipeLine").First(o => o.activeInHierarchy && o.GetComponent<BlendTargetLine>()!.text!.text == "药膏");
            w.host.Click(line);
            w.host.RunFor(0.1f);
            w.host.Click("blendAddBtn");
            w.host.RunFor(0.1f);
            w.host.Click("blendSubmit");
            w.host.RunFor(1f);
            seen.Add(torch.GetVitality());
        }
        // Out of the dark at the first blend, to 2 at the second; a torch above 1 is no longer helped.
        Assert.Equal([1, 2, 2], seen);
        Assert.Equal(Torch.LightOrDark.Normal, torch.lightOrDark);
        Assert.Equal(3, w.res.content.Get<CardData>("药膏").count);
        Assert.Equal(3, w.ui.sideMessages.Count(m => m == "<color=#DB7438>火绒引火</color> 产生效果"));
    }

    /// <summary>A fight against the greedy pig (its hide takes 1 off every blow) with the relic on the player.</summary>
    private static RealFight FightWith(string relic, int dimBy)
    {
        var f = new RealFight("馋嘴猪");
        if (dimBy > 0) Torch.instance!.SubVitality(dimBy);
        RemainManager.instance!.AddRemain(f.Content<RemainData>(relic));
        f.host.RunFor(0.5f);
        return f;
    }

    [Theory]
    // Herbs used on the pig heal, the honey gives a turn of strength: the slash hits for 7 + 2.
    [InlineData("野蜂蜜罐", 0, "草药", FightBot.Enemy, "蜜劲", 1, 7 + 2)]
    // The ember blade is paid with brightness: one point lost, one crow shadow.
    [InlineData("鸦羽面具", 0, "余烬之刃", FightBot.Enemy, "鸦影", 1, 7 + 1)]
    // From the last point the torch goes dark: two shadows.
    [InlineData("鸦羽面具", 2, "余烬之刃", FightBot.Enemy, "鸦影", 2, 7 + 2)]
    public void A_relic_answers_a_card_with_a_buff_the_next_slash_shows(string relic, int dimBy, string card, string zone, string buff, int stacks, int slash)
    {
        using var f = FightWith(relic, dimBy);
        f.Hold(card, "挥砍");
        f.Drag(card, zone);
        f.host.RunFor(2f);
        Assert.Equal(stacks, RealFight.Player.GetStack(buff));
        // Darkness costs the hand its aim; this blow is meant to land.
        RealFight.Player.hitRate = 1;
        var before = RealFight.Enemy.Health;
        f.Drag("挥砍");
        f.host.RunFor(2f);
        Assert.Equal(slash - 1, before - RealFight.Enemy.Health);
        Assert.Equal(0, f.exceptionCount);
    }

    [Theory]
    // Firewood in the torch slot from 2 of 3: the mirror flashes for 2.
    [InlineData(1, 2, Torch.LightOrDark.Normal)]
    // From a full torch it blazes into light: 5, and the light's own fire makes it 7.
    [InlineData(0, 7, Torch.LightOrDark.Light)]
    public void The_mirror_shard_strikes_when_a_burned_card_brightens_the_torch(int dimBy, int hit, Torch.LightOrDark state)
    {
        using var f = FightWith("铜镜碎片", dimBy);
        f.Hold("木柴");
        var before = RealFight.Enemy.Health;
        f.Drag("木柴", FightBot.Torch);
        f.host.RunFor(2f);
        Assert.Equal(state, Torch.instance!.lightOrDark);
        Assert.Equal(hit - 1, before - RealFight.Enemy.Health);
        Assert.Contains("<color=#DB7438>铜镜映光</color> 产生效果", RealFight.Ui.sideMessages);
    }
}
