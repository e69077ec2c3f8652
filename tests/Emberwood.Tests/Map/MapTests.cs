/*
 * Walks the map scene by scene in a headless world and checks which actor shows each scene, which
 * controls appear and how the walk ends. MapWorld builds that world around a starting scene,
 * mostly from small graphs linked with Node, and from the authored forest when no start is given.
 * A move through a control or NextScene changes the current scene and actor at once, while the new
 * scene's controls wait until Arrive has let the walk finish. Ordinary scenes take turns on a ring
 * of three actors; camps, shops and chests reached by forward have their own.
 */
using Emberwood.Engine.UI;
using Map;
using static Emberwood.Tests.Map.MapWorld;

namespace Emberwood.Tests.Map;

public sealed class MapTests
{
    [Fact]
    public void Forward_moves_take_the_ring_actors_in_turn_and_wrap()
    {
        // The chain is built from its end, because each node takes its successors as arguments and
        // they must exist first.
        var d = Node(MapSceneType.Empty, "d");
        var c = Node(MapSceneType.Empty, "c", null, d);
        var b = Node(MapSceneType.Empty, "b", null, c);
        var a = Node(MapSceneType.Empty, "a", null, b);
        var w = new MapWorld(a);
        var moved = new List<MapSceneActor>();
        // Subscribed before Begin, so that no move can be missed.
        w.map.OnMove += moved.Add;
        w.Begin();
        var ring = w.map.sceneActors;
        Assert.Equal(3, ring.Length);
        Assert.Same(a, ring[0].data);
        Assert.False(ring[1].gameObject.activeSelf);
        Assert.False(ring[2].gameObject.activeSelf);
        // The starting scene does not count as a step; depth goes up with each move made from it.
        Assert.Equal(0, w.map.depth);
        Assert.Contains("脚步", w.audio.playedSounds);

        // Each step through the forward control, as the player does it.
        var expected = new[] { (1, b), (2, c), (0, d) };
        // The ring index goes 1, 2 and then back to 0, since three actors serve four scenes: d is
        // shown by the actor that showed a.
        foreach (var (inx, node) in expected)
        {
            Assert.True(w.Shown("forwardBtn") && w.Shown("findBtn"));
            w.host.Click("forwardBtn");
            // Both controls go in the click itself, which keeps a second press from starting
            // another move during the walk. Arrive brings them back for the next round.
            Assert.False(w.Shown("forwardBtn") || w.Shown("findBtn"));
            Assert.Equal(inx, w.map.curInx);
            Assert.Same(node, ring[inx].data);
            Assert.Same(ring[inx], w.map.lastSceneActor);
            Assert.Same(ring[inx], moved[^1]);
            w.Arrive();
        }
        Assert.Equal(3, w.map.depth);
        // The actor left two moves ago has slid out and gone; the one left just now is gone too by now.
        Assert.False(ring[1].gameObject.activeSelf);
        Assert.False(ring[2].gameObject.activeSelf);
        Assert.True(ring[0].gameObject.activeSelf);
        Assert.Equal(0, w.rt.exceptionCount);
    }

