using Emberwood.Tests.Window;

namespace Emberwood.Tests.Content;

/// <summary>
/// --check-content names, as warnings at their files, the cards, relics and buffs no run can reach, and only
/// those: a small forest with one of each way in and out, checked by the real command.
/// </summary>
public sealed class ReachabilityTests : IDisposable
{
    private readonly TempContent _forest = new();

    public ReachabilityTests()
    {
        _forest
            // The start: one action card, one resource, a rest pool at level 0 and one no camp reaches.
            .Write("scene.yaml", """
                actionCardLibrary: [挥砍]
                resourceCardLibrary: [木柴]
                shieldBuff: 坚甲
                restResources:
                  - level: 0
                    cardDatas: [木柴, 木柴, 木柴, 木柴]
                  - level: 5
                    cardDatas: [深处之石]
                """)
            // A clearing (search), a fight, a camp, the way out.
            .Write("Map/01空地.yaml", "mapSceneType: Empty\nsceneName: 空地\nnext: [02田]\n")
            .Write("Map/02田.yaml", "mapSceneType: Fight\nsceneName: 田\nenemies: [稻草人]\nnext: [03营地]\n")
            .Write("Map/03营地.yaml", "mapSceneType: Camp\nsceneName: 营地\nnext: [04出口]\n")
            .Write("Map/04出口.yaml", "mapSceneType: Empty\nsceneName: 出口\n")
            .Write("Enemy/稻草人.yaml", "enemyName: 稻草人\nmaxHealth: 10\nbuffs: [稻草之躯]\nactions: [稻草拳]\nspecialActions:\n  - card: 暗号\n    maxCount: 1\n    action: 稻草拳\n")
            .Write("EnemyAction/稻草拳.yaml", "card: 稻草拳\nactionTime: 1\n")
            // An enemy move no enemy makes, and the buff only it would give.
            .Write("EnemyAction/孤招.yaml", "card: 孤牌\nactionTime: 1\n")
            .Write("Card/敌人/稻草拳.yaml", "cardName: 稻草拳\nrarity: 99\nthrowEffects:\n  - {type: DamageEffect, targetValue: 2}\n")
            .Write("Card/敌人/孤牌.yaml", "cardName: 孤牌\nrarity: 99\nthrowEffects:\n  - {type: AddBuffEffect, buffers: [孤勇]}\n")
            // The starting card gives one card, plays another for free (which gives nothing) and grants a buff.
            .Write("Card/动作/挥砍.yaml", """
                cardName: 挥砍
                throwEffects:
                  - {type: GetTargetCards, targetCards: [赠礼]}
                fireEffects:
                  - {type: PlayCardsEffect, targetCard: 幻影斩, cardSource: Hand, value: 1}
                  - {type: AddBuffEffect, buffers: [磨利]}
                """)
            .Write("Card/动作/赠礼.yaml", "cardName: 赠礼\nrarity: 50\n")
            .Write("Card/动作/幻影斩.yaml", "cardName: 幻影斩\nrarity: 60\n")
            // The card a special action answers is only looked at.
            .Write("Card/动作/暗号.yaml", "cardName: 暗号\nrarity: 70\n")
            .Write("Card/物品/木柴.yaml", "cardName: 木柴\ncardType: Resource\ncount: 3\n")
            .Write("Card/物品/深处之石.yaml", "cardName: 深处之石\ncardType: Resource\nrarity: 5\n")
            // Recipes: one from what a run has, one from what it never gets.
            .Write("Card/动作/火把斩.yaml", "cardName: 火把斩\nrarity: 99\n")
            .Write("Card/动作/陨铁斩.yaml", "cardName: 陨铁斩\nrarity: 99\n")
            .Write("Blend/合成字典.yaml", """
                blendDictionary:
                  - sourceCardData: [{cardData: 木柴, num: 2}]
                    result: [火把斩]
                  - sourceCardData: [{cardData: 深处之石, num: 1}]
                    result: [陨铁斩]
                """)
            .Write("Buff/坚甲.yaml", "bufferName: 坚甲\nbufferSubType: Infinite\n")
            .Write("Buff/稻草之躯.yaml", "bufferName: 稻草之躯\nbufferSubType: Infinite\n")
            .Write("Buff/磨利.yaml", "bufferName: 磨利\nbufferSubType: Infinite\n")
            .Write("Buff/孤勇.yaml", "bufferName: 孤勇\nbufferSubType: Infinite\n")
            // Removing a buff by name does not grant it.
            .Write("Buff/无名.yaml", "bufferName: 无名\nbufferSubType: Infinite\neffects:\n  - {type: RemoveBuffEffect, buffers: [无名]}\n")
            .Write("Buff/铃声.yaml", "bufferName: 铃声\nbufferSubType: Infinite\n")
            .Write("Remain/铜铃.yaml", "remainName: 铜铃\nbufferDatas: [铃声]\ncoin: 2\n");
    }

