using Buffer;

namespace Emberwood.Tests.Rules;

/// <summary>What a card play still had queued when its blow ended the fight, on the real fight screen.</summary>
public sealed class LateCardEffectTests
{
    [Fact]
    public void The_draw_of_连斩_after_its_killing_blow_adds_no_card_while_the_fights_buffs_are_still_taken_back()
    {
        using var fight = new RealFight("稻草人");
        var player = RealFight.Player;
        var owned = CardManager.instance!.GetActionCardNum();
        // A buff of this fight only: it ends with the fight, and its roll-back is queued at that moment.
        var fightLong = new ProbeEffect { delay = -1 };
        player.AddBuff(new BuffActor(new BufferData
        {
            name = "战意", bufferName = "战意", bufferSubType = BufferSubType.ByFight, duration = 1, effects = [fightLong],
        }, player));
        RealFight.Enemy.Health = 1;
        fight.Hold("连斩");

        fight.Drag("连斩");
        fight.host.RunFor(2f);

        Assert.False(RealFight.Game.isFight);
        Assert.Equal(owned, CardManager.instance.GetActionCardNum());
        Assert.DoesNotContain(RealFight.Ui.shownMessages, m => m.StartsWith("得到了"));
        Assert.Single(fightLong.expires);
        Assert.Equal(0, fight.exceptionCount);
    }
}
