/*
 * Tests how tutorial pages open, fade, hold and close, using a MapWorld with no real opening walk.
 * Tests call the tutorial manager directly or start the game, then advance the host's clock by set
 * amounts to land before, inside or after a fade or hold. The timings build on each other: a page
 * is partly faded at 0.25 s, full by 0.55 s, and gone 0.21 s after closing. Reloading the scene
 * replaces the world's tutorial manager, so pages must be looked up again afterwards.
 */
using System.Numerics;
using Emberwood.Engine.Hosting;
using Emberwood.Scene;

namespace Emberwood.Tests.Map;

public sealed class TutorialTests
{
    /// <summary>
    /// Returns the first page of that name and throws if there is none; pages sharing a name need a
    /// Where instead.
    /// </summary>
    private static Tutorial Page(MapWorld w, string name) => w.tutorials.tutorials.First(t => t.tutorialName == name);

    private static float Alpha(Tutorial t) => t.canvasGroup!.alpha;

    private static bool On(Emberwood.Engine.SceneObject o) => o.activeInHierarchy;

    [Fact]
    public void The_first_game_shows_the_start_page_after_the_opening_dialog_and_a_restarted_game_shows_neither()
    {
        var w = new MapWorld();
        w.gm.GameStart();
        // Just past four seconds the opening dialog is up. The further 1.2 s show that time alone
        // does not open the start page while the dialog is still talking.
        w.host.RunFor(4.05f);
        Assert.Equal("startDialog", w.gm.dialogTag.LastOrDefault());
        Assert.Null(w.tutorials.curTutorial);
        w.host.RunFor(1.2f);
        var start = Page(w, "start");
        Assert.False(On(start.gameObject));

        // The cap of 20 lines turns a dialog that never ends into a failed assertion instead of a
        // hang. No frame runs here, so the page checked below opens within the call that closes
        // the dialog.
        for (var i = 0; i < 20 && w.ui.isDialogShown; i++) w.ui.ShowNextLine();
        Assert.False(w.ui.isDialogShown);
        Assert.True(w.gm.CheckLearning("start"));
        Assert.Same(start, w.tutorials.curTutorial);
        Assert.True(On(w.tutorials.background!.gameObject));
        Assert.True(On(start.gameObject) && start.isShow);
        // Still zero because no frame has run since the page opened; the fade needs the clock to
        // move.
        Assert.Equal(0f, Alpha(start));
        w.host.RunFor(0.25f);
        Assert.InRange(Alpha(start), 0.05f, 0.95f);
        // Highlights stay off during the fade and come on once it is complete.
        Assert.All(start.targets, r => Assert.False(r.activeSelf));
        w.host.RunFor(0.3f);
        Assert.Equal(1f, Alpha(start));
        Assert.All(start.targets, r => Assert.True(r.activeSelf));

        // The ring goes round the forward control, which the first clearing shows by now; absent targets stay unringed.
        var ring = start.targets.Single(r => r.name == "highlight_forwardBtn");
        Assert.True(ring.GetComponent<TutorialHighlight>()!.placed);
        var btn = w.map.controls.forwardBtn!.rectTransform;
        Assert.True(Vector2.Distance(HeadlessHost.CentreOf(ring), HeadlessHost.CentreOf(btn.gameObject)) < 0.01f);
        // The ring is 36 units larger in both directions around the same centre, so 18 stick out
        // on each side: a 100 by 60 button gets a 136 by 96 ring.
        Assert.True(Vector2.Distance(btn.size + new Vector2(36), ring.rectTransform!.size) < 0.01f);
        Assert.False(start.targets.Single(r => r.name == "highlight_coinCounters").GetComponent<TutorialHighlight>()!.placed);

        // A tap anywhere closes it: the background at once, the page after holding 0.2 s.
        w.host.Click(start.gameObject);
        Assert.False(On(w.tutorials.background.gameObject));
        Assert.True(On(start.gameObject));
        w.host.RunFor(0.21f);
        Assert.False(On(start.gameObject));
        Assert.All(start.targets, r => Assert.False(r.activeSelf));

        // Kept so the wait below can tell the manager of the reloaded scene from the one being
        // replaced.
        var old = w.tutorials;
        w.gm.GameOver(true);
        w.gm.GameRestart();
        Assert.True(w.host.RunUntil(() => GameStartManager.instance != null && GameStartManager.instance != old, 5f));
        w.host.Step();
        w.gm.GameStart();
        // Longer than the 5.25 s the first game took to get its dialog up and past the page's
        // delay, so finding nothing is not a matter of looking too early.
        w.host.RunFor(6f);
        Assert.False(w.ui.isDialogShown);
        Assert.Empty(w.tutorials.shownTutorials);
        Assert.Null(w.tutorials.curTutorial);
        Assert.False(On(w.tutorials.background!.gameObject));
        Assert.Equal(0, w.rt.exceptionCount);
    }

