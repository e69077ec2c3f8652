/*
 * Pins down how Value turns an authored text into a whole number, from plain arithmetic, from
 * bracketed lookups into the game state, or from the number or level of the effect it belongs to.
 * Setup supplies known figures, so the expected results can be worked out by hand. The world's
 * warning list separates a quiet 0, such as an unknown lookup, from a 0 given because the text
 * could not be evaluated. Validate is the check made at load, and the last test holds it against
 * what evaluation does in play.
 */
using Effects;

namespace Emberwood.Tests.Rules;

public class ValueTests
{
    /// <summary>Player at 22 of 30, four cards in the hand, an effect whose context has level 2 and number 12.</summary>
    private static (RulesWorld world, ProbeEffect effect) Setup()
    {
        var world = new RulesWorld();
        world.player.Health = 22;
        world.gm.isFight = true;
        for (var i = 0; i < 4; i++) world.hand.AddACard(RulesWorld.Card("牌" + i));
        var effect = new ProbeEffect { info = new BuffInfo(2, 12) };
        return (world, effect);
    }

    /// <summary>
    /// Results are cut toward zero (7/2 gives 3, -2.7 gives -2) and equal operators run from the
    /// left (2-3-4 gives -5). The health case is 30 - 22 = 8. [数量] gives the context's 12 only as
    /// the whole text; inside [数量]*2 it reads 0. A minus before a lookup needs a number in front:
    /// 0-[数量:手牌] gives -4, while -[数量:手牌] fails with a warning.
    /// </summary>
    [Theory]
    [InlineData("3", false, 3, false)]
    [InlineData("-2.7", false, -2, false)]
    [InlineData("1+2*3", false, 7, false)]
    [InlineData("(1+2)*3", false, 9, false)]
    [InlineData("7/2", false, 3, false)]
    [InlineData("2-3-4", false, -5, false)]
    [InlineData("10 - 4", false, 6, false)]
    [InlineData("[生命值:玩家:最大]-[生命值:玩家]", false, 8, false)]
    [InlineData("[数量:手牌]*2", false, 8, false)]
    [InlineData("[数量]", true, 12, false)]
    [InlineData("[数量]*2", true, 0, false)]
    [InlineData("[等级]", false, 0, false)]
    [InlineData("0-[数量:手牌]", false, -4, false)]
    [InlineData("-[数量:手牌]", false, 0, true)]
    [InlineData("2(3)", false, 3, false)]
    [InlineData("(1+2", false, 0, true)]
    public void WorkedExamples(string text, bool withContext, int expected, bool warns)
    {
        var (world, effect) = Setup();
        var value = new Value(text);
        // Without the effect there is no context, so [等级] gives 0 here, though the same text gives
        // 2 in the next test.
        Assert.Equal(expected, withContext ? value.GetValue(effect) : value.GetValue());
        Assert.Equal(warns, world.warnings.Count > 0);
        world.Detach();
    }

    /// <summary>
    /// [等级]+1 gives 1 and not 3, because the level is read only when the key is the whole text. The
    /// case with the full-width colon is not recognised as a health lookup and gives 0.
    /// </summary>
    [Theory]
    [InlineData("[等级]", 2)]
    [InlineData("[等级]+1", 0 + 1)]
    [InlineData("[生命值:敌人]", 0)]
    [InlineData("[层数:对面:毒]", 0)]
    [InlineData("[生命值：玩家]", 0)]
    [InlineData("[生命值:[玩家]:最大]", 0)]
    [InlineData("[记录:本局:不存在]", 0)]
    [InlineData("[未知:玩家]", 0)]
    [InlineData("", 0)]
    public void ContextKeysOnlyAsWholeTextAndUnknownLookupsGiveZero(string text, int expected)
    {
        var (world, effect) = Setup();
        Assert.Equal(expected, new Value(text).GetValue(effect));
        world.Detach();
    }

    [Fact]
    public void FractionalContextNumberTruncates()
    {
        var (world, _) = Setup();
        var effect = new ProbeEffect { info = new BuffInfo(0, 2.5f) };
        Assert.Equal(2, new Value("[数量]").GetValue(effect));
        world.Detach();
    }

    [Fact]
    public void NegativeLookupRightAfterAnOperatorFails()
    {
        var (world, _) = Setup();
        world.gm.AddGameRecord("欠", -3);
        Assert.Equal(-3, ValueHelper.GetValue("记录:本局:欠"));
        Assert.Empty(world.warnings);
        // The lookup by itself gave -3 without complaint; the same negative number straight after
        // the * makes the whole expression fail, with one warning and a result of 0.
        Assert.Equal(0, new Value("5*[记录:本局:欠]").GetValue());
        Assert.Single(world.warnings);
        world.Detach();
    }

