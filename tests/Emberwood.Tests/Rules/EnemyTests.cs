/*
 * Checks how an enemy chooses its next action, plays it, and behaves once it has fallen. Enemies
 * are added to the world, given a frame, and only then handed to the enemy manager, either
 * directly through SetEnemies or by FightStart. The tests of action choice use PlayTurn, which
 * runs one action without the turn cycle and returns its announcement; Name then cuts out the card
 * name. The tests about falling run a whole fight, because they depend on queued blows, the
 * fight's end and the change of turns.
 */
namespace Emberwood.Tests.Rules;

public class EnemyTests
{
    private static CardData ActionCard(string name, params Effects.CardEffect[] effects) => RulesWorld.Card(name, CardType.Action, 0, effects);

    /// <summary>Runs the enemy's action routine to its end without a turn cycle.</summary>
    private static string PlayTurn(RulesWorld w, Enemy enemy)
    {
        // Skips messages from earlier turns, so First finds this turn's announcement and throws if
        // the enemy made none.
        var before = w.ui.shownMessages.Count;
        enemy.Act();
        // Outlasts the default action time of 1 s.
        w.RunFor(1.2);
        return w.ui.shownMessages.Skip(before).First(m => m.Contains(" 使用了 "));
    }

    /// <summary>
    /// Takes what follows the opening red colour mark and drops the closing one: an announcement
    /// that 稻草人 used 甲 gives 甲.
    /// </summary>
    private static string Name(string announcement) => announcement.Split("<color=red>")[1].Replace("</color>", "");

