/*
 * Checks the shipped forest content against values written out here: what the enemies are made of,
 * their greetings, the map's last fight and the camp's card pools. The records come from
 * StartingContentTests.RealContent, and the greetings are compared with
 * MapSceneActor.FirstMeetings. The Greetings table serves two tests, one comparing each enemy's
 * lines and one comparing the set of names, so a new or renamed enemy with a greeting must be
 * changed there too.
 */
using Emberwood.Content;
using Enemies;
using Map;

namespace Emberwood.Tests.Content;

/// <summary>
/// The five enemies of the forest as shipped: each is described with a cycle and both kinds of special action,
/// greets the player with exactly its own lines, and the camp rest has cards to give at every reward level.
/// </summary>
public sealed class ForestEnemiesTests
{
    /// <summary>
    /// ToDictionary throws when two records share an enemyName, so a duplicate name fails the tests
    /// that call this before they assert anything.
    /// </summary>
    private static Dictionary<string, EnemyData> Enemies() =>
        StartingContentTests.RealContent.GetAll<EnemyData>("Enemy").ToDictionary(e => e.enemyName);

    // The greetings as the players meet them, "0" the player speaking, "1" the enemy.
    public static TheoryData<string, string[]> Greetings => new()
    {
        { "稻草人", ["0这种地方，竟然还有稻草人。", "0是被谁遗弃在这里的吗？", "1说谁是被遗弃的呢！", "0？！稻草人说话了？！", "1我和你拼了！！", "0误会！完全是误会！！"] },
        { "馋嘴猪", ["1哼唧哼唧！", "1为了守护我的糖葫芦！！", "1和你拼了！！！", "0等一下，我根本没有要吃你的糖葫芦！！！", "0但这家伙…", "0根本不听人解释！！！！"] },
        { "狼人", ["1哦？新面孔", "1闲着也是闲着。", "1来一架！", "0事已至此……反正我说什么你们也是不会听的吧！"] },
        { "骑士", ["1马啊……停一停。", "1马啊……我听到了陌生的脚步声。", "0不会说的是我吧？", "1马啊……把陌生人驱逐出我们的森林……", "0你们森林的住民是只会用武力解决问题吗？"] },
        { "松鼠守卫", ["1前方是禁区，闲者勿入！", "1哦好的，那我这就离开。", "1等等！我闻到了松果的味道！！", "0？啊？", "0你说这个吗？如果你想要的话我也可以给你……", "1马上把你所有的松果交给我！！！！", "0这不对吧？！"] },
    };

    [Theory]
    [MemberData(nameof(Greetings))]
    public void Each_enemy_is_described_in_full_and_greets_with_exactly_its_lines(string name, string[] lines)
    {
        Assert.True(Enemies().TryGetValue(name, out var enemy), $"no enemy named {name}");
        Assert.True(enemy.maxHealth > 0 && enemy.baseSelf != null && enemy.hitSelf != null, name);
        Assert.NotEmpty(enemy.buffs);
        Assert.True(enemy.actions.Count >= 3, $"{name}: {enemy.actions.Count} actions");
        // A special action without a card is the kind set by health: its threshold must lie
        // strictly between zero and full health, and maxCount must allow it at least once.
        Assert.Contains(enemy.specialActions, s => s.card == null && s.health > 0 && s.health < enemy.maxHealth && s.maxCount > 0);
        Assert.Contains(enemy.specialActions, s => s.card != null && s.maxCount > 0);
        foreach (var action in enemy.actions.Concat(enemy.specialActions.Select(s => s.action)))
        {
            Assert.True(action.card.throwEffects.Count > 0 && action.ActionDescription.Length > 0, $"{name}: {action.ActionName} does nothing");
            Assert.Equal(CardType.Action, action.card.cardType);
        }
        // The comparison is by position and includes the leading speaker digit, so a reordered
        // line or a swapped speaker fails as well.
        Assert.Equal(lines, MapSceneActor.FirstMeetings[name]);
    }

    [Fact]
    public void The_greetings_are_the_five_enemies_and_the_guard_at_the_way_out_is_the_toughest()
    {
        var enemies = Enemies();
        // Both sides are sorted, so only the names count: a greeting missing or left over on
        // either side fails.
        Assert.Equal(Greetings.Select(g => (string)g[0]).Order(), MapSceneActor.FirstMeetings.Keys.Order());
        var guard = enemies["松鼠守卫"];
        // Strictly less: another enemy with the same maxHealth as the guard fails.
        Assert.All(enemies.Values.Where(e => e != guard), e => Assert.True(e.maxHealth < guard.maxHealth, e.enemyName));
        // The map's last fight is the guard's.
        var exit = StartingContentTests.RealContent.GetAll<MapSceneData>("Map").Single(s => s.next.Length == 0);
        // Single throws unless exactly one scene has no next and exactly one leads to it, so a
        // second ending or a second way into the exit fails here.
        var lastFight = StartingContentTests.RealContent.GetAll<MapSceneData>("Map").Single(s => s.next.Contains(exit));
        Assert.Equal([guard], lastFight.enemies);
    }

    [Theory]
    [InlineData(0, 6, false)]
    [InlineData(2, 11, true)]
    [InlineData(9, 17, true)]
    public void A_rest_draws_resource_cards_from_the_pools_of_the_reward_level(int level, int candidates, bool resin)
    {
        var scene = StartingContentTests.RealContent.GetSingle<SceneSettings>();
        // Pools add up: a level draws on its own pool and those below it. The counts 6, 11 and 17
        // mean five more entries come in by level 2 and six more by level 9; a card listed twice
        // counts twice.
        var offered = scene.restResources.Where(p => p.level <= level).SelectMany(p => p.cardDatas).ToList();
        Assert.Equal(candidates, offered.Count);
        Assert.All(offered, c => Assert.Equal(CardType.Resource, c.cardType));
        Assert.Equal(resin, offered.Any(c => c.cardName == "松脂"));
        Assert.True(scene.restHealth > 0);
    }
}
