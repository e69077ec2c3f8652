using Buffer;
using Emberwood.Engine.UI;
using Enemies;
using Emberwood.Tests.FightInterface;
using static Emberwood.Tests.FightInterface.SandboxFight;
using static Emberwood.Tests.Interface.Laid;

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

    /// <summary>What the enemy shows next, one tag or a row of three, some with long numbers (a buff of 9 on every hit).</summary>
    public static TheoryData<string[], int> Rows => new()
    {
        { new[] { "撕咬" }, 0 },
        { new[] { "舔糖葫芦" }, 0 },
        { new[] { "撕咬", "下马死战", "舔糖葫芦" }, 0 },
        { new[] { "乌鸦啄食", "撕咬", "下马死战" }, 9 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_number_sits_on_its_own_bead_clear_of_the_icon_the_name_and_the_caption_and_reads_large(string[] actions, int extraDamage)
    {
        using var f = new SandboxFight("稻草人");
        enemy.additionalDamage += extraDamage;
        UIManager.instance!.SetNextTurnAction(actions.Select(a => f.res.content.Get<EnemyAction>(a)).ToArray());
        f.host.RunFor(0.1f);
        var caption = TextBox(f.host.Find("enemyActionCaption")!.GetComponent<Text>()!);
        var panel = Box(f.host.Find("enemyActionPanel")!);
        var beads = new List<(float l, float b, float r, float t)>();
        for (var i = 0; i < actions.Length; i++)
        {
            var tag = f.host.Find("enemyAction" + i)!;
            var number = tag.Find("actionNumberText")!.GetComponent<Text>()!;
            Assert.True(tag.activeInHierarchy && number.gameObject.activeInHierarchy, $"{actions[i]} shows no number");
            Assert.True(number.fontSize >= 18, $"{actions[i]}'s number is {number.fontSize} px");
            var bead = Box(tag.Find("actionNumber")!);
            var digits = TextBox(number);
            Assert.True(Inside(digits, bead), $"{actions[i]}'s number {digits} spills off its bead {bead}");
            Assert.False(Overlap(bead, Box(tag.Find("seal")!)), $"{actions[i]}'s bead {bead} covers the icon {Box(tag.Find("seal")!)}");
            Assert.False(Overlap(bead, TextBox(tag.Find("actionNameText")!.GetComponent<Text>()!)), $"{actions[i]}'s bead {bead} covers the name");
            Assert.False(Overlap(bead, caption), $"{actions[i]}'s bead {bead} covers the caption {caption}");
            Assert.True(Inside(bead, panel), $"{actions[i]}'s bead {bead} leaves the row's panel {panel}");
            // Drawn on whole pixels, so the digits stay crisp.
            Assert.Equal((MathF.Round(bead.l), MathF.Round(bead.b)), (bead.l, bead.b));
            beads.Add(bead);
        }
        for (var i = 0; i < beads.Count; i++)
            for (var j = 0; j < beads.Count; j++)
                if (i != j) Assert.False(Overlap(beads[i], Box(f.host.Find("enemyAction" + j)!)), $"the bead of {actions[i]} reaches over {actions[j]}");
        Assert.Equal(0, f.host.runtime.exceptionCount);
    }
}
