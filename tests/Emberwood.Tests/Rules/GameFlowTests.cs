/*
 * Drives whole stretches of play through the game manager and its fellow managers: records, saved
 * coins and tutorial flags, the opening, camp rest, fights, game over and restart. Each test
 * builds a RulesWorld, calls the managers as the game would, and moves the virtual clock with
 * Frame, RunFor, RunUntil or Drain before it reads the results. Building a world forgets the
 * managers' static instances, so a test that needs two worlds must finish with the first before it
 * makes the second. Detach closes each test, because the world listens to a static log event.
 */
using Buffer;
using Effects;
using Emberwood.Engine;

namespace Emberwood.Tests.Rules;

public class GameFlowTests
{
    [Fact]
    public void RecordsAddOrReplace()
    {
        var w = new RulesWorld();
        // Without an amount a call adds one, so two calls give 2.
        w.gm.AddGameRecord("k");
        w.gm.AddGameRecord("k");
        Assert.Equal(2, w.gm.GetGameRecord("k"));
        // The third argument replaces instead of adding: 2 becomes 5, not 7.
        w.gm.AddGameRecord("k", 5, true);
        Assert.Equal(5, w.gm.GetGameRecord("k"));
        // AddRecord writes the game record and the fight record in one call, while AddGameRecord
        // touches only the first.
        w.gm.AddRecord("both", 3);
        Assert.Equal((3, 3), (w.gm.GetGameRecord("both"), w.gm.GetFightRecord("both")));
        Assert.Equal(0, w.gm.GetFightRecord("never"));
        w.Detach();
    }

    [Fact]
    public void CoinsAndTutorialFlagsAreSavedAtOnceAndLoadedAtTheNextStart()
    {
        // The store is the only thing handed from the first world to the second, so whatever the
        // second one knows must have been written there.
        var store = new MemoryGameStore();
        var first = new RulesWorld(1, store: store);
        Assert.Equal((0, 0), (first.gm.lightCoin, first.gm.darkCoin));
        Assert.False(first.gm.CheckLearning("fight"));
        var totals = new List<int>();
        // Handlers get the new total, not the change: 0 + 3 gives 3, then 3 - 1 gives 2.
        first.gm.LightCoinChangeAction += totals.Add;
        first.gm.AddLightCoin(3);
        first.gm.SubLightCoin(1);
        first.gm.AddDarkCoin();
        Assert.Equal(new[] { 3, 2 }, totals);
        // The fallback of -1 tells a missing key from a saved number; 2 here shows that the coin
        // calls wrote through without a separate save.
        Assert.Equal(2, store.GetInt("lightCoin", -1));
        first.gm.SetLearning("fight");
        // A flag stored as false and a flag never stored ("start" below) both read as not learned.
        first.gm.SetLearning("backpack", false);
        Assert.True(store.GetFlags("learning")["fight"]);
        first.Detach();

        var next = new RulesWorld(2, store: store);
        Assert.Equal((2, 1), (next.gm.lightCoin, next.gm.darkCoin));
        Assert.True(next.gm.CheckLearning("fight"));
        Assert.False(next.gm.CheckLearning("backpack"));
        Assert.False(next.gm.CheckLearning("start"));
        next.Detach();
    }

    [Fact]
    public void OpeningShowsTheDialogOnceThenTheTutorial()
    {
        var w = new RulesWorld();
        var totals = new List<int>();
        // Attached before GameStart, which reports the current total of 0 to its listeners.
        w.gm.DarkCoinChangeAction += totals.Add;
        w.gm.GameStart();
        Assert.Equal(new[] { 0 }, totals);
        Assert.Equal(new[] { "游戏开始", "穿过树叶" }, w.audio.playedSounds);
        // The opening is timed: the steps are heard within 3.05 seconds, but the dialog opens only
        // by 4.1 seconds in all.
        w.RunFor(3.05);
        Assert.Contains("脚步", w.audio.playedSounds);
        Assert.Empty(w.ui.curDialog);
        w.RunFor(1.05);
        Assert.Equal(new[] { "startDialog" }, w.gm.dialogTag);
        Assert.Equal(5, w.ui.curDialog.Length);
        Assert.Equal("0……", w.ui.curDialog[0]);
        Assert.Empty(w.tutorials.shownTutorials);
        // The dialog has five lines, and the tutorial is expected only after five calls have taken
        // it past the last one.
        for (var i = 0; i < 5; i++) w.ui.ShowNextLine();
        Assert.Equal(new[] { "start" }, w.tutorials.shownTutorials);
        Assert.True(w.gm.CheckLearning("start"));

        // After a restart in the same run: neither the dialog nor the tutorial again.
        var oldTutorials = w.tutorials;
        w.gm.GameOver(true);
        w.gm.GameRestart();
        // The reload runs the world's build again, which replaces w.tutorials and w.ui. The old
        // component was kept above so that the wait can tell the new instance from it, and the
        // null check covers the time between the two scenes.
        w.RunUntil(() => GameStartManager.instance != null && GameStartManager.instance != oldTutorials, 5);
        w.Frame();
        w.gm.GameStart();
        w.RunFor(4.1);
        // An index of -1 means that no dialog line is on show.
        Assert.Equal(-1, w.ui.curDialogInx);
        Assert.Empty(w.tutorials.shownTutorials);
        w.Detach();
    }