    public void Dispose() => _forest.Dispose();

    private List<string> Unreached()
    {
        var (exit, stdout, stderr) = GameCommand.Run(Path.Combine(_forest.root, "data"), "--check-content", "--content", _forest.contentDir);
        // Out of reach is no error: the game still starts.
        Assert.True(exit == 0 && stdout.Contains("content: 0 error(s)", StringComparison.Ordinal), $"exit {exit}\n{stdout}\n{stderr}");
        return stdout.Split('\n').Where(l => l.Contains(": warning: ", StringComparison.Ordinal) && l.Contains("no run can reach ", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void What_no_run_can_reach_is_named_at_its_file_with_the_reason()
    {
        var warnings = Unreached();
        string[] expected =
        [
            "content/Buff/孤勇.yaml:1:1: warning: no run can reach buff \"孤勇\": only content no run reaches grants it (content/Card/敌人/孤牌.yaml)",
            "content/Buff/无名.yaml:1:1: warning: no run can reach buff \"无名\": nothing grants it",
            "content/Buff/铃声.yaml:1:1: warning: no run can reach buff \"铃声\": only content no run reaches grants it (content/Remain/铜铃.yaml)",
            "content/Card/动作/幻影斩.yaml:2:1: warning: 稀有度 (rarity): no run can reach card \"幻影斩\": its rarity 60 is above every offer a walk meets (reward levels up to 1)",
            "content/Card/动作/暗号.yaml:2:1: warning: 稀有度 (rarity): no run can reach card \"暗号\": its rarity 70 is above every offer",
            "content/Card/动作/陨铁斩.yaml:1:1: warning: no run can reach card \"陨铁斩\": only recipes make it (made cards are never offered) and none can be blended: no run gets \"深处之石\"",
            "content/Card/敌人/孤牌.yaml:1:1: warning: no run can reach card \"孤牌\": it is the move of enemy action 孤招, which no enemy met on the map uses",
            "content/Card/物品/深处之石.yaml:1:1: warning: no run can reach card \"深处之石\": its rest pool (level 5) is deeper than any camp a walk meets (reward level 1 at most)",
            "content/Remain/铜铃.yaml:1:1: warning: no run can reach relic \"铜铃\": no relic shop is on any walk of the map",
        ];
        Assert.True(warnings.Count == expected.Length, string.Join("\n", warnings));
        for (var i = 0; i < expected.Length; i++)
            Assert.True(warnings[i].StartsWith(expected[i], StringComparison.Ordinal), $"expected\n{expected[i]}\ngot\n{warnings[i]}");
    }

    [Fact]
    public void A_way_in_for_each_takes_its_warning_away()
    {
        // A shop on the walk, a camp deep enough for the level-5 pool, the lone move given to the enemy, a
        // card that gives the last buff, and a choice from every card that brings the rest.
        _forest
            .Replace("Map/03营地.yaml", "next: [04出口]", "next: [05商店]")
            .Write("Map/05商店.yaml", "mapSceneType: Remain\nsceneName: 商店\nnext: [06田]\n")
            .Write("Map/06田.yaml", "mapSceneType: Fight\nsceneName: 田\nenemies: [稻草人]\nnext: [07田]\n")
            .Write("Map/07田.yaml", "mapSceneType: Fight\nsceneName: 田\nenemies: [稻草人]\nnext: [08田]\n")
            .Write("Map/08田.yaml", "mapSceneType: Fight\nsceneName: 田\nenemies: [稻草人]\nnext: [09田]\n")
            .Write("Map/09田.yaml", "mapSceneType: Fight\nsceneName: 田\nenemies: [稻草人]\nnext: [10营地]\n")
            .Write("Map/10营地.yaml", "mapSceneType: Camp\nsceneName: 营地\nnext: [04出口]\n")
            .Replace("Enemy/稻草人.yaml", "actions: [稻草拳]", "actions: [稻草拳, 孤招]")
            .Replace("Card/动作/赠礼.yaml", "rarity: 50\n", "rarity: 50\nthrowEffects:\n  - {type: AddBuffEffect, buffers: [无名]}\n  - {type: ChooseAndGetCardEffect, cardSource: All, cardType: Action, maxNum: 1}\n");
        Assert.Empty(Unreached());
    }
}
