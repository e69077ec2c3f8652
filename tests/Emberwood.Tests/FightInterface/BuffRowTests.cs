/*
 * Exercises the rows of buff icons on the fight interface and the explanation text composed for a
 * buff. Each test builds its own FightUiWorld, passes buffs in by raising the player's
 * onBuffChange, by calling a refresh method directly or through AddBuff, then reads back the
 * active icon lists and the troughs' child objects. The small helpers below build buffs and turn
 * icons into comparable values. The enemy row depends on the game manager's isFight flag, so its
 * tests set that before refreshing. Every test ends by detaching its world.
 */
using Buffer;
using Emberwood.Engine.Hosting;

namespace Emberwood.Tests.FightInterface;

public sealed class BuffRowTests
{
    /// <summary>
    /// Each call makes a new asset with the name as both its asset name and its shown name, so two
    /// calls with one name give different assets that look alike to the player.
    /// </summary>
    private static BufferData Data(string name, BufferSubType sub = BufferSubType.ByTurn, BufferAddType add = BufferAddType.AddStack)
        => new() { name = name, bufferName = name, bufferSubType = sub, bufferAddType = add, duration = 2, bufferDescription = "每回合造成 1 点伤害" };

    /// <summary>
    /// The initializer runs after the constructor, so this duration wins over the asset's 2. The
    /// buff is not put in the holder's list here; the caller does that.
    /// </summary>
    private static BuffActor Instance(BufferData data, CharacterBase holder, int duration)
        => new(data, holder) { duration = duration };

    /// <summary>
    /// A hidden badge gives null instead of its text, so leftover text on an inactive badge cannot
    /// pass for a visible stack.
    /// </summary>
    private static (string duration, string? stack) Shown(BuffIconActor icon)
        => (icon.durationText!.text, icon.stackBadge!.activeSelf ? icon.stackText!.text : null);

    [Fact]
    public void PlayerIconsGroupByNameAndRemainingDuration()
    {
        var f = new FightUiWorld();
        var burn = Data("灼烧");
        // Another asset with the same shown name still groups with it on the player's row.
        var burnCopy = Data("灼烧");
        // Filling the list directly goes round AddBuff, so the change callback is raised by hand
        // afterwards. Durations 2, 2 and 3 make two icons: "2" with a badge of 2, and "3" without
        // a badge.
        f.w.player.buffList.AddRange(new[] { Instance(burn, f.w.player, 2), Instance(burnCopy, f.w.player, 2), Instance(burn, f.w.player, 3) });
        f.w.player.onBuffChange!(f.w.player.buffList);

        Assert.Equal(2, f.ui.activeBuffIcon.Count);
        Assert.Equal(("2", "2"), Shown(f.ui.activeBuffIcon[0]));
        Assert.Equal(("3", null), Shown(f.ui.activeBuffIcon[1]));
        Assert.All(f.ui.activeBuffIcon, i => Assert.Same(f.ui.bufferTrough!.gameObject, i.gameObject.parent));

        // A refresh returns every icon before taking them again: the row never keeps stale icons.
        f.w.player.buffList.RemoveAt(2);
        f.w.player.onBuffChange!(f.w.player.buffList);
        Assert.Single(f.ui.activeBuffIcon);
        // Active children are counted because icons handed back can stay under the trough,
        // switched off.
        Assert.Equal(1, ActiveChildren(f.ui.bufferTrough!.gameObject));
        f.w.Detach();
    }

    [Fact]
    public void EnemyIconsGroupByAssetShowingTheFirstDurationAndNoneClearsTheRow()
    {
        var f = new FightUiWorld();
        var enemy = f.w.AddEnemy("稻草人", 10);
        f.w.gm.isFight = true;
        var thorns = Data("荆棘");
        var armour = Data("坚甲", BufferSubType.Infinite);
        // The three thorns share one icon although their durations differ and the armour sits
        // between them: it shows the first duration, 1, and a stack of 3. The infinite armour
        // shows ∞ whatever its duration of 5.
        var buffs = new List<BuffActor> { Instance(thorns, enemy, 1), Instance(thorns, enemy, 2), Instance(armour, enemy, 5), Instance(thorns, enemy, 3) };
        f.ui.ReFleshEnemyBuffIcon(buffs);

        Assert.Equal(2, f.ui.enemyActiveBuffIcon.Count);
        Assert.Equal(("1", "3"), Shown(f.ui.enemyActiveBuffIcon[0]));
        Assert.Equal(3, f.ui.enemyActiveBuffIcon[0].stack);
        Assert.Equal(("∞", null), Shown(f.ui.enemyActiveBuffIcon[1]));

        // Null is accepted and clears the row like an empty list.
        f.ui.ReFleshEnemyBuffIcon(null);
        Assert.Empty(f.ui.enemyActiveBuffIcon);
        Assert.Equal(0, ActiveChildren(f.ui.enemyBufferTrough!.gameObject));
        f.w.Detach();
    }

