using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Tests.Journey;

public sealed class OpeningAndEndingTests
{
    [Fact]
    public void A_first_launch_shows_zero_coins_the_opening_fades_and_the_five_line_dialog_then_the_start_tutorial()
    {
        var j = new JourneyWorld();
        Assert.Equal((0, 0), (j.gm.lightCoin, j.gm.darkCoin));
        j.ui.lightCoinText!.text = j.ui.darkCoinText!.text = "";
        var translate = j.gm.translatePanel!;
        j.host.Click("startBtn");
        Assert.Equal("0", j.ui.lightCoinText.text);
        Assert.Equal("0", j.ui.darkCoinText.text);
        Assert.False(j.Shown("startBtn"));
        Assert.True(translate.activeSelf);

        // Halfway: the opening picture grows towards 3 and the transition panel darkens over 2 s.
        j.host.RunFor(1f);
        var scale = j.startPanel.transform.localScale.X;
        Assert.InRange(scale, 1.2f, 2.9f);
        Assert.InRange(j.AlphaOf(translate), 0.2f, 0.95f);
        j.host.RunFor(1.05f);
        Assert.Equal(1f, j.AlphaOf(translate), 3);
        Assert.DoesNotContain("脚步", j.w.audio.playedSounds);

        // At 3 s the map starts under the black panel, which then clears over 2 s and hides.
        j.host.RunFor(1f);
        Assert.Contains("脚步", j.w.audio.playedSounds);
        Assert.False(j.startPanel.gameObject.activeSelf);
        Assert.Equal(3f, j.startPanel.transform.localScale.X, 3);
        Assert.False(j.Shown("dialogPanel"));

        // At 4 s the opening dialog begins, the player's lines one by one.
        j.host.RunFor(1f);
        Assert.True(j.Shown("dialogPanel"));
        Assert.Equal("……", j.TextOf("playerDialogItem"));
        Assert.Equal(5, j.ui.curDialog.Length);
        Assert.True(translate.activeSelf);
        j.host.RunFor(1.05f);
        Assert.False(translate.activeSelf);

        j.host.RunFor(30f);
        Assert.False(j.Shown("dialogPanel"));
        Assert.Equal(new[] { "start" }, j.w.tutorials.shownTutorials);
        j.w.Detach();
    }

    [Theory]
    [InlineData(true, "goodEnd", "bedEnd", "你走出了森林")]
    [InlineData(false, "bedEnd", "goodEnd", "火把熄灭了")]
    public void An_ending_fades_in_over_3_s_with_its_picture_and_a_restart_begins_again_without_dialog_or_tutorial(
        bool good, string shown, string hidden, string title)
    {
        var j = new JourneyWorld();
        j.host.Click("startBtn");
        j.host.RunFor(4.1f);
        for (var i = 0; i < 5; i++) j.host.Click("dialogPanel");
        Assert.Equal(new[] { "start" }, j.w.tutorials.shownTutorials);

        j.gm.GameOver(good);
        var screen = j.gm.gameOverPanel!;
        Assert.True(j.Shown(shown));
        Assert.False(j.Shown(hidden));
        Assert.Equal(title, j.Find(shown).Find("endTitle")!.GetComponent<Text>()!.text);
        j.host.RunFor(1.5f);
        Assert.InRange(j.AlphaOf(screen), 0.3f, 0.95f);
        j.host.RunFor(1.55f);
        Assert.Equal(1f, j.AlphaOf(screen), 3);

        // The restart control: the screen fades out over 0.7 s while the transition panel darkens.
        var oldUi = j.ui;
        j.host.Click("restartBtn");
        Assert.False(j.gm.isOver);
        j.host.RunFor(0.65f);
        Assert.True(screen.activeSelf);
        j.host.RunFor(0.1f);
        Assert.False(screen.activeSelf);

        // The scene reloads behind the black panel, which clears over 1 s and gives the start control back.
        Assert.True(j.host.RunUntil(() => UIManager.instance != null && UIManager.instance != oldUi, 3f));
        var translate = j.gm.translatePanel!;
        Assert.True(translate.activeSelf);
        Assert.False(j.gm.gameOverPanel!.activeSelf);
        // Black at first; the start control comes back only once the panel has cleared.
        Assert.False(j.Shown("startBtn"));
        var cleared = j.host.clock.time;
        Assert.True(j.host.RunUntil(() => !translate.activeSelf, 1.2f));
        Assert.InRange(j.host.clock.time - cleared, 0.9, 1.1);
        Assert.True(j.Shown("startBtn"));

        j.host.Click("startBtn");
        j.host.RunFor(10f);
        Assert.False(j.Shown("dialogPanel"));
        Assert.Empty(j.w.tutorials.shownTutorials);
        Assert.Contains("脚步", j.w.audio.playedSounds);
        j.w.Detach();
    }
}
