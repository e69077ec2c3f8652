using Buffer;
using Emberwood.Engine.UI;
using Enemies;
using Emberwood.Tests.FightInterface;
using static Emberwood.Tests.FightInterface.SandboxFight;

namespace Emberwood.Tests.Glance;

/// <summary>The enemy's next-action tag: what kind of thing it does and its number, against what the enemy then does.</summary>
public sealed class IntentTests
{
    [Fact]
    public void The_tag_shows_the_kind_icon_and_the_damage_with_the_enemys_own_buffs_and_the_enemy_then_deals_exactly_that()
    {
        using var f = new SandboxFight("稻草人");
        // The scarecrow sways (-15% to hit); here every blow lands, so each number can be held against a blow.
        enemy.hitRate = 1;
        var tag = f.host.Find("enemyAction0")!;
        var actor = tag.GetComponent<EnemyActionActor>()!;
        var number = tag.Find("actionNumberText")!.GetComponent<Text>()!;
        var seal = tag.Find("seal")!.GetComponent<Image>()!;
        Assert.True(tag.activeInHierarchy);
        Assert.Equal("稻草拳", actor.enemyAction!.ActionName);
        Assert.Equal("3", number.text);
        Assert.Equal("icons/6", seal.sprite?.name);

        // A buff of the enemy's own that adds to every hit shows on the tag at once, without waiting for a turn.
        enemy.AddBuff(new BuffActor(f.res.content.Get<BufferData>("狂性"), enemy));
        f.host.RunFor(0.1f);
        Assert.Equal("4", number.text);

        // The scarecrow's round: a punch, two pecks of a crow, a cold wind that dims the torch and stings.
        foreach (var (action, shown, dealt) in new[] { ("稻草拳", "4", 4), ("乌鸦啄食", "3×2", 6), ("阴风", "2", 2) })
        {
            Assert.Equal(action, actor.enemyAction!.ActionName);
            Assert.Equal(shown, number.text);
            Assert.Equal("icons/6", seal.sprite?.name);
            // No shield and no vulnerability on the player: what the enemy deals is what the player loses.
            player.SubShield(player.curShield);
            Assert.Equal((1f, 0), (player.vulnerable, player.fixedVulnerable));
            var before = player.Health;
            f.EndTurn();
            Assert.Equal(dealt, before - player.Health);
        }
        Assert.Equal(0, f.host.runtime.exceptionCount);
    }

    [Theory]
    [InlineData("舔糖葫芦", "icons/10", "+3")] // heals itself
    [InlineData("狼嚎", "icons/11", "")]       // strengthens itself
    [InlineData("马嘶", "icons/12", "")]       // dims the player's torch (and strengthens itself: harm to the player comes first)
    [InlineData("撕咬", "icons/6", "2×2")]     // bites twice
    [InlineData("下马死战", "icons/6", "4")]   // heals and hits: the hit is what the player must answer
    public void Each_action_is_read_from_what_its_card_does(string action, string icon, string shown)
    {
        using var f = new SandboxFight("稻草人");
        UIManager.instance!.SetNextTurnAction([f.res.content.Get<EnemyAction>(action)]);
        f.host.RunFor(0.1f);
        var tag = f.host.Find("enemyAction0")!;
        Assert.True(tag.activeInHierarchy);
        Assert.Equal(icon, tag.Find("seal")!.GetComponent<Image>()!.sprite?.name);
        Assert.Equal(shown, tag.Find("actionNumberText")!.GetComponent<Text>()!.text);
    }
}