    [Fact]
    public void Asking_for_fight_while_start_is_open_holds_start_briefly_and_fades_fight_in_over_the_same_background()
    {
        var w = new MapWorld();
        var (start, fight) = (Page(w, "start"), Page(w, "fight"));
        w.tutorials.SetTargetTutorial("start");
        // Lets start finish fading in, so it is at full alpha when fight takes over.
        w.host.RunFor(0.6f);
        w.tutorials.SetTargetTutorial("fight");
        // The outgoing page drops its shown flag at once but stays active and opaque for the hold,
        // while the new page already counts as current.
        Assert.False(start.isShow);
        Assert.True(On(start.gameObject));
        Assert.Equal(1f, Alpha(start));
        Assert.True(fight.isShow);
        Assert.Equal(0f, Alpha(fight));
        Assert.Same(fight, w.tutorials.curTutorial);
        // One wait covers both sides: it is past the 0.2 s hold of start, yet still inside the
        // fade of fight.
        w.host.RunFor(0.21f);
        Assert.False(On(start.gameObject));
        Assert.All(start.targets, r => Assert.False(r.activeSelf));
        Assert.True(On(w.tutorials.background!.gameObject));
        Assert.InRange(Alpha(fight), 0.05f, 0.95f);
        w.host.RunFor(0.3f);
        Assert.Equal(1f, Alpha(fight));
        Assert.All(fight.targets, r => Assert.True(r.activeSelf));
    }

    [Fact]
    public void Pages_sharing_a_name_open_together_and_an_unknown_name_opens_only_the_background()
    {
        // The author action runs while the scene is built, so the added pages are in the array
        // before the first frame.
        var w = new MapWorld(author: x =>
        {
            var root = x.tutorials.gameObject;
            x.tutorials.tutorials =
            [
                .. x.tutorials.tutorials,
                TutorialBuilder.Page(root, MapWorld.Res, new TutorialData { tutorialName = "twin", title = "一" }),
                TutorialBuilder.Page(root, MapWorld.Res, new TutorialData { tutorialName = "twin", title = "二" }),
            ];
        });
        var twins = w.tutorials.tutorials.Where(t => t.tutorialName == "twin").ToArray();
        w.tutorials.SetTargetTutorial("twin");
        Assert.All(twins, t => Assert.True(On(t.gameObject) && t.isShow));
        // With several matches the last one in the array becomes current, which decides the page
        // Hide will close.
        Assert.Same(twins[1], w.tutorials.curTutorial);

        w.tutorials.Hide();
        w.host.RunFor(0.25f);
        // Only the current page is closed; its twin stays open, as the pages are authored.
        Assert.False(On(twins[1].gameObject));
        Assert.True(On(twins[0].gameObject));

        // Building a second world clears the shared instances, so the first world is not used from
        // here on.
        var w2 = new MapWorld();
        w2.tutorials.Hide();
        Assert.False(On(w2.tutorials.background!.gameObject));
        // No page has this name: the background still opens, but there is no current page, and a
        // tap on the background must be enough to close it.
        w2.tutorials.SetTargetTutorial("没有这一页");
        Assert.True(On(w2.tutorials.background.gameObject));
        Assert.Null(w2.tutorials.curTutorial);
        Assert.All(w2.tutorials.tutorials, t => Assert.False(On(t.gameObject)));
        w2.host.Click(w2.tutorials.background.gameObject);
        Assert.False(On(w2.tutorials.background.gameObject));
    }

    [Fact]
    public void Closing_during_the_fade_in_shows_the_highlights_then_removes_page_and_highlights_after_the_hold()
    {
        var w = new MapWorld();
        var fight = Page(w, "fight");
        w.tutorials.SetTargetTutorial("fight");
        w.host.RunFor(0.25f);
        Assert.True(Alpha(fight) < 1f);
        w.tutorials.Hide();
        // Hide completes the fade immediately instead of leaving the page half transparent during
        // its hold.
        Assert.Equal(1f, Alpha(fight));
        Assert.All(fight.targets, r => Assert.True(r.activeSelf));
        Assert.False(On(w.tutorials.background!.gameObject));
        // 0.1 s is inside the 0.2 s hold, so the page remains; the next 0.11 s bring the total to
        // 0.21 s and end it.
        w.host.RunFor(0.1f);
        Assert.True(On(fight.gameObject));
        w.host.RunFor(0.11f);
        Assert.False(On(fight.gameObject));
        Assert.All(fight.targets, r => Assert.False(r.activeSelf));
    }
}
