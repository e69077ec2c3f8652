/*
 * Checks the torch's brightness, its light, normal and dark states, and the burn counter that
 * takes brightness away as rounds pass. The world starts with a full torch of 3 points in the
 * normal state; adding beyond full enters light, and reaching 0 enters dark. World gives each of
 * the two states one buff, so the player's buff list, read through Held, shows which state is in
 * force. Coins, records, messages and the display are checked as results of the same calls.
 */
using Buffer;
using Effects;

namespace Emberwood.Tests.Rules;

public class TorchTests
{
    private static readonly BufferData s_lightBuff = new() { name = "光明之力", bufferName = "光明之力", bufferSubType = BufferSubType.Infinite };
    private static readonly BufferData s_darkBuff = new() { name = "黑暗侵蚀", bufferName = "黑暗侵蚀", bufferSubType = BufferSubType.Infinite, bufferType = BufferType.Bed };

    private static RulesWorld World()
    {
        var world = new RulesWorld(1, w =>
        {
            w.torch.lightBuff = new[] { s_lightBuff };
            w.torch.darkBuff = new[] { s_darkBuff };
        });
        return world;
    }

    /// <summary>
    /// Joins the names in list order; an empty text means that neither state's buff is held.
    /// </summary>
    private static string Held(RulesWorld w) => string.Join(",", w.player.buffList.Select(b => b.bufferData.bufferName));

    [Fact]
    public void AddingToAFullTorchEntersLight()
    {
        var w = World();
        var states = new List<Torch.LightOrDark>();
        w.torch.LightChangeAction += states.Add;
        // The torch is already at 3 of 3, so the extra point changes the state and not the number.
        w.torch.AddVitality(1);
        Assert.Equal((3, Torch.LightOrDark.Light), (w.torch.GetVitality(), w.torch.lightOrDark));
        Assert.Equal(new[] { "光明！", "火把亮度提升 <color=green>↑</color>" }, w.ui.shownMessages);
        Assert.Equal(1, w.gm.lightCoin);
        Assert.Equal("光明之力", Held(w));
        Assert.Equal(new[] { Torch.LightOrDark.Light }, states);
        Assert.Equal(1, w.gm.GetGameRecord("vitalityUp"));

        // Already light: only the burn counter restarts.
        w.torch.SetDurability(-2);
        w.torch.AddVitality(1);
        Assert.Equal(2, w.torch.Durability);
        Assert.Equal(1, w.gm.lightCoin);
        Assert.Equal(2, w.ui.shownMessages.Count);

        // Losing one point, 3 to 2, is enough to leave light, withdraw its buff and earn a dark
        // coin.
        w.torch.SubVitality(1);
        Assert.Equal((2, Torch.LightOrDark.Normal), (w.torch.GetVitality(), w.torch.lightOrDark));
        Assert.Equal("", Held(w));
        Assert.Equal(1, w.gm.darkCoin);
        w.Detach();
    }

    [Fact]
    public void FillingExactlyStaysNormal()
    {
        var w = World();
        // Going from 2 to exactly 3 stays normal; further down, 2 + 2 goes past the limit, so the
        // value stops at 3 and the state turns to light.
        w.torch.SubVitality(1);
        w.torch.AddVitality(1);
        Assert.Equal((3, Torch.LightOrDark.Normal), (w.torch.GetVitality(), w.torch.lightOrDark));
        w.torch.SubVitality(1);
        w.torch.AddVitality(2);
        Assert.Equal((3, Torch.LightOrDark.Light), (w.torch.GetVitality(), w.torch.lightOrDark));
        w.Detach();
    }

    [Fact]
    public void BurningOutEntersDarkAndAddingLeavesIt()
    {
        var w = World();
        // From 3 to 1 is a single drop. Coins and records count calls and not points, so together
        // with the next drop they come to 2, not 3.
        w.torch.SubVitality(2);
        w.ui.shownMessages.Clear();
        w.torch.SubVitality(1);
        Assert.Equal((0, Torch.LightOrDark.Dark), (w.torch.GetVitality(), w.torch.lightOrDark));
        Assert.Equal(new[] { "陷入黑暗", "火把亮度降低 <color=red>↓</color>" }, w.ui.shownMessages);
        Assert.Equal(2, w.gm.darkCoin);
        Assert.Equal("黑暗侵蚀", Held(w));
        Assert.Equal(2, w.gm.GetFightRecord("vitalityDown"));

        // The torch is at 0 already, so a further drop earns no coin and shows no message.
        w.torch.SubVitality(1);
        Assert.Equal(2, w.gm.darkCoin);
        Assert.Equal(2, w.ui.shownMessages.Count);

        w.torch.AddVitality(1);
        Assert.Equal((1, Torch.LightOrDark.Normal), (w.torch.GetVitality(), w.torch.lightOrDark));
        Assert.Equal("", Held(w));
        Assert.Equal(1, w.gm.lightCoin);
        w.Detach();
    }

