using Buffer;
using Effects;
using Emberwood.Content;
using Emberwood.Tests.Rules;
using Enemies;

namespace Emberwood.Tests.Content;

/// <summary>The rules fixture (tests/fixtures/content-rules) loaded through the real loader and played as a fight.</summary>
public class YamlFightTests
{
    private static string FixtureDir()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return Path.Combine(dir, "tests", "fixtures", "content-rules");
    }

    private static ContentLoader LoadFixture()
    {
        var loader = GameContent.CreateLoader();
        var ok = loader.Load(FixtureDir(), Path.Combine(FixtureDir(), "..", "..", "..", "assets"));
        Assert.True(ok, string.Join("\n", loader.Errors));
        Assert.Empty(loader.Warnings);
        return loader;
    }

    [Fact]
    public void The_fixture_loads_as_shared_named_records()
    {
        var loader = LoadFixture();
        var strike = loader.Get<CardData>("打击");
        var sixDamage = loader.Get<CardEffect>("六点伤害");
        Assert.Same(sixDamage, strike.throwEffects[0]);
        Assert.Equal("六点伤害", sixDamage.name);
        Assert.Equal("厚皮", loader.Get<BufferData>("厚皮").name);
        Assert.Equal("火把明亮", loader.Get<EffectCondition>("火把明亮").name);
        Assert.Equal("哀嚎", loader.Get<EnemyAction>("哀嚎").name);
        // Inline effects belong to their list entry and carry no asset name.
        Assert.Equal("", loader.Get<CardData>("防御").throwEffects[0].name);

        var book = GameContent.BlendBook(loader);
        Assert.Equal("合成字典", book.name);
        Assert.Same(loader.Get<CardData>("火油"), book.GetResultBySource([new CardDataAndNum(loader.Get<CardData>("木柴"), 2)])![0]);

        // Two enemies made from one description share its actions but count their special actions apart.
        var wolfData = loader.Get<EnemyData>("狼人");
        var a = new Enemy();
        var b = new Enemy();
        wolfData.Configure(a);
        wolfData.Configure(b);
        Assert.Same(a.actions[0], b.actions[0]);
        Assert.NotSame(a.specialActions[0], b.specialActions[0]);
        Assert.NotSame(wolfData.specialActions[0], a.specialActions[0]);
        Assert.Equal((20, 20, 1, "驱狼香"), (a.maxHealth, a.Health, a.specialActions[1].maxCount, a.specialActions[1].card!.cardName));
        Assert.Same(loader.Get<EnemyAction>("撕咬"), loader.Get<EnemyData>("稻草人").actions[1]);
    }

    [Fact]
    public void A_fight_from_yaml_runs_to_its_end()
    {
        var loader = LoadFixture();
        CardData Card(string name) => loader.Get<CardData>(name);
        var settings = loader.GetSingle<SceneSettings>();
        var w = new RulesWorld(7, x =>
        {
            x.cards.cardRecords = loader.GetAll<CardData>("Card").ToList();
            x.cards.actionCardLibrary.AddRange([Card("打击"), Card("打击"), Card("打击"), Card("防御"), Card("专注")]);
            x.cards.resourceCardLibrary.Add(Card("木柴"));
            x.cards.cardBlendDictionary = GameContent.BlendBook(loader);
            x.torch.maxVitality = settings.maxVitality;
            x.player.maxEnergy = settings.maxEnergy;
        });
        Enemy wolf = null!;
        w.rt.BuildScene(_ => wolf = loader.Get<EnemyData>("狼人").Create());
        w.map.GetCurrentEnemies().Add(wolf);
        w.Frame();
        // Its starting buff acted on being added: thick skin takes 1 off every hit.
        Assert.Equal(-1, wolf.fixedVulnerable);
        Assert.Equal(new[] { "撕咬" }, wolf.enemyCards.Select(c => c.cardName));
        var fightEnds = 0;
        w.gm.FightEndAction += () => fightEnds++;
        var rewardLevel = w.gm.rewardLevel;

        w.gm.FightStart();
        Assert.Same(wolf, w.enemyManager.currentEnemy);
        w.RunFor(1);
        Assert.Equal(5, w.hand.CurCardNum);
        Assert.Equal(2, Card("木柴").count);

        // Turn 1: strike (6 - 1), the flame slash in a normal light (4 - 1), and the incense that provokes a howl.
        Card("打击").Throw(wolf, w.player);
        Card("火光斩").Throw(wolf, w.player);
        Card("驱狼香").Throw(wolf, w.player);
        w.Drain();
        Assert.Equal(12, wolf.Health);
        Assert.Equal("哀嚎", w.enemyManager.shownNextActions[0].ActionName);
        Assert.Equal(1, w.gm.GetFightRecord("使用驱狼香"));

        // The wolf answers one second into its turn with the howl, which dims the torch.
        w.turns.EndTurn();
        w.RunFor(0.95);
        Assert.DoesNotContain("狼人 使用了 <color=red>哀嚎</color>", w.ui.shownMessages);
        w.RunFor(0.1);
        Assert.Contains("狼人 使用了 <color=red>哀嚎</color>", w.ui.shownMessages);
        w.RunUntil(() => w.turns.isPlayerTurn, 3);
        w.Drain();
        Assert.Equal((2, 1), (w.torch.GetVitality(), w.torch.Durability));

        // Turn 2: wood back into the torch, focus for +2 damage this turn, then a strike of 6 + 2 - 1.
        Card("木柴").Fire(wolf, w.player);
        Card("专注").Fire(wolf, w.player);
        w.Drain();
        Assert.Equal(3, w.torch.GetVitality());
        Assert.Equal(2, w.player.additionalDamage);
        Card("打击").Throw(wolf, w.player);
        w.Drain();
        Assert.Equal(5, wolf.Health);

        // The rage ends with the player's turn; the wolf bites, and at 5 health queues its frenzy.
        w.turns.EndTurn();
        w.RunUntil(() => w.turns.isPlayerTurn, 4);
        w.Drain();
        Assert.Equal(0, w.player.additionalDamage);
        Assert.Equal(27, w.player.Health);
        Assert.Equal("狂暴", w.enemyManager.shownNextActions[0].ActionName);

        // Turn 3 passes: the frenzy hits for the wolf's missing health, 20 - 5.
        w.turns.EndTurn();
        w.RunUntil(() => w.turns.isPlayerTurn, 4);
        w.Drain();
        Assert.Contains("狼人 使用了 <color=red>狂暴</color>", w.ui.shownMessages);
        Assert.Equal(12, w.player.Health);
        Assert.Equal(0, w.torch.Durability);

        // Turn 4 passes: the cycle resumes with the bite, and the round's end burns the torch down.
        w.turns.EndTurn();
        w.RunUntil(() => w.turns.isPlayerTurn, 4);
        w.Drain();
        Assert.Equal(9, w.player.Health);
        Assert.Equal((2, 2), (w.torch.GetVitality(), w.torch.Durability));

        // Turn 5: the last strike kills the last enemy and ends the fight.
        Card("打击").Throw(wolf, w.player);
        w.Drain();
        Assert.False(w.gm.isFight);
        Assert.Equal(1, fightEnds);
        Assert.Equal(rewardLevel + 1, w.gm.rewardLevel);
        Assert.Empty(w.gm.fightRecord);
        w.RunFor(1.1);
        Assert.False(wolf.IsAlive);
        Assert.Empty(w.warnings);
        Assert.Equal(0, w.rt.exceptionCount);
        w.Detach();
    }
}