    [Fact]
    public void TestSwitchSkipsTheDialog()
    {
        // The callback runs while the scene is being built, so the switch is already on when the
        // manager starts.
        var w = new RulesWorld(1, x => x.gm.test = true);
        w.gm.GameStart();
        w.RunFor(4.1);
        Assert.Empty(w.ui.curDialog);
        Assert.Equal(new[] { "start" }, w.tutorials.shownTutorials);
        w.Detach();
    }

    [Fact]
    public void FightStartWithoutEnemiesOnlyChecksTheTutorial()
    {
        var w = new RulesWorld();
        var started = 0;
        w.gm.FightStartAction += () => started++;
        // The map holds no enemy here. The call still marks and shows the "fight" tutorial, but it
        // raises no start event, leaves isFight off and fills no turn order.
        w.enemyManager.FightStart();
        Assert.True(w.gm.CheckLearning("fight"));
        Assert.Equal(new[] { "fight" }, w.tutorials.shownTutorials);
        Assert.False(w.gm.isFight);
        Assert.Equal(0, started);
        Assert.Empty(w.turns.units);
        w.Detach();
    }

    [Fact]
    public void RosterOfSeveralPassesADeadEnemysTurnOn()
    {
        var w = new RulesWorld();
        var bite = RulesWorld.Card("咬", CardType.Action, 0, RulesWorld.Damage("1", delay: 0));
        var a = w.AddEnemy("甲", 5, FixtureAction.Of(bite));
        var b = w.AddEnemy("乙", 5, FixtureAction.Of(bite));
        // The enemies need one frame of their own before the fight takes them into its roster.
        w.Frame();
        w.gm.FightStart();
        // Five damage against 5 health fells the first enemy on the spot; the fight stays on
        // because the second one is still standing.
        RulesWorld.Damage("5").DoAct(a, w.player, default);
        Assert.True(w.gm.isFight);
        w.turns.EndTurn();
        // The fallen first enemy's turn passes on at once; the second one acts a second later.
        Assert.Equal(2, w.turns.currentTurnIndex);
        w.RunFor(1.1);
        // Only the living enemy bites: 30 - 1 = 29. A bite from the fallen one as well would leave
        // 28.
        Assert.Equal(29, w.player.Health);
        w.RunUntil(() => w.turns.isPlayerTurn, 3);
        Assert.Equal(1, w.turns.turnNum);
        w.Detach();
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void CampRestWithFewCandidatesStillHealsAndRefills(int candidates)
    {
        var pool = Enumerable.Range(0, candidates).Select(i => RulesWorld.Card("物" + i, CardType.Resource)).ToArray();
        SceneObject hidden = null!;
        var w = new RulesWorld(9, x =>
        {
            hidden = new SceneObject("backpackBtn");
            hidden.SetActive(false);
            x.player.restHealth = 5;
            // The level 3 pool must not make up the number: with two candidates at level 0 the
            // library ends with two cards, not three.
            x.player.restResources = new[] { new RestResource { level = 0, cardDatas = pool }, new RestResource { level = 3, cardDatas = new[] { RulesWorld.Card("高级", CardType.Resource) } } };
            x.player.backpackBtn = hidden;
        });
        w.player.Health = 10;
        w.torch.SubVitality(2);
        // Dimming the torch shows messages too, so they are cleared to leave the rest's own
        // messages first in the list.
        w.ui.shownMessages.Clear();
        w.player.HaveARest();
        Assert.Equal(Math.Min(4, candidates), w.cards.resourceCardLibrary.Count);
        Assert.All(w.cards.resourceCardLibrary, c => Assert.InRange(c.count, 2, 9));
        Assert.Equal(new[] { "休息了一段时间", "恢复了5点生命值" }, w.ui.shownMessages.Take(2));
        Assert.Equal(15, w.player.Health);
        // The torch went from 3 to 1 above, and the rest fills it up again.
        Assert.Equal(3, w.torch.GetVitality());
        Assert.True(hidden.activeSelf);
        w.Detach();
    }

    /// <summary>
    /// One long run in which every stage starts from the health, hand and torch the previous one
    /// left, so steps can't be moved or dropped without working the numbers out again.
    /// </summary>
    [Fact]
    public void HeadlessScriptedFight()
    {
        // With a delay of -1 the probe acts inside the trigger itself, so its count can be read
        // without draining the queue.
        var onFightStart = new ProbeEffect { delay = -1 };
        var strike = RulesWorld.Card("打击", CardType.Action, 0, RulesWorld.Damage("6", delay: 0));
        var guard = RulesWorld.Card("防御", CardType.Action, 0, new SetShieldEffect { value = new Value("1"), delay = 0 });
        var wood = RulesWorld.Card("木柴", CardType.Resource);
        wood.count = 4;
        wood.fireEffects.Add(new SetVitalityEffect { vitalitySetType = SetType.Add, vitality = new Value("1"), durabilitySetType = SetType.Add, actTargetType = ActTargetType.Self, delay = 0 });
        var bite = RulesWorld.Card("撕咬", CardType.Action, 0, RulesWorld.Damage("3", delay: 0));
        var rage = RulesWorld.Card("狂暴", CardType.Action, 0, RulesWorld.Damage("10", delay: 0));
        SceneObject goodEnd = null!, bedEnd = null!;
        // This callback runs again when the restart rebuilds the scene. The ??= assignments keep
        // the first two ending objects, which the surviving game manager still refers to.
        var w = new RulesWorld(42, x =>
        {
            goodEnd ??= new SceneObject("goodEnd");
            bedEnd ??= new SceneObject("bedEnd");
            x.cards.cardRecords = new List<CardData> { strike, guard, wood, bite, rage };
            x.cards.actionCardLibrary.AddRange(new[] { strike, strike, strike, guard });
            x.cards.resourceCardLibrary.Add(wood);
            x.gm.goodEnd ??= goodEnd;
            x.gm.bedEnd ??= bedEnd;
        });
        // The buff fires at the start and at the end of the fight, so its count is 1 during the
        // fight and 2 once it is over.
        w.player.AddBuff(new BuffActor(new BufferData { name = "开战", bufferName = "开战", bufferSubType = BufferSubType.Infinite, bufferActType = BufferActType.OnFightStart | BufferActType.OnFightOver, effects = { onFightStart } }, w.player));
        var wolf = w.AddEnemy("狼人", 20, FixtureAction.Of(bite));
        // Waits for the wolf's health to fall to the threshold of 10: 14 does not set it off, 8
        // does, and it is played once at most.
        wolf.specialActions.Add(new SpecialAction { health = 10, maxCount = 1, action = new Enemies.EnemyAction { card = rage, actionTime = 1 } });
        w.Frame();
        // Taken before the test adds its own handler, as the base for the leak check after the
        // restart.
        var handlers = w.gm.HandlerCount;

        // Fight start: roster, turn order with the player first, opening hand, fight-start buffs.
        var fightEnds = new List<int>();
        // Notes how often the probe had acted when the end event came; a 2 proves that the
        // fight-over buffs ran first.
        w.gm.FightEndAction += () => fightEnds.Add(onFightStart.acts.Count);
        w.gm.FightStart();
        Assert.True(w.gm.isFight);
        Assert.Same(wolf, w.enemyManager.currentEnemy);
        Assert.Equal(new[] { "你", "狼人" }, w.turns.units.Select(u => u.name));
        Assert.True(w.turns.isPlayerTurn);
        Assert.Single(onFightStart.acts);
        w.RunFor(1);
        Assert.Equal(5, w.hand.CurCardNum);
        Assert.Equal(3, w.hand.cards.Count(c => c.cardType == CardType.Action));
        // The opening hand of five holds three action cards and two woods, which leaves two of the
        // four in the library card.
        Assert.Equal(2, wood.count);

        // The player uses a strike and burns a wood.
        strike.Throw(w.enemyManager.currentEnemy, w.player);
        // Dims the torch from 3 to 2 first, because adding a point to a full torch would turn it
        // to light instead of just restoring 3.
        w.torch.SubVitality(1);
        wood.Fire(w.enemyManager.currentEnemy, w.player);
        w.Drain();
        Assert.Equal(14, wolf.Health);
        Assert.Equal(3, w.torch.GetVitality());
        Assert.Equal(1, w.gm.GetFightRecord("使用打击"));

        // End of turn: the enemy acts one second after its turn starts.
        w.turns.EndTurn();
        Assert.False(w.turns.isPlayerTurn);
        // The enemy's action is due after one second: nothing has happened at 0.95, and the bite
        // has come by 1.05.
        w.RunFor(0.95);
        Assert.Equal(30, w.player.Health);
        w.RunFor(0.1);
        Assert.Contains("狼人 使用了 <color=red>撕咬</color>", w.ui.shownMessages);
        w.Drain();
        Assert.Equal(27, w.player.Health);

        // Back to the player: the round is over, the torch's counter burns, one card is dealt.
        w.RunUntil(() => w.turns.isPlayerTurn, 3);
        Assert.Equal(1, w.turns.turnNum);
        // The counter began at the world's subRounds of 2, and one finished round has taken one
        // off.
        Assert.Equal(1, w.torch.Durability);
        Assert.Equal(3, w.player.curEnergy);

        // Down to 8: the enemy's next action queues its special action, played the turn after.
        strike.Throw(wolf, w.player);
        w.Drain();
        Assert.Equal(8, wolf.Health);
        w.turns.EndTurn();
        w.RunUntil(() => w.turns.isPlayerTurn, 4);
        // The wolf still bit in this turn, 27 - 3 = 24, so the special action hits for 10 in the
        // next and leaves 14.
        Assert.Equal("狂暴", w.enemyManager.shownNextActions[0].ActionName);
        w.turns.EndTurn();
        w.RunUntil(() => w.turns.isPlayerTurn, 4);
        w.Drain();
        Assert.Contains("狼人 使用了 <color=red>狂暴</color>", w.ui.shownMessages);
        Assert.Equal(14, w.player.Health);

        // The last enemy's death ends the fight; fight-over buffs act before the fight-end handlers.
        var rewardLevel = w.gm.rewardLevel;
        // The wolf has 8 health: the first strike leaves 2 and the second kills.
        strike.Throw(wolf, w.player);
        strike.Throw(wolf, w.player);
        w.Drain();
        Assert.False(w.gm.isFight);
        Assert.Equal(rewardLevel + 1, w.gm.rewardLevel);
        Assert.Empty(w.gm.fightRecord);
        Assert.Equal(new[] { 2 }, fightEnds);
        Assert.Equal(0, w.hand.CurCardNum);
        Assert.Equal(0, w.turns.turnNum);
        w.RunFor(1.1);
        Assert.False(wolf.IsAlive);

        // A new enemy kills the player: the bad ending.
        var knight = w.AddEnemy("骑士", 50, FixtureAction.Of(rage));
        // AddEnemy has already listed the knight beside whatever the map still held, so clearing
        // the list and adding him again leaves him as the only opponent.
        w.map.GetCurrentEnemies().Clear();
        w.map.GetCurrentEnemies().Add(knight);
        w.Frame();
        w.gm.FightStart();
        // Ten damage against 5 health also checks that health stops at 0.
        w.player.Health = 5;
        w.turns.EndTurn();
        w.RunFor(1.2);
        w.Drain();
        Assert.True(w.gm.isOver);
        Assert.Equal(0, w.player.Health);
        Assert.True(bedEnd.activeSelf);
        Assert.False(goodEnd.activeSelf);
        // Once the game is over, ending the turn must not hand it back to the player.
        w.turns.EndTurn();
        Assert.False(w.turns.isPlayerTurn);

        // Restart: a fresh scene, the same game manager, no handler of the old scene left behind.
        var oldPlayer = w.player;
        var gm = w.gm;
        w.gm.GameRestart();
        Assert.False(w.gm.isFight);
        Assert.Empty(w.gm.fightRecord);
        // The build replaces w.player during the reload, so the wait compares with the reference
        // kept above.
        w.RunUntil(() => PlayerManager.instance != null && PlayerManager.instance != oldPlayer, 5);
        w.Frame(2);
        Assert.Same(gm, GameManager.instance);
        Assert.False(w.gm.isOver);
        // The one extra handler is the FightEndAction listener this test added; a larger number
        // would mean that objects of the old scene had stayed subscribed.
        Assert.Equal(handlers + 1, GameManager.instance!.HandlerCount);
        Assert.Equal(30, PlayerManager.instance!.Health);
        // The reloaded scene brings its own game manager, so a single persistent root shows that
        // the second copy has gone.
        Assert.Single(w.rt.persistent.rootObjects);
        Assert.Equal(0, w.rt.exceptionCount);
        w.Detach();
    }
}