    [Theory]
    [InlineData(MapSceneType.Camp, false)]
    [InlineData(MapSceneType.Remain, false)]
    [InlineData(MapSceneType.Reward, false)]
    [InlineData(MapSceneType.Reward, true)]
    public void Camps_shops_and_chests_by_forward_use_their_own_actor_and_leave_the_ring_where_it_was(MapSceneType kind, bool viaCrossing)
    {
        var target = Node(kind, "目的地");
        // The fight start gives the ring actor an enemy list with one name in it, so that its
        // emptying can be seen later; a crossing has none.
        var start = viaCrossing
            ? Node(MapSceneType.Crossing, "路口", null, target)
            : Node(MapSceneType.Fight, "稻草人之田", ["稻草人"], target);
        var w = new MapWorld(start).Begin();
        // The list object itself is kept, to show further down that the same list is still in use
        // and not a new empty one.
        var fightList = w.map.GetCurrentEnemies();
        Assert.Equal(viaCrossing ? 0 : 1, fightList.Count);
        // The lid is set open beforehand, so a reset to idle on arrival at a chest can be told
        // from an animator nobody touched.
        w.map.rewardAnimator!.Play("open");

        if (viaCrossing) w.host.Click("crossBtn0");
        else w.map.NextScene();

        var ring = w.map.sceneActors;
        var dedicated = kind switch
        {
            MapSceneType.Camp => w.map.campSceneActor,
            MapSceneType.Remain => w.map.remainSceneActor,
            _ => w.map.rewardSceneActor,
        };
        if (viaCrossing)
        {
            // A chest chosen at a crossing is shown on the ring, and the chest's animation is left alone.
            Assert.Equal(1, w.map.curInx);
            Assert.Same(ring[1], w.map.lastSceneActor);
            Assert.Equal("open", w.map.rewardAnimator.currentState);
            return;
        }
        // The ring does not advance for a scene with its own actor: the index stays at 0, although
        // the last actor is now the dedicated one.
        Assert.Equal(0, w.map.curInx);
        Assert.Same(dedicated, w.map.lastSceneActor);
        Assert.Same(target, dedicated!.data);
        // A chest reached by forward closes the lid for its arrival; a camp or a shop leaves the
        // animator as it was.
        Assert.Equal(kind == MapSceneType.Reward ? "idle" : "open", w.map.rewardAnimator.currentState);
        // The fight list is still the first ring actor's, emptied by its hiding: a fight asked for here finds nobody.
        Assert.Same(fightList, w.map.GetCurrentEnemies());
        Assert.Empty(w.map.GetCurrentEnemies());

        w.Arrive();
        var control = kind switch { MapSceneType.Camp => "restBtn", MapSceneType.Remain => "squirrelBtn", _ => "rewardBtn" };
        Assert.True(w.Shown(control));
        Assert.False(ring[0].gameObject.activeSelf);
    }

    [Fact]
    public void The_scarecrow_greets_once_per_run_while_its_fight_control_shows_every_time()
    {
        var second = Node(MapSceneType.Fight, "又一个", ["稻草人"]);
        var first = Node(MapSceneType.Fight, "稻草人之田", ["稻草人"], second);
        var w = new MapWorld(first);
        w.map.OnGameStart();
        // The greeting and the fight control are held back about two seconds after the start:
        // neither is there at 1.9 seconds, both are at 2.1. OnGameStart is called directly so that
        // this wait can be watched.
        w.host.RunFor(1.9f);
        Assert.False(w.ui.isDialogShown);
        Assert.False(w.Shown("fightBtn"));
        w.host.RunFor(0.2f);
        Assert.Equal(MapSceneActor.FirstMeetings["稻草人"], w.ui.curDialog);
        Assert.Equal(6, w.ui.curDialog.Length);
        Assert.Equal("稻草人", w.gm.dialogTag.LastOrDefault());
        Assert.True(w.Shown("fightBtn"));
        Assert.Equal("稻草人", w.map.GetCurrentEnemies()[0].enemyName);
        // The greeting has six lines, so 20 rounds are more than enough, and the cap ends the loop
        // if the dialog would not close.
        for (var i = 0; i < 20 && w.ui.isDialogShown; i++) w.ui.ShowNextLine();
        Assert.False(w.ui.isDialogShown);

        w.map.NextScene();
        w.Arrive();
        Assert.False(w.ui.isDialogShown);
        Assert.True(w.Shown("fightBtn"));
        // The tag list remembers who has greeted. A single entry after two scarecrow fights shows
        // that the second neither spoke nor was recorded again.
        Assert.Single(w.gm.dialogTag, "稻草人");
    }

    /// <summary>
    /// Only the first name counts: in the last case the scarecrow has a greeting but stands second
    /// behind a hare without one, so nobody speaks.
    /// </summary>
    [Theory]
    [InlineData("狼人", "狼人")]
    [InlineData("松鼠守卫,稻草人", "松鼠守卫")]
    [InlineData("野兔", null)]
    [InlineData("野兔,稻草人", null)]
    public void The_first_enemy_of_a_fight_chooses_the_greeting(string roster, string? greeting)
    {
        var w = new MapWorld(Node(MapSceneType.Fight, "遭遇", roster.Split(','))).Begin();
        // With no greeting the tag list stays empty and LastOrDefault gives null, which is what
        // the two hare cases expect.
        Assert.Equal(greeting, w.gm.dialogTag.LastOrDefault());
        if (greeting != null) Assert.Equal(MapSceneActor.FirstMeetings[greeting], w.ui.curDialog);
        Assert.True(w.Shown("fightBtn"));
        // The enemies keep the order of the roster, which matters because the first one chooses
        // the greeting.
        Assert.Equal(roster.Split(','), w.map.GetCurrentEnemies().Select(e => e.enemyName));
    }

