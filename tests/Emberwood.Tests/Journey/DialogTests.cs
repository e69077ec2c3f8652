/*
 * Plays dialogs in a JourneyWorld and checks which bubble shows, for how long, and what follows
 * the last line. A line's first character picks the speaker, 0 for the player's bubble and 1 for
 * the enemy's, and is cut from the shown text. ShowDialog records the tag and shows the first
 * line; a timer or a click on dialogPanel then moves curDialogInx on until it passes the last line
 * and the panel hides. The tests step the host's clock to either side of a line's end, so they
 * depend on its exact time.
 */
namespace Emberwood.Tests.Journey;

public sealed class DialogTests
{
    private static readonly string[] Opening =
    {
        "0……", "0这里是……哪里？", "0四处都是黑色的树影……", "0只有手中的火把，还能带来一丝光亮。", "0不管怎么说，先往前走走看吧。",
    };

    [Theory]
    // The whole line counts, the speaker's character too: 3 → 0.9 s, 9 → 2.7 s, 17 and more → 5 s.
    [InlineData("0……", "playerDialogItem", "……", 0.9f)]
    [InlineData("1你也是迷路的人吗？哈哈", "enemyDialogItem", "你也是迷路的人吗？哈哈", 3.6f)]
    [InlineData("1这片森林的每一棵树都记得闯进来的人，你也一样", "enemyDialogItem", "这片森林的每一棵树都记得闯进来的人，你也一样", 5f)]
    public void A_line_shows_in_its_speakers_bubble_for_its_time(string line, string bubble, string shown, float seconds)
    {
        var j = new JourneyWorld();
        var other = bubble == "playerDialogItem" ? "enemyDialogItem" : "playerDialogItem";
        // The second line belongs to the enemy, so the step to index 1 can be seen in every case.
        j.ui.ShowDialog(new[] { line, "1……" }, "遭遇");
        Assert.Equal(new[] { "遭遇" }, j.gm.dialogTag);
        Assert.True(j.Shown(bubble));
        Assert.False(j.Shown(other));
        Assert.Equal(shown, j.TextOf(bubble));

        // Stops 0.05 s short of the end, then 0.05 s past it: a 3.6 s line must still show at 3.55
        // s and be gone at 3.65 s.
        j.host.RunFor(seconds - 0.05f);
        Assert.True(j.Shown(bubble));
        j.host.RunFor(0.1f);
        Assert.Equal(1, j.ui.curDialogInx);
        Assert.True(j.Shown("enemyDialogItem"));
        Assert.Equal("……", j.TextOf("enemyDialogItem"));
        // Checked for the player only: an enemy line is followed by another in the same bubble,
        // which rightly stays up.
        if (bubble == "playerDialogItem") Assert.False(j.Shown("playerDialogItem"));
        j.w.Detach();
    }

    [Fact]
    public void A_tap_skips_the_rest_of_a_line_and_the_timer_of_the_skipped_line_never_fires()
    {
        var j = new JourneyWorld();
        j.ui.ShowDialog(new[] { "1站住！这里是松鼠的地盘，想过去就得付钱", "0我只是路过……", "1那就更要付钱了！" }, "松鼠守卫");
        j.host.RunFor(1f);
        j.host.Click("dialogPanel");
        Assert.Equal(1, j.ui.curDialogInx);
        Assert.Equal("我只是路过……", j.TextOf("playerDialogItem"));
        Assert.False(j.Shown("enemyDialogItem"));

        // The second line (8 characters) gets its own full 2.4 s; the first line's 5 s would have ended at 5 s.
        j.host.RunFor(2.3f);
        Assert.Equal(1, j.ui.curDialogInx);
        j.host.RunFor(0.15f);
        Assert.Equal(2, j.ui.curDialogInx);

        j.host.Click("dialogPanel");
        Assert.False(j.Shown("dialogPanel"));
        Assert.Empty(j.w.tutorials.shownTutorials);
        // Late taps or calls after the end change nothing.
        j.ui.ShowNextLine();
        // Index 3 is one past the last of the three lines, and a further call must leave it there.
        Assert.Equal(3, j.ui.curDialogInx);
        Assert.False(j.Shown("dialogPanel"));
        j.w.Detach();
    }

    [Fact]
    public void The_opening_dialog_ends_in_the_start_tutorial_once_and_a_different_last_line_opens_nothing()
    {
        var j = new JourneyWorld();
        // The opening's closing line comes first here and under another tag, so merely showing it
        // must not open the tutorial.
        j.ui.ShowDialog(new[] { "0不管怎么说，先往前走走看吧。", "1……" }, "其他");
        j.host.Click("dialogPanel");
        j.host.Click("dialogPanel");
        Assert.False(j.Shown("dialogPanel"));
        Assert.Empty(j.w.tutorials.shownTutorials);

        j.ui.ShowDialog(Opening, "startDialog");
        for (var i = 0; i < Opening.Length; i++)
        {
            Assert.True(j.Shown("playerDialogItem"));
            Assert.Equal(Opening[i][1..], j.TextOf("playerDialogItem"));
            j.host.Click("dialogPanel");
        }
        Assert.False(j.Shown("dialogPanel"));
        Assert.Equal(new[] { "start" }, j.w.tutorials.shownTutorials);
        Assert.True(j.gm.CheckLearning("start"));

        // Shown again (a tag already present is appended again), it ends by itself and opens nothing more.
        j.ui.ShowDialog(Opening, "startDialog");
        // Allows five lines the 5 s cap each. Their real times are 0.9 + 2.7 + 3.6 + 5 + 4.5 =
        // 16.7 s, so the dialog is long over without a click.
        j.host.RunFor(5 * 5f + 0.1f);
        Assert.False(j.Shown("dialogPanel"));
        Assert.Equal(new[] { "start" }, j.w.tutorials.shownTutorials);
        Assert.Equal(new[] { "其他", "startDialog", "startDialog" }, j.gm.dialogTag);
        j.w.Detach();
    }
}
