/*
 * Loads small made-up content folders through the loader from GameContent.CreateLoader and
 * compares its messages with the expected text. Each bad case adds one file to a base that is
 * itself free of messages, so whatever is reported comes from that file. Expected texts read as
 * path, line, column, severity, then the field and the problem, so a change to the loader's
 * wording or positions shows up here.
 */
using Emberwood.Content;

namespace Emberwood.Tests.Content;

public class GameContentTests
{
    /// <summary>A small valid base every bad case is added to, so each case shows exactly its own mistake.</summary>
    private static TempContent Base() => new TempContent()
        .Write("scene.yaml", "maxEnergy: 3\n")
        .Write("Card/木柴.yaml", "cardName: 木柴\ncardType: Resource\ncount: 2\n")
        .Write("Card/火油.yaml", "cardName: 火油\ncardType: Resource\n")
        .Write("Card/撕咬.yaml", "cardName: 撕咬\nthrowEffects:\n  - {type: DamageEffect, targetValue: 3}\n");

    /// <summary>
    /// Loads the folder with a fresh loader and returns errors first, then warnings, as text. Both
    /// kinds are in the one list, so a count over it also catches a stray warning. The folder is
    /// not disposed here; the calling test owns it.
    /// </summary>
    private static List<string> Messages(TempContent folder)
    {
        var loader = GameContent.CreateLoader();
        loader.Load(folder.contentDir, folder.assetsDir);
        return loader.Errors.Concat(loader.Warnings).Select(m => m.ToString()).ToList();
    }

    /// <summary>
    /// Lines and columns count from 1. A bad value is reported where the value starts: in "type:
    /// FireballEffect" on the second line that is 2:7, after the six characters of "type: ". A bad
    /// entry inside a list gets its own column, as OnSunrise does at 2:30. A field that is missing
    /// altogether has no place of its own, so the record's start, 1:1, is given. The two recipes of
    /// 木柴 and 火油 list their sources in opposite order and still share a key, and the second one is
    /// reported.
    /// </summary>
    [Theory]
    // The four mistakes every author makes sooner or later, each at its file and line.
    [InlineData("Effect/火球.yaml", "delay: 0\ntype: FireballEffect\n",
        "content/Effect/火球.yaml:2:7: error: type: unknown type \"FireballEffect\" for CardEffect")]
    [InlineData("Buff/寒霜.yaml", "bufferName: 寒霜\nbufferActType: [OnBuffAdded, OnSunrise]\n",
        "content/Buff/寒霜.yaml:2:30: error: buff触发时点 (bufferActType): bad enumeration value \"OnSunrise\" for BufferActType")]
    [InlineData("EnemyAction/空手.yaml", "actionLog: 什么也不做\nactionTime: 1\n",
        "content/EnemyAction/空手.yaml:1:1: error: 动作卡牌 (card): names no card")]
    [InlineData("Card/乱码.yaml", "cardName: 乱码\nthrowEffects:\n  - type: DamageEffect\n    targetValue: 伤害加二\n",
        "content/Card/乱码.yaml:4:18: error: 【伤害值】 (throwEffects[0].targetValue): 数值表达式 \"伤害加二\" 含有无法识别的字符")]
    [InlineData("EnemyAction/错牌.yaml", "card: 不存在的牌\nactionTime: 1\n",
        "content/EnemyAction/错牌.yaml:1:7: error: 动作卡牌 (card): unknown reference: no Card asset named \"不存在的牌\"")]
    // Obvious authoring slips the rules would only trip over in play.
    [InlineData("Effect/无值.yaml", "type: DamageEffect\ndelay: 0\n",
        "content/Effect/无值.yaml:1:1: error: 【伤害值】 (targetValue): missing value")]
    [InlineData("Card/白给.yaml", "cardName: 白给\ncardCostType: Health\ncost: -2\n",
        "content/Card/白给.yaml:3:1: error: 消耗值 (cost): negative cost -2: a play would give health")]
    [InlineData("Card/重名.yaml", "cardName: 木柴\ncardType: Resource\n",
        "content/Card/重名.yaml:1:1: error: 卡牌名称 (cardName): duplicate card name \"木柴\": content/Card/木柴.yaml has it too")]
    [InlineData("Card/空项.yaml", "cardName: 空项\nthrowEffects:\n  -\n  - {type: DamageEffect, targetValue: 1}\n",
        "content/Card/空项.yaml:3:4: error: 使用效果 (throwEffects[0]): empty list entry")]
    [InlineData("Effect/冒名.yaml", "type: SetShieldEffect\nvalue: 1\nname: 别的名字\n",
        "content/Effect/冒名.yaml:3:1: error: name: unknown field \"name\" of SetShieldEffect")]
    [InlineData("Blend/合成字典.yaml",
        "blendDictionary:\n  - sourceCardData: [{cardData: 木柴, num: 1}, {cardData: 火油, num: 1}]\n    result: [火油]\n  - sourceCardData: [{cardData: 火油, num: 1}, {cardData: 木柴, num: 1}]\n    result: [木柴]\n",
        "content/Blend/合成字典.yaml:4:5: error: sourceCardData: duplicate recipe key")]
    [InlineData("Blend/合成字典.yaml", "blendDictionary:\n  - sourceCardData: [{cardData: 撕咬, num: 1}]\n    result: [火油]\n",
        "content/Blend/合成字典.yaml:2:23: error: cardData: \"撕咬\" is an action card")]
    [InlineData("Enemy/空壳.yaml", "enemyName: 空壳\nmaxHealth: 5\nactions: []\n",
        "content/Enemy/空壳.yaml:3:1: error: 行动循环 (actions): no actions")]
    // A stock on an action card, and a card filter on a buff that never triggers before a card use, are written but not used.
    [InlineData("Card/短剑.yaml", "cardName: 短剑\ncount: 2\n",
        "content/Card/短剑.yaml:2:1: warning: 数量 (count): written but not used: it applies only when cardType is Resource")]
    [InlineData("Buff/偏门.yaml", "bufferName: 偏门\nbufferActType: OnDealDamage\nbufferActCardName: 撕咬\n",
        "content/Buff/偏门.yaml:3:1: warning: 起效卡牌名称 (bufferActCardName): written but not used")]
    public void Bad_content_is_reported_at_its_file_and_line(string path, string text, string expected)
    {
        using var folder = Base().Write(path, text);
        var messages = Messages(folder);
        // Only the start must match, so an expected text may stop before the message's end, as the
        // one for 偏门 can. On failure the whole message list is printed.
        Assert.True(messages.Exists(m => m.StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", messages));
        // Each case is one mistake: no knock-on errors.
        Assert.Single(messages);
    }

    [Fact]
    public void A_card_filter_applies_when_its_trigger_is_among_the_flags()
    {
        // The same filter on OnDealDamage alone draws the "written but not used" warning in the 偏门
        // case above; adding BeforeCardUse to the list is enough to make it count. The filter
        // names 撕咬, a card the base holds.
        using var folder = Base().Write("Buff/反击.yaml", "bufferName: 反击\nbufferActType: [OnDealDamage, BeforeCardUse]\nbufferActCardName: 撕咬\n");
        // Empty covers warnings as well as errors, and the warning is what would appear here if
        // the flags were compared as a whole instead of one by one.
        Assert.Empty(Messages(folder));
    }
}
