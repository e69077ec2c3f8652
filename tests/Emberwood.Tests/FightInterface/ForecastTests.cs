using Buffer;
using Conditions;
using Effects;
using Emberwood.Content;
using Emberwood.Tests.WholeRun;
using Enemies;
using static Emberwood.Tests.FightInterface.SandboxFight;

namespace Emberwood.Tests.FightInterface;

/// <summary>
/// The turn forecast beside the end-turn control, against what the enemy's turn then does when the real
/// control is pressed, on the real fight screen against the squirrel guard (it never misses).
/// </summary>
public sealed class ForecastTests
{
    private static ForecastPanel Panel(SandboxFight f) => f.host.Find("turnForecast")!.GetComponent<ForecastPanel>()!;

    private static Torch torch => Torch.instance!;

    private static BuffActor Give(SandboxFight f, CharacterBase who, string buff, int? duration = null)
    {
        var actor = new BuffActor(f.res.content.Get<BufferData>(buff), who);
        who.AddBuff(actor);
        if (duration is { } d) actor.duration = d;
        return actor;
    }

    private static EnemyAction Action(params CardEffect[] effects)
    {
        var card = new CardData { cardName = "试探", cardType = CardType.Action };
        card.throwEffects.AddRange(effects);
        return new EnemyAction { card = card, actionTime = 1 };
    }

    /// <summary>Each fight's set-up on the player's first turn; what it says of the forecast's certainty.</summary>
    private static bool SetUp(string fight, SandboxFight f)
    {
        switch (fight)
        {
            case "shield partly absorbing":
                // Three cones of 2: the first breaks the 2-point shield whole, the other two reach health.
                player.AddShield(2);
                return false;
            case "a conditional action":
                // 5 while the torch burns normally, 1 otherwise: a condition, so "可能".
                enemy.nextAction = Action(new ConditionEffect
                {
                    conditions = [new LightDarkCondition { target = Torch.LightOrDark.Normal }],
                    meetEffects = [new DamageEffect { targetValue = new Value("5") }],
                    notMeetEffects = [new DamageEffect { targetValue = new Value("1") }],
                });
                return true;
            case "the torch crossing into dark":
                // The cold wind dims the torch first; the darkness it falls into makes the blow after it land harder.
                torch.SubVitality(2);
                enemy.nextAction = f.res.content.Get<EnemyAction>("阴风");
                return false;
            case "buffs running out":
                // The player's one-turn whetstone ends with the turn; the guard's hoard still sharpens its cones, then ends.
                Give(f, player, "磨利");
                Give(f, enemy, "囤积", duration: 1);
                return false;
            case "relics answering the blows":
                // The thorn ring strikes back at every cone; the moss cloak lays a new shield when the turn comes back.
                Give(f, player, "荆棘反刺");
                Give(f, player, "苔藓护身");
                return false;
            default:
                throw new ArgumentOutOfRangeException(nameof(fight), fight, null);
        }
    }

    public static TheoryData<string> Fights => new()
    {
        "shield partly absorbing", "a conditional action", "the torch crossing into dark", "buffs running out",
        "relics answering the blows",
    };

    [Theory, MemberData(nameof(Fights))]
    public void The_forecast_says_what_the_enemys_turn_then_does(string fight)
    {
        using var f = new SandboxFight("松鼠守卫");
        var uncertain = SetUp(fight, f);
        f.host.RunFor(0.5f);
        var forecast = Panel(f).forecast;
        Assert.NotNull(forecast);
        Assert.True(f.host.Find("forecastPlate")!.activeInHierarchy, "the forecast is not on screen");
        Assert.Equal(uncertain, f.host.Find("forecastMaybe")!.activeSelf);
        var row = f.host.Find("forecastDamage")!.GetComponent<Emberwood.Engine.UI.Text>()!.text;
        Assert.Equal(uncertain, row.StartsWith("可能", StringComparison.Ordinal));
        var health = player.Health;
        var before = Names(player).Concat(Names(enemy)).ToList();

        f.EndTurn();

        Assert.Equal(forecast.healthAfter, player.Health);
        Assert.Equal(forecast.damage, health - player.Health);
        Assert.Equal(forecast.shieldAfter, player.curShield);
        Assert.Equal(forecast.vitalityAfter, torch.GetVitality());
        Assert.Equal(forecast.durabilityAfter, torch.Durability);
        Assert.Equal(forecast.stateAfter, torch.lightOrDark);
        var after = Names(player).Concat(Names(enemy)).ToList();
        var gone = before.Where(n => !after.Contains(n)).Distinct().Order();
        Assert.Equal(gone, forecast.expiring.Order());
        Assert.True(uncertain == forecast.uncertain, $"doubts [{string.Join(",", forecast.doubts)}] damage {forecast.damage}");

        switch (fight)
        {
            case "shield partly absorbing":
                Assert.Equal((2, 4), (forecast.blocked, forecast.damage));
                Assert.Contains("坚甲", forecast.expiring);
                break;
            case "a conditional action":
                Assert.Equal(5, forecast.damage);
                break;
            case "the torch crossing into dark":
                Assert.Equal(Torch.LightOrDark.Dark, forecast.stateAfter);
                Assert.Equal(2, forecast.damage);
                break;
            case "buffs running out":
                Assert.Equal(["磨利", "囤积"], forecast.expiring);
                Assert.Equal(12, forecast.damage);
                break;

            case "relics answering the blows":
                Assert.Equal((6, 0, 2), (forecast.damage, forecast.shieldBefore, forecast.shieldAfter));
                Assert.Equal(25, enemy.Health);
                break;
        }
        Assert.Equal(0, f.host.runtime.exceptionCount);
    }