    [Fact]
    public void CycleRepeatsAndThePanelShowsTheNextAction()
    {
        var w = new RulesWorld();
        var e = w.AddEnemy("稻草人", 20, FixtureAction.Of(ActionCard("甲")), FixtureAction.Of(ActionCard("乙")), FixtureAction.Of(ActionCard("丙")));
        w.Frame();
        w.enemyManager.SetEnemies(new List<Enemy> { e });
        Assert.Equal("甲", w.enemyManager.shownNextActions[0].ActionName);
        var played = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            played.Add(Name(PlayTurn(w, e)));
            // The following action is chosen by the end of the turn, so the panel already shows 乙
            // once 甲 has been played. After 丙 it wraps round to 甲.
            Assert.Equal(new[] { "乙", "丙", "甲", "乙" }[i], w.enemyManager.shownNextActions[0].ActionName);
        }
        Assert.Equal(new[] { "甲", "乙", "丙", "甲" }, played);
        Assert.Equal("稻草人 使用了 <color=red>甲</color>", w.ui.shownMessages.First(m => m.Contains("使用了")));
        // Four turns played 甲 twice, yet the card is listed once.
        Assert.Equal(new[] { "甲", "乙", "丙" }, e.enemyCards.Select(c => c.cardName));
        w.Detach();
    }

    /// <summary>
    /// A special action below a health threshold cuts in once without losing the enemy's place in
    /// its cycle: 丙, which was due, comes right after it.
    /// </summary>
    [Fact]
    public void HealthSpecialActionFiresOnceAndTheCycleResumes()
    {
        var w = new RulesWorld();
        var howl = new Enemies.EnemyAction { card = ActionCard("嚎叫"), actionTime = 1 };
        var e = w.AddEnemy("狼人", 20, FixtureAction.Of(ActionCard("甲")), FixtureAction.Of(ActionCard("乙")), FixtureAction.Of(ActionCard("丙")));
        e.specialActions.Add(new SpecialAction { health = 10, maxCount = 1, action = howl });
        w.Frame();
        w.enemyManager.SetEnemies(new List<Enemy> { e });
        // curCount holds the uses left: it starts at maxCount and falls to 0 when the howl is
        // played.
        Assert.Equal(1, e.specialActions[0].curCount);
        var played = new List<string> { Name(PlayTurn(w, e)) };
        // By now 乙 is already chosen as the next action, so it is still played. The drop to 9,
        // under the threshold of 10, shows only in the choice after it.
        e.Health = 9;
        for (var i = 0; i < 4; i++) played.Add(Name(PlayTurn(w, e)));
        Assert.Equal(new[] { "甲", "乙", "嚎叫", "丙", "甲" }, played);
        Assert.Equal(0, e.specialActions[0].curCount);
        w.Detach();
    }

    [Fact]
    public void CardSpecialActionAnswersUsesNotBurns()
    {
        var w = new RulesWorld();
        var key = ActionCard("诱饵");
        var trap = new Enemies.EnemyAction { card = ActionCard("反扑"), actionTime = 1 };
        var e = w.AddEnemy("猪", 20, FixtureAction.Of(ActionCard("甲")), FixtureAction.Of(ActionCard("乙")));
        // With health at -100 the health trigger stays out of reach, leaving the card as the only
        // cause.
        e.specialActions.Add(new SpecialAction { card = key, maxCount = 2, health = -100, action = trap });
        w.Frame();
        w.enemyManager.SetEnemies(new List<Enemy> { e });

        // Burning the key card must not count as using it, so no answer is lined up.
        key.Fire(e, w.player);
        Assert.Null(e.nextAction);
        // Both throws spend a use, taking curCount from 2 to 0, but they line up the same next
        // action. The answer is therefore played once, not twice.
        key.Throw(e, w.player);
        key.Throw(e, w.player);
        Assert.Equal(0, e.specialActions[0].curCount);
        var played = new List<string>();
        for (var i = 0; i < 3; i++) played.Add(Name(PlayTurn(w, e)));
        // Playing the answer still advances the cycle, which had not moved since the last action.
        Assert.Equal(new[] { "反扑", "乙", "甲" }, played);
        w.Detach();
    }

    [Fact]
    public void EnemyActionHitsThePlayerThroughItsOwnNumbers()
    {
        var w = new RulesWorld();
        var e = w.AddEnemy("骑士", 20, FixtureAction.Of(ActionCard("斩", RulesWorld.Damage("4"))));
        w.Frame();
        w.enemyManager.SetEnemies(new List<Enemy> { e });
        e.attackCoefficient = 2;
        w.player.vulnerable = 0.5f;
        PlayTurn(w, e);
        Assert.Equal(26, w.player.Health);
        // An enemy's card use is recorded under 使用 followed by the card name, the same form of key
        // as for cards the player uses.
        Assert.Equal(1, w.gm.GetGameRecord("使用斩"));
        w.Detach();
    }

    [Fact]
    public void AFallenEnemyTakesNoLaterHitAndNeverRedrawsItsRows()
    {
        var w = new RulesWorld();
        var e = w.AddEnemy("稻草人", 5, FixtureAction.Of(ActionCard("甲")));
        var probe = new ProbeEffect { delay = -1 };
        // Hooks a probe to the enemy's being hit. Its delay of -1 records the trigger on the spot,
        // without a further trip through the queue.
        e.buffs.Add(new Buffer.BufferData { name = "受击", bufferName = "受击", bufferSubType = Buffer.BufferSubType.Infinite, bufferActType = Buffer.BufferActType.OnReceiveAttack, effects = { probe } });
        w.Frame();
        w.gm.FightStart();
        Assert.Single(w.enemyManager.shownEnemyBuffs!);
        // Two queued blows of one card: the first fells it, the second comes after the fight's end.
        ActionCard("双斩", RulesWorld.Damage("5", delay: 0), RulesWorld.Damage("5", delay: 0)).Throw(e, w.player);
        w.Drain();

        Assert.False(w.gm.isFight);
        Assert.Equal(0, e.Health);
        // Two blows were queued but the trigger fired once: the second found a fallen enemy and
        // did not count as an attack on it.
        Assert.Single(probe.acts);
        Assert.Null(w.enemyManager.shownEnemyBuffs);
        Assert.Empty(w.enemyManager.shownNextActions);
        // Its own buffs still changing (a late trigger, a turn's count-down) draw nothing either.
        e.BuffAct(Buffer.BufferActType.OnReceiveAttack);
        e.TurnBufferSub();
        Assert.Null(w.enemyManager.shownEnemyBuffs);
        w.Detach();
    }

    /// <summary>
    /// An enemy felled by a queued blow while it waits to act never acts, neither in its fight nor in the next; the
    /// next fight's enemy strikes once, a second after its turn starts, whether that turn starts while the fallen
    /// one's wait still runs (0.2 s later) or after it ended (2 s later).
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(2.0)]
    public void AnEnemyFelledWhileWaitingToActNeverActsAndTheNextFightsEnemyStrikesOnce(double gap)
    {
        var w = new RulesWorld();
        var scarecrow = w.AddEnemy("稻草人", 5, FixtureAction.Of(ActionCard("甲", RulesWorld.Damage("3"))));
        w.Frame();
        w.gm.FightStart();
        // Lands 0.5 s from now, inside the second that the enemy waits before acting, so it falls
        // with its action still pending.
        ActionCard("迟斩", RulesWorld.Damage("5", delay: 0.5f)).Throw(scarecrow, w.player);
        w.turns.EndTurn();
        Assert.False(w.turns.isPlayerTurn);
        w.RunFor(0.6);
        Assert.False(w.gm.isFight);
        // With a gap of 0.2 the next fight starts 0.8 s after the first turn ended, and the fallen
        // enemy's wait would run out 0.2 s into it. With 2.0 that moment is long past.
        w.RunFor(gap);

        w.map.GetCurrentEnemies().Clear();
        w.AddEnemy("狼人", 30, FixtureAction.Of(ActionCard("乙", RulesWorld.Damage("4"))));
        w.Frame();
        var health = w.player.Health;
        w.gm.FightStart();
        w.turns.EndTurn();
        // Stops just short of the new enemy's own second. Any damage by now could only come from
        // the fallen enemy's leftover wait.
        w.RunFor(0.9);
        Assert.Equal(health, w.player.Health);
        w.RunFor(3);

        // Exactly one blow of 4. A second strike would make it 8, and the fallen enemy's blow of 3
        // would make it 7.
        Assert.Equal(health - 4, w.player.Health);
        Assert.True(w.turns.isPlayerTurn);
        Assert.DoesNotContain(w.ui.shownMessages, m => m.Contains("稻草人 使用了"));
        Assert.Single(w.ui.shownMessages, m => m.Contains("狼人 使用了"));
        w.Detach();
    }
}
