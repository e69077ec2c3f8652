/*
 * Checks which before-use buffs respond when a card is dragged on the real fight screen. Watch
 * builds a lasting buff around a recording probe, the test gives the player three such buffs with
 * different filters, and one drag then shows which probes acted.
 */
using Buffer;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Rules;

/// <summary>The player's before-use trigger on the real fight screen, raised by dragging a card.</summary>
public sealed class CardUseTriggerTests
{
    /// <summary>
    /// Returns the probe beside the buff data, since the recorded acts are read from the probe
    /// after the drag.
    /// </summary>
    private static (BufferData data, ProbeEffect probe) Watch(string name, CardType kind, string cardName = "")
    {
        var probe = new ProbeEffect { delay = -1 };
        var data = new BufferData
        {
            name = name, bufferName = name, bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.BeforeCardUse,
            bufferActCardType = kind, bufferActCardName = cardName, effects = [probe],
        };
        return (data, probe);
    }

    [Theory]
    [InlineData("挥砍", FightBot.Enemy, 1, 0)]
    [InlineData("举盾", FightBot.Enemy, 0, 0)]
    [InlineData("木柴", FightBot.Torch, 0, 1)]
    public void A_buff_meant_for_one_card_or_one_kind_acts_only_when_such_a_card_is_dragged(string card, string zone, int forSlashActs, int forResourceActs)
    {
        using var fight = new RealFight("稻草人");
        var player = RealFight.Player;
        var any = Watch("随手", CardType.All);
        var slash = Watch("专挥砍", CardType.Target, "挥砍");
        var resource = Watch("专物品", CardType.Resource);
        // All three watch the same drag, so the unfiltered one proves the trigger was raised even
        // where both others expect zero.
        foreach (var w in new[] { any, slash, resource }) player.AddBuff(new BuffActor(w.data, player));
        fight.Hold(card);

        fight.Drag(card, zone);
        fight.host.RunFor(1f);

        // An empty hand shows the card was really played.
        Assert.Equal(0, Hand.instance!.CurCardNum);
        var played = RealFight.Record(card);
        Assert.Same(played, Assert.Single(any.probe.acts).context.cardData);
        Assert.Equal(forSlashActs, slash.probe.acts.Count);
        Assert.Equal(forResourceActs, resource.probe.acts.Count);
        Assert.Equal(0, fight.exceptionCount);
    }
}