    [Fact]
    public void AfterTheFightEndsTheEnemyRowsStayEmptyWhateverReportsLateAndFillAgainInTheNextFight()
    {
        var f = new FightUiWorld();
        var enemy = f.w.AddEnemy("稻草人", 10);
        var buffs = new List<BuffActor> { Instance(Data("荆棘"), enemy, 2) };
        var plan = new[] { new Enemies.EnemyAction { card = new CardData { cardName = "撕咬" } } };
        // A local function, so each assertion counts the slots afresh.
        int Slots() => f.ui.enemyActionActors.Count(a => a.gameObject.activeSelf);
        f.w.gm.isFight = true;
        f.ui.ReFleshEnemyBuffIcon(buffs);
        f.ui.SetNextTurnAction(plan);
        Assert.Equal((1, 1), (ActiveChildren(f.ui.enemyBufferTrough!.gameObject), Slots()));

        // The end clears both rows; a hit or a follow-up reporting after it draws nothing.
        f.w.gm.FightEnd();
        Assert.Equal((0, 0), (ActiveChildren(f.ui.enemyBufferTrough.gameObject), Slots()));
        f.ui.ReFleshEnemyBuffIcon(buffs);
        f.ui.SetNextTurnAction(plan);
        Assert.Empty(f.ui.enemyActiveBuffIcon);
        Assert.Equal((0, 0), (ActiveChildren(f.ui.enemyBufferTrough.gameObject), Slots()));

        f.w.gm.isFight = true;
        f.ui.ReFleshEnemyBuffIcon(buffs);
        f.ui.SetNextTurnAction(plan);
        Assert.Equal((1, 1), (ActiveChildren(f.ui.enemyBufferTrough.gameObject), Slots()));
        f.w.Detach();
    }

    [Fact]
    public void IconPoolsKeepTwentyAndDestroyTheRest()
    {
        var f = new FightUiWorld();
        var many = new List<BuffActor>();
        // Distinct names keep the 25 buffs from grouping, so each needs its own icon; once all are
        // returned, 20 objects remain under the trough, switched off ones included.
        for (var i = 0; i < 25; i++) many.Add(Instance(Data("增益" + i), f.w.player, 1));
        f.ui.ReFleshPlayerBuffIcon(many);
        Assert.Equal(25, f.ui.activeBuffIcon.Count);
        f.ui.ReFleshPlayerBuffIcon(new List<BuffActor>());
        f.w.Frame();
        Assert.Equal(20, f.ui.bufferTrough!.gameObject.childCount);
        f.w.Detach();
    }

    private static int ActiveChildren(Emberwood.Engine.SceneObject row)
    {
        var n = 0;
        for (var i = 0; i < row.childCount; i++) if (row.GetChild(i).activeSelf) n++;
        return n;
    }

    /// <summary>
    /// The stack line appears only above 1, and the "次后生效" line only when actCount is above 1,
    /// printing curActCount: the second row has actCount 3 and curActCount 2, and reads 2. Infinite
    /// ignores its duration of 9. Spaces around the number in the description give way to colour
    /// tags.
    /// </summary>
    [Theory]
    [InlineData(BufferSubType.ByCount, 2, 1, 1, 1, BufferAddType.RefreshDuration, "剩余 2 次\n每回合造成<color=#DB7438>1</color>点伤害\n重复获得刷新持续时间")]
    [InlineData(BufferSubType.ByTurn, 3, 3, 2, 2, BufferAddType.AddStack, "层数:2\n  2 次后生效\n剩余 3 回合\n每回合造成<color=#DB7438>1</color>点伤害\n重复获得增加层数")]
    [InlineData(BufferSubType.ByFight, 1, 2, 1, 1, BufferAddType.ExtendDuration, "1 次后生效\n剩余 1 场战斗\n每回合造成<color=#DB7438>1</color>点伤害\n重复获得增加持续时间")]
    [InlineData(BufferSubType.Infinite, 9, 1, 1, 3, BufferAddType.AddStackAndExtendDuration, "层数:3\n  无限\n每回合造成<color=#DB7438>1</color>点伤害\n重复获得增加层数和持续时间")]
    [InlineData(BufferSubType.ByTurn, 1, 1, 1, 1, BufferAddType.AddStackAndRefreshDuration, "剩余 1 回合\n每回合造成<color=#DB7438>1</color>点伤害\n重复获得增加层数刷新持续时间")]
    public void BuffExplanationIsComposedFromItsPieces(BufferSubType sub, int duration, int actCount, int curActCount, int stack, BufferAddType add, string expected)
    {
        var f = new FightUiWorld();
        var buff = new BuffActor(Data("灼烧", sub, add), f.w.player) { duration = duration, actCount = actCount, curActCount = curActCount };
        Assert.Equal(expected, f.ui.BuffInfoText(buff, stack));
        f.w.Detach();
    }

    [Fact]
    public void UnknownStackingRuleIsRefused()
    {
        var f = new FightUiWorld();
        // Building the buff with an undefined rule is allowed; the exception must come from
        // composing its text.
        var buff = new BuffActor(Data("怪", add: (BufferAddType)7), f.w.player);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.ui.BuffInfoText(buff, 1));
        f.w.Detach();
    }

    [Fact]
    public void HoldingAnIconExplainsItsBuffAndLettingGoHidesIt()
    {
        var f = new FightUiWorld();
        var data = Data("坚甲", BufferSubType.Infinite, BufferAddType.AddStack);
        data.bufferDescription = "抵挡 1 次伤害";
        f.w.player.AddBuff(new BuffActor(data, f.w.player));
        // The second copy of an AddStack asset joins the first, so one icon remains and its
        // explanation reads 层数:2.
        f.w.player.AddBuff(new BuffActor(data, f.w.player));
        Assert.Single(f.ui.activeBuffIcon);
        f.w.Frame();

        f.host.PointerDown(HeadlessHost.CentreOf(f.ui.activeBuffIcon[0].gameObject));
        f.host.RunFor(0.25f);
        Assert.Equal(1f, f.infoAlpha);
        Assert.Equal("坚甲", f.ui.infoTittle!.text);
        Assert.Equal("层数:2\n  无限\n抵挡<color=#DB7438>1</color>次伤害\n重复获得增加层数", f.ui.infoText!.text);

        f.host.PointerUp();
        f.host.RunFor(0.25f);
        Assert.Equal(0f, f.infoAlpha);
        f.w.Detach();
    }
}
