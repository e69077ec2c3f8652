using Emberwood.Engine.UI;
using Map;

namespace Emberwood.Tests.WholeRun;

/// <summary>
/// A walk's fights take up the objects of enemies fallen earlier instead of making new ones: each fight must still
/// meet its enemy exactly as a new one would stand, whatever the fallen one went through.
/// </summary>
public sealed class FallenEnemyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-fallen-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Every_fight_of_a_walk_meets_its_enemy_fresh_though_fallen_enemies_come_back_as_later_ones()
    {
        // Launch seed 9: the walk to the good ending, with fights enough for a fallen enemy to be taken up again.
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), seed: 9);
        var bot = new RunBot(host);
        var met = new List<Enemy>();
        var faults = new List<string>();
        (float, int, float, int)? first = null;
        bot.gm.FightStartAction += () =>
        {
            var e = EnemyManager.instance!.currentEnemy!;
            var data = MapManager.instance!.curMapData!.enemies[0];
            met.Add(e);
            var fight = $"fight {met.Count} ({data.enemyName})";
            if (!e.gameObject.activeInHierarchy) faults.Add($"{fight}: its enemy is not shown");
            if ((e.enemyName, e.gameObject.name) != (data.enemyName, data.enemyName)) faults.Add($"{fight}: named {e.enemyName} / {e.gameObject.name}");
            if ((e.Health, e.maxHealth) != (data.maxHealth, data.maxHealth)) faults.Add($"{fight}: health {e.Health}/{e.maxHealth}");
            if (e.actionIndex != 0 || e.isActing) faults.Add($"{fight}: its cycle stands at {e.actionIndex}, acting {e.isActing}");
            // The first fight's enemy is a new one: what the fight's start does to its damage numbers, it does to every
            // one (its hit rate follows the torch's state, which differs between fights).
            var numbers = (e.attackCoefficient, e.additionalDamage, e.vulnerable, e.fixedVulnerable);
            first ??= numbers;
            if (numbers != first) faults.Add($"{fight}: numbers {numbers}, the first enemy's {first}");
            if (!e.buffList.Select(b => b.bufferData).SequenceEqual(data.buffs) || e.buffList.Any(b => b.duration != b.bufferData.duration))
                faults.Add($"{fight}: buffs {string.Join(",", e.buffList)}");
            if (e.specialActions.Count != data.specialActions.Count || e.specialActions.Any(s => s.curCount != s.maxCount))
                faults.Add($"{fight}: special actions {string.Join(",", e.specialActions.Select(s => $"{s.curCount}/{s.maxCount}"))}");
            if (e.self!.sprite != data.baseSelf || e.self.tint != Emberwood.Engine.Color.white) faults.Add($"{fight}: picture {e.self.sprite?.name} tint {e.self.tint}");
            var plate = e.gameObject.Find("placeholderName");
            if (data.baseSelf == null != (plate is { activeSelf: true })) faults.Add($"{fight}: stand-in plate shown {plate?.activeSelf}");
            if (data.baseSelf == null && plate!.GetComponent<Text>() is { } t && (t.text != data.enemyName || t.color.a < 1f))
                faults.Add($"{fight}: plate reads {t.text} at alpha {t.color.a}");
        };
        bot.Start();
        bot.PlayUntil(() => bot.fightsWon >= 4 || bot.gm.isOver, "the walk did not win four fights");

        Assert.True(bot.fightsWon >= 4, "the walk ended before its fourth fight was won");
        Assert.Empty(faults);
        // Fallen enemies came back: fewer objects than fights.
        Assert.InRange(met.Distinct().Count(), 1, met.Count - 1);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