    /// <summary>
    /// Buttons follow the order of the successors: with two paths the first two are shown and
    /// captioned by scene name, and the third stays hidden.
    /// </summary>
    [Fact]
    public void A_crossing_offers_a_captioned_button_per_path_and_the_second_leads_to_the_second()
    {
        var river = Node(MapSceneType.Empty, "溪边小径");
        var thorns = Node(MapSceneType.Fight, "荆棘丛", ["馋嘴猪"]);
        var w = new MapWorld(Node(MapSceneType.Crossing, "路口", null, river, thorns)).Begin();
        Assert.True(w.Shown("crossBtn0") && w.Shown("crossBtn1"));
        Assert.False(w.Shown("crossBtn2"));
        Assert.False(w.Shown("forwardBtn"));
        Assert.Equal("溪边小径", Caption(w.CrossBtn(0)));
        Assert.Equal("荆棘丛", Caption(w.CrossBtn(1)));

        w.host.Click("crossBtn1");
        Assert.Same(thorns, w.map.curMapData);
        Assert.False(w.Shown("crossBtn0") || w.Shown("crossBtn1"));
        Assert.Equal(1, w.map.depth);
        w.Arrive();
        Assert.True(w.Shown("fightBtn"));
        Assert.Equal("馋嘴猪", w.map.GetCurrentEnemies()[0].enemyName);
        // Pressing once wired one walk: the listener of the first showing was replaced, not added to.
        Assert.Equal(1, w.CrossBtn(1).onClick.listenerCount);
    }

    /// <summary>
    /// Inactive children are searched too, so the caption can be read whether or not its button is
    /// showing.
    /// </summary>
    private static string Caption(Button b) => b.gameObject.GetComponentInChildren<Text>(includeInactive: true)!.text;