    [Fact]
    public void TriggersOfBrightnessAndStates()
    {
        var w = World();
        var probe = new ProbeEffect { delay = -1 };
        var flags = BufferActType.OnAddVitality | BufferActType.OnSubVitality | BufferActType.OnLight | BufferActType.OnDark;
        w.player.AddBuff(new BuffActor(new BufferData { name = "感", bufferName = "感", bufferSubType = BufferSubType.Infinite, bufferActType = flags, effects = { probe } }, w.player));
        w.torch.AddVitality(1); // light, then increase
        // Goes straight from light to dark, 3 to 0. Each of the two calls fires a state trigger
        // and a brightness trigger, which makes four acts.
        w.torch.SubVitality(3); // dark, then decrease
        Assert.Equal(4, probe.acts.Count);
        w.Detach();
    }

    [Fact]
    public void BurnCounterTakesAPointEverySubRoundsPlusOneCycles()
    {
        var w = World();
        // Set by hand, because a fight start without enemies would not begin a fight. The player
        // is then the only unit, so each EndTurn completes a round.
        w.gm.isFight = true;
        w.turns.InitializeUnits();
        var seen = new List<(int durability, int vitality)>();
        for (var i = 0; i < 6; i++)
        {
            w.turns.EndTurn();
            seen.Add((w.torch.Durability, w.torch.GetVitality()));
        }
        // The counter goes 2, 1, 0; the round that would take it below 0 costs a point and
        // restarts it at 2. With subRounds at 2, a point therefore lasts three rounds.
        Assert.Equal(new[] { (1, 3), (0, 3), (2, 2), (1, 2), (0, 2), (2, 1) }, seen);
        Assert.Equal(6, w.turns.turnNum);

        // A step of 0 stops the burning: five rounds leave both numbers as they were.
        w.torch.roundsCountAdd = 0;
        for (var i = 0; i < 5; i++) w.turns.EndTurn();
        Assert.Equal((2, 1), (w.torch.Durability, w.torch.GetVitality()));

        w.torch.roundsCountAdd = 1;
        // The counter may be pushed below 0: 2 - 5 = -3, shown as an empty text. The next round
        // still takes only one point and restarts at 2, here putting the torch out.
        w.torch.SetDurability(-5);
        Assert.Equal(-3, w.torch.Durability);
        Assert.Equal("", w.torch.roundCountText!.text);
        w.turns.EndTurn();
        Assert.Equal((2, 0), (w.torch.Durability, w.torch.GetVitality()));
        Assert.Equal(Torch.LightOrDark.Dark, w.torch.lightOrDark);
        w.Detach();
    }

    [Fact]
    public void WithdrawnStateBuffsAreRolledBackThroughTheQueue()
    {
        // Acts at once when the buff is added, raising the coefficient from 1 to 2; needRemove
        // asks for that to be undone when the buff goes.
        var attack = new SetAttackBufferEffect { attackCoefficient = 1, needRemove = true, delay = -1 };
        var bright = new BufferData { name = "炽", bufferName = "炽", bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.OnBuffAdded, effects = { attack } };
        var w = new RulesWorld(1, x => x.torch.lightBuff = new[] { bright });
        w.torch.AddVitality(1);
        Assert.Equal(2f, w.player.attackCoefficient);
        w.torch.SubVitality(1);
        Assert.Empty(w.player.buffList);
        // The buff has left the list, but its undo is still waiting in the effect queue, so the
        // old value shows until the drain.
        Assert.Equal(2f, w.player.attackCoefficient);
        w.Drain();
        Assert.Equal(1f, w.player.attackCoefficient);
        w.Detach();
    }

    [Fact]
    public void DisplayFollowsStateAndBrightness()
    {
        var w = World();
        Assert.Equal(("3/3", 1f, 1f), (w.torch.vitalityText!.text, Light(w), w.torch.vitalityBar!.fillAmount));
        // One sprite stands for each round left on the counter, which is 2 here.
        Assert.Equal("<sprite index=9><sprite index=9>", w.torch.roundCountText!.text);
        w.torch.SubVitality(1);
        Assert.Equal((0.7f, 0.5f), (Light(w), Flame(w)));
        // 2 + 5 is held at 3 and enters light, where the intensity is 2 instead of the 1 of a full
        // torch in the normal state.
        w.torch.AddVitality(5);
        Assert.Equal((2f, 1f), (Light(w), Flame(w)));
        w.Detach();
    }

    /// <summary>The intensity the torch gives its light; the flicker swings the light around it.</summary>
    private static float Light(RulesWorld w) => w.torch.torchLight!.GetComponent<TorchFlicker>()!.baseIntensity;

    /// <summary>
    /// Reads the fourth component of the colour, which follows the brightness: 1 at full and 0.5 at
    /// 2 of 3.
    /// </summary>
    private static float Flame(RulesWorld w) => w.torch.psRenderer!.material!.GetVector("_BaseColor").W;
}