    /// <summary>Every move of every enemy of the forest, cycle and special alike.</summary>
    public static TheoryData<string, string> Moves()
    {
        var data = new TheoryData<string, string>();
        var res = RealGame.Load(Path.Combine(Path.GetTempPath(), "ew-moves-" + Guid.NewGuid().ToString("N"), "store.json"));
        foreach (var e in res.content.GetAll<EnemyData>("Enemy"))
            foreach (var move in e.actions.Concat(e.specialActions.Select(s => s.action)).Distinct())
                data.Add(e.enemyName, move.name);
        return data;
    }

    [Theory, MemberData(nameof(Moves))]
    public void Each_move_of_the_forest_is_forecast_as_it_then_lands(string enemyName, string move)
    {
        using var f = new SandboxFight(enemyName);
        // A steady hand, so that chance never decides: the forecast is then certain and must be exact.
        enemy.hitRate = 1;
        enemy.nextAction = f.res.content.Get<EnemyAction>(move);
        // A torch one step from the dark, for the moves that dim it.
        torch.SubVitality(2);
        f.host.RunFor(0.5f);
        var forecast = Panel(f).forecast!;
        var health = player.Health;
        var before = Names(player).Concat(Names(enemy)).ToList();

        f.EndTurn();

        Assert.False(forecast.uncertain, string.Join(",", forecast.doubts));
        Assert.Equal((forecast.damage, forecast.healthAfter), (health - player.Health, player.Health));
        Assert.Equal((forecast.vitalityAfter, forecast.durabilityAfter, forecast.stateAfter), (torch.GetVitality(), torch.Durability, torch.lightOrDark));
        var after = Names(player).Concat(Names(enemy)).ToList();
        Assert.Equal(before.Where(n => !after.Contains(n)).Distinct().Order(), forecast.expiring.Order());
    }

    private static IEnumerable<string> Names(CharacterBase c) => c.buffList.Select(b => b.bufferData.bufferName);

    [Fact]
    public void The_forecast_is_worked_out_again_when_a_buff_is_gained_not_every_frame_and_reads_the_shield_it_finds()
    {
        using var f = new SandboxFight("松鼠守卫");
        var panel = Panel(f);
        f.host.RunFor(0.5f);
        var times = panel.computations;
        f.host.RunFor(1f);
        Assert.Equal(times, panel.computations);
        Assert.Equal("伤害 6", f.host.Find("forecastDamage")!.GetComponent<Emberwood.Engine.UI.Text>()!.text);

        player.AddShield(3);
        f.host.RunFor(0.2f);
        var again = panel.computations;
        Assert.True(again > times, "gaining a shield did not renew the forecast");
        f.host.RunFor(1f);
        Assert.Equal(again, panel.computations);
        // The 3-point shield takes the first two cones whole (3 - 2 leaves 1, which still takes a whole hit); the third reaches health.
        Assert.Equal(4, panel.forecast!.blocked);
        Assert.Equal(2, panel.forecast.damage);
        Assert.Equal("伤害 2（护盾挡 4）", f.host.Find("forecastDamage")!.GetComponent<Emberwood.Engine.UI.Text>()!.text);

        // Once the turn is ended there is nothing to forecast until the player's next turn.
        f.host.Click("playerTurnOverBtn");
        f.host.RunFor(0.1f);
        Assert.False(f.host.Find("forecastPlate")!.activeInHierarchy);
        Assert.Null(panel.forecast);
    }

    [Fact]
    public void Many_buffs_running_out_still_fit_the_plate()
    {
        using var f = new SandboxFight("松鼠守卫");
        // Light, then the tail sweep dims it: both light buffs go, with the whetstone and the guard's hoard.
        torch.AddVitality(1);
        Give(f, player, "磨利");
        Give(f, enemy, "囤积", duration: 1);
        enemy.nextAction = f.res.content.Get<EnemyAction>("尾巴横扫");
        f.host.RunFor(0.5f);
        var forecast = Panel(f).forecast!;
        Assert.Equal(["磨利", "光明庇护", "炽焰", "囤积"], forecast.expiring);
        var row = f.host.Find("forecastExpiring")!.GetComponent<Emberwood.Engine.UI.Text>()!;
        Assert.Equal("失效 磨利、光明庇护 等4个", row.text);
        Assert.True(row.preferredWidth <= row.rectTransform.size.X + 0.5f, $"the row is {row.preferredWidth} wide in {row.rectTransform.size.X} at {row.fontSize}");
    }

    [Fact]
    public void A_fight_replays_the_same_with_the_forecast_shown_as_without_it()
    {
        static (List<string> trace, int computations) Play(bool forecast)
        {
            using var f = new SandboxFight("狼人", seed: 11);
            var holder = f.host.Find("turnForecast")!;
            if (!forecast) holder.SetActive(false);
            var before = holder.GetComponent<ForecastPanel>()!.computations;
            var trace = new List<string>();
            var bot = new FightBot(f.host) { trace = trace.Add };
            bot.PlayFight(maxTurns: 6);
            trace.Add($"end: hp {player.Health} enemy {EnemyManager.instance!.currentEnemy?.Health} torch {torch.GetVitality()} {torch.Durability}"
                + $" next {f.host.runtime.random.Range(0, 1_000_000)} cards {CardManager.RandomNum.Next(1_000_000)}");
            return (trace, holder.GetComponent<ForecastPanel>()!.computations - before);
        }

        var shown = Play(forecast: true);
        var hidden = Play(forecast: false);
        Assert.True(shown.computations > 3, "the forecast was hardly worked out");
        Assert.Equal(0, hidden.computations);
        Assert.Equal(hidden.trace, shown.trace);
    }
}