    [Fact]
    public void Forward_from_the_way_out_is_the_good_ending_and_changes_nothing_else()
    {
        var exit = Node(MapSceneType.Empty, "森林出口");
        var w = new MapWorld(Node(MapSceneType.Empty, "空地", null, exit)).Begin();
        w.host.Click("forwardBtn");
        w.Arrive();
        // Taken after the arrival at the exit, so the comparison below covers the last press alone
        // and not the move that led there.
        var (depth, inx, actor) = (w.map.depth, w.map.curInx, w.map.lastSceneActor);
        var steps = w.audio.playedSounds.Count(s => s == "脚步");

        w.host.Click("forwardBtn");
        Assert.True(w.gm.isOver);
        Assert.True(w.goodEnd.activeSelf);
        Assert.False(w.bedEnd.activeSelf);
        Assert.Same(exit, w.map.curMapData);
        Assert.Equal((depth, inx, actor), (w.map.depth, w.map.curInx, w.map.lastSceneActor));
        // No new footstep is heard: the press ends the run and does not begin another walk.
        Assert.Equal(steps, w.audio.playedSounds.Count(s => s == "脚步"));
        Assert.True(actor!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(MapSceneType.Camp, "restBtn")]
    [InlineData(MapSceneType.Reward, "rewardBtn")]
    public void A_camp_or_a_chest_opens_the_way_on_once_used(MapSceneType kind, string control)
    {
        // The scene after the camp or chest is needed for the test to mean something: there is a
        // way on, yet forward stays hidden until the control has been used.
        var w = new MapWorld(Node(MapSceneType.Empty, "空地", null, Node(kind, "这里", null, Node(MapSceneType.Empty, "更远"))));
        w.Begin();
        w.host.Click("forwardBtn");
        w.Arrive();
        Assert.False(w.Shown("forwardBtn"));
        w.host.Click(control);
        Assert.False(w.Shown(control));
        Assert.True(w.Shown("forwardBtn"));
        if (kind == MapSceneType.Reward) Assert.Equal("open", w.map.rewardAnimator!.currentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chest_opens_once_per_arrival_stays_open_and_is_closed_again_on_the_next_arrival(bool viaCrossing)
    {
        var chest = Node(MapSceneType.Reward, "宝箱");
        var way = Node(viaCrossing ? MapSceneType.Crossing : MapSceneType.Empty, "路", null, chest);
        // The two scenes lead to each other, so one link has to be set after both exist. The loop
        // brings the walk back to the same chest for the second visit.
        chest.next = [way];
        var w = new MapWorld(way).Begin();
        for (var visit = 0; visit < 2; visit++)
        {
            w.host.Click(viaCrossing ? "crossBtn0" : "forwardBtn");
            w.Arrive();
            // Looked up anew on each visit, because the actor can change: by crossing, the moves
            // use ring actors 1, 2, 0 and 1, so the chest is shown first on actor 1 and then on
            // actor 0.
            var lid = w.map.lastSceneActor!.chest!.GetComponent<Emberwood.Engine.World.SpriteRenderer>()!;
            Assert.True(lid.gameObject.activeInHierarchy);
            // On the second visit this proves that the chest opened last time has been closed
            // again.
            Assert.Equal("map/chest", lid.sprite!.name);
            // The spot is taken while the control is still there, so that the same place can be
            // probed once it has gone.
            var spot = Emberwood.Engine.Hosting.HeadlessHost.CentreOf(w.host.Find("rewardBtn")!);
            w.host.Click("rewardBtn");
            w.host.RunFor(0.3f);
            Assert.Equal("map/chest_open", lid.sprite!.name);
            // The control and its caption are gone: a second tap on the chest opens nothing.
            Assert.False(w.Shown("rewardBtn"));
            Assert.DoesNotContain(w.host.RaycastAll(spot), r => r.gameObject.name == "rewardBtn");

            w.host.Click("forwardBtn");
            w.Arrive();
            // Other scenes on the ring show no chest, also on an actor that showed one before.
            Assert.False(w.map.lastSceneActor!.chest!.gameObject.activeInHierarchy);
        }
    }

    [Fact]
    public void Forward_picks_among_the_successors_evenly()
    {
        var ends = new[] { Node(MapSceneType.Empty, "甲"), Node(MapSceneType.Empty, "乙"), Node(MapSceneType.Empty, "丙") };
        var fork = Node(MapSceneType.Empty, "岔路", null, ends);
        var w = new MapWorld(fork).Begin();
        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            // Put back to the fork before each draw, since NextScene moves on to one of the ends.
            // No arrival is needed, as the scene changes at once.
            w.map.curMapData = fork;
            w.map.NextScene();
            counts[Array.IndexOf(ends, w.map.curMapData)]++;
        }
        // An even choice gives about 1000 each with a standard deviation near 26, so a margin of
        // 100 leaves room for chance but catches a successor that is clearly favoured.
        Assert.All(counts, n => Assert.InRange(n, 900, 1100));
    }

    [Fact]
    public void Seeded_walks_through_the_authored_forest_reach_every_scene_and_always_the_way_out()
    {
        var all = MapWorld.Res.content.GetAll<MapSceneData>(Emberwood.Content.MapContent.MapFolder);
        Assert.InRange(all.Count, 20, 30);
        var seen = new HashSet<MapSceneData>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            // With no starting scene given, the world uses the authored forest, and the seed
            // decides the picks made by forward.
            var w = new MapWorld(seed: seed);
            w.map.OnGameStart();
            var rnd = new Random((int)seed);
            for (var step = 0; step < 100 && !w.gm.isOver; step++)
            {
                var here = w.map.curMapData!;
                seen.Add(here);
                // A crossing waits for the player's choice, so the test draws the path itself from
                // its own seeded generator; elsewhere the map picks the successor.
                if (here.mapSceneType == MapSceneType.Crossing) w.map.NextScene(here.next[rnd.Next(here.next.Length)]);
                else w.map.NextScene();
                w.host.Step(30);
            }
            // A walk that has not ended after 100 steps fails here too, so a loop without a way
            // out shows up as a failure and not as a hang.
            Assert.True(w.gm.isOver && w.goodEnd.activeSelf, $"seed {seed} did not find the way out");
            Assert.Equal(0, w.rt.exceptionCount);
        }
        // One walk takes just one branch at each fork, so the scenes are gathered over the twelve
        // seeds. Comparing counts works because the worlds share the same scene objects, which the
        // set tells apart by identity.
        Assert.Equal(all.Count, seen.Count);
    }
}