    /// <summary>
    /// Covers results that are infinite or not a number, whole numbers beyond the int limit of
    /// 2147483647, and a text with two decimal points.
    /// </summary>
    [Theory]
    [InlineData("1/0")]
    [InlineData("0/0")]
    [InlineData("5-1/(2-2)")]
    [InlineData("99999999999")]
    [InlineData("3000000000*2")]
    [InlineData("1e40")]
    [InlineData("1.2.3+1")]
    public void NonFiniteOrOutOfRangeGivesZeroWithAWarning(string text)
    {
        var (world, _) = Setup();
        Assert.Equal(0, new Value(text).GetValue());
        Assert.NotEmpty(world.warnings);
        world.Detach();
    }

    [Fact]
    public void LookupsReadTheGameState()
    {
        var (world, _) = Setup();
        var enemy = world.AddEnemy("稻草人", 40);
        // Lets the enemy take its first frame before its health is changed to 35.
        world.Frame();
        world.enemyManager.SetEnemies(new List<Enemy> { enemy });
        enemy.Health = 35;
        var poison = new Buffer.BufferData { name = "毒", bufferName = "毒", duration = 4, bufferAddType = Buffer.BufferAddType.AddStack };
        enemy.AddBuff(new Buffer.BuffActor(poison, enemy));
        // The same buff added twice makes two stacks, while its duration stays at 4 instead of
        // growing to 8.
        enemy.AddBuff(new Buffer.BuffActor(poison, enemy));
        var ore = RulesWorld.Card("矿石", CardType.Resource);
        ore.count = 5;
        world.cards.resourceCardLibrary.Add(ore);
        world.gm.AddRecord("使用打击", 3);
        // AddRecord filled both records; clearing the fight's one makes the two lookups below
        // differ, 3 against 0.
        world.gm.fightRecord.Clear();
        Assert.Equal(5, new Value("[生命值:敌人:最大]-[生命值:敌人]").GetValue());
        Assert.Equal(2, new Value("[层数:对面:毒]").GetValue());
        Assert.Equal(4, new Value("[回合:对面:毒]").GetValue());
        Assert.Equal(0, new Value("[层数:自己:毒]").GetValue());
        Assert.Equal(5, new Value("[数量:卡组:矿石]").GetValue());
        Assert.Equal(0, new Value("[数量:卡组]").GetValue());
        Assert.Equal(3, new Value("[记录:本局:使用打击]").GetValue());
        Assert.Equal(0, new Value("[记录:战斗:使用打击]").GetValue());
        world.Detach();
    }

    /// <summary>
    /// Validate returns null for a good text. Lookups pass without a world to read from, while a
    /// division by zero or an oversized number is refused although it is well formed.
    /// </summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData("[数量]", true)]
    [InlineData("[生命值:玩家:最大]-[生命值:玩家]", true)]
    [InlineData("([数量:手牌]+1)*2", true)]
    [InlineData("", false)]
    [InlineData("五", false)]
    [InlineData("3+", false)]
    [InlineData("(1+2", false)]
    [InlineData("1.2.3", false)]
    [InlineData("1/0", false)]
    [InlineData("99999999999", false)]
    public void AuthoredTextsAreCheckedAtLoad(string text, bool valid)
        => Assert.Equal(valid, Value.Validate(text) == null);

    [Fact]
    public void FuzzedTextsNeverThrow()
    {
        var (world, effect) = Setup();
        const string alphabet = "0123456789.+-*/() []:数量手牌生命值玩家最大等级记录本局e";
        // The fixed seed repeats the same 3000 texts in every run, so a failure can be reproduced.
        var random = new Random(12345);
        for (var i = 0; i < 3000; i++)
        {
            // The upper bound is exclusive: lengths run from 0 to 15, which includes the empty
            // text.
            var chars = new char[random.Next(0, 16)];
            for (var j = 0; j < chars.Length; j++) chars[j] = alphabet[random.Next(alphabet.Length)];
            var value = new Value(new string(chars));
            // Warnings pile up over the whole loop, so each text is judged by the change in the
            // count.
            var warningsBefore = world.warnings.Count;
            value.GetValue();
            value.GetValue(effect);
            // A text accepted at load and free of lookups must evaluate without complaint at play.
            if (Value.Validate(value.value) == null && !value.value.Contains('[')) Assert.Equal(warningsBefore, world.warnings.Count);
        }
        world.Detach();
    }
}
