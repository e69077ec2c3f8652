/*
 * Compares a fight before, during and after a pause, and uses a real walk for the way back to the
 * title. Snapshot turns the state of the fight into one string, so equal strings around a stretch
 * of running mean that nothing moved. EnemyTurn records a turn as lines stamped with game time,
 * which lets a paused run be compared with an unpaused one from the same seed. Both read the
 * host's clock and not the number of steps, so a pause that holds the clock leaves no trace in
 * them.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Engine.World;
using Emberwood.Scene;
using Emberwood.Tests.FightInterface;
using Emberwood.Tests.Map;
using Emberwood.Tests.WholeRun;
using static Emberwood.Tests.Settings.SettingsScreen;

namespace Emberwood.Tests.Settings;

/// <summary>
/// The pause menu on the real screens: Esc (or the corner control) opens it once no panel is left to close, the
/// game stands still beneath it and takes no input, it goes on exactly where it stood, and it leads back to the
/// title through its question.
/// </summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Asks for both the open menu and the stopped clock, so a menu over a game that is still
    /// running does not pass.
    /// </summary>
    private static bool Paused(HeadlessHost host) => PauseMenu.instance!.isOpen && host.runtime.clock.paused;

    /// <summary>What the fight shows and holds at a moment, to tell whether anything moved.</summary>
    private static string Snapshot(HeadlessHost host)
    {
        // Needs a fight in progress, because the enemy and the hand are read directly.
        var p = PlayerManager.instance!;
        var e = EnemyManager.instance!.currentEnemy!;
        // Lists just the cards that are active, in the order of the hand, so a card drawn, played
        // or shifted changes the string.
        var cards = string.Join(" ", Hand.instance!.cardActors.Where(a => a.gameObject.activeInHierarchy).Select(a => a.transform.position));
        return $"time {host.clock.timeAsDouble:F4} player {p.Health}/{p.curShield} enemy {e.Health} at {e.transform.position} turn {TurnManager.instance!.turnNum} " +
            $"{(TurnManager.instance.isPlayerTurn ? "player" : "enemy")} queue {EffectExecutor.instance!.pendingCount} camera {Camera.main?.transform.position} cards {cards}";
    }

    /// <summary>The player's health at each change from the end of the turn until the turn comes back, by game time.</summary>
    private static List<string> EnemyTurn(SandboxFight f, Action<HeadlessHost>? midTurn)
    {
        var host = f.host;
        var seen = new List<string>();
        // Taken before the click, so a blow landing in the half second before the loop is still
        // noted at the loop's first step.
        var health = SandboxFight.player.Health;
        host.Click("playerTurnOverBtn");
        host.RunFor(0.5f);
        Assert.False(SandboxFight.turns.isPlayerTurn, "the end-turn control did not hand the turn to the enemy");
        // Runs inside the enemy's turn, before any recording. Whatever game time the callback lets
        // pass would move the stamps that follow.
        midTurn?.Invoke(host);
        // The limit of 1200 steps keeps a turn that never ends from hanging the test; the
        // assertion after the loop then reports it.
        for (var i = 0; i < 1200 && !SandboxFight.turns.isPlayerTurn; i++)
        {
            host.Step();
            if (SandboxFight.player.Health == health) continue;
            health = SandboxFight.player.Health;
            seen.Add($"{host.clock.timeAsDouble:F4}: {health}");
        }
        Assert.True(SandboxFight.turns.isPlayerTurn, "the enemy's turn never ended");
        seen.Add($"{host.clock.timeAsDouble:F4}: the player's turn, {Hand.instance!.CurCardNum} cards");
        return seen;
    }

    [Fact]
    public void Paused_mid_enemy_turn_nothing_moves_nor_takes_input_and_resumed_the_turn_ends_as_it_would_have()
    {
        List<string> plain;
        using (var f = new SandboxFight("松鼠守卫", seed: 4)) plain = EnemyTurn(f, null);
        // The final line is written whether or not health changed, so two lines mean at least one
        // blow. With fewer, the comparison below would say nothing about when blows land.
        Assert.True(plain.Count >= 2, "the enemy did not strike in its turn: " + string.Join("; ", plain));

        List<string> paused;
        using (var f = new SandboxFight("松鼠守卫", seed: 4))
        {
            paused = EnemyTurn(f, host =>
            {
                host.PressKey(Key.Escape);
                Assert.True(Paused(host), "Esc in the enemy's turn did not open the pause menu");
                Assert.False(Shown(host, "pauseBtn"), "the corner control stayed over the open menu");
                var at = Snapshot(host);
                host.RunFor(2f);
                // The world beneath takes nothing: the end-turn control is covered, a card's number and the end-turn key do nothing.
                Assert.Throws<InvalidOperationException>(() => host.Click("playerTurnOverBtn"));
                host.PressKeys(Key.Digit1, Key.Space);
                Assert.Null(KeyPlay.instance!.picked);
                // Time runs on after the keys, so that a delayed effect of them would still show
                // in the snapshot. With the 2 seconds before, that makes 5 seconds of running in
                // which even the stamped time must not change.
                host.RunFor(3f);
                Assert.Equal(at, Snapshot(host));
                host.PressKey(Key.Escape);
                Assert.False(PauseMenu.instance!.isOpen, "Esc in the menu did not close it");
                Assert.False(host.runtime.clock.paused);
                Assert.True(Shown(host, "pauseBtn"), "the corner control did not come back");
            });
            Assert.Equal(0, f.host.runtime.exceptionCount);
        }
        // Game time stood still in the pause, so every blow lands at the same game time as without it.
        Assert.Equal(plain, paused);
    }

    public static TheoryData<string> Panels => ["tutorial page", "card popup over the pile view", "backpack"];

    [Theory]
    [MemberData(nameof(Panels))]
    public void Esc_closes_the_open_panels_from_the_top_first_then_opens_the_menu_then_closes_it(string panels)
    {
        using var f = new SandboxFight("稻草人", seed: 3);
        var host = f.host;
        // Holds the names of the open panels from the bottom to the top; the closing loop depends
        // on that order.
        var open = new List<string>();
        switch (panels)
        {
            case "tutorial page":
                GameStartManager.instance!.SetTargetTutorial("fight");
                host.RunFor(1f);
                open.Add("tutorial_fight");
                break;
            case "card popup over the pile view":
                host.Click("pileDrawBtn");
                host.RunFor(0.4f);
                open.Add("pileView");
                // Other objects may also be called frame, so the one clicked must be active and
                // have the pile view among its ancestors.
                host.Click(host.FindAll("frame").First(o => o.activeInHierarchy && o.parent?.parent?.name != null && IsWithin(o, "pileView")));
                host.RunFor(0.6f);
                open.Add("cardDetailPanel");
                break;
            case "backpack":
                RealGame.OpenBackpack(host, tab: 1);
                open.Add(BackpackBuilder.RootName);
                break;
        }
        foreach (var name in open) Assert.True(Shown(host, name), name + " did not open");

        // With the pile view and the card popup open, the first pass closes the popup and checks
        // that the pile view still shows; the second closes the pile view. The menu must stay shut
        // through both.
        for (var i = open.Count - 1; i >= 0; i--)
        {
            host.PressKey(Key.Escape);
            host.RunFor(0.8f);
            Assert.False(Shown(host, open[i]), $"Esc did not close {open[i]}");
            Assert.False(PauseMenu.instance!.isOpen, $"Esc opened the menu with {open[i]} still to close");
            for (var j = 0; j < i; j++) Assert.True(Shown(host, open[j]), $"Esc closed {open[j]} under {open[i]} too");
        }
        host.PressKey(Key.Escape);
        Assert.True(Paused(host), "Esc with nothing left to close did not open the menu");
        host.PressKey(Key.Escape);
        Assert.False(PauseMenu.instance!.isOpen);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    /// <summary>
    /// Climbs from the parent up to the root, so an object that carries the name itself does not
    /// count as being within it.
    /// </summary>
    private static bool IsWithin(SceneObject o, string ancestor)
    {
        for (var p = o.parent; p != null; p = p.parent) if (p.name == ancestor) return true;
        return false;
    }

    [Fact]
    public void Back_to_the_title_asks_first_then_ends_the_walk_and_the_title_has_no_menu()
    {
        using var walk = new RealWalk(seed: 5);
        var host = walk.host;
        walk.Title();
        Assert.False(Shown(host, "pauseBtn"), "the title shows the pause control");
        host.PressKey(Key.Escape);
        Assert.False(PauseMenu.instance!.isOpen, "Esc on the title opened the pause menu");

        walk.Begin();
        // The corner control over the walk, by the pointer.
        host.Click("pauseBtn");
        Assert.True(Paused(host));
        host.Click("toTitleBtn");
        Assert.True(Shown(host, "titlePrompt"), "回到标题 did not ask first");
        // Esc takes back the question only; the menu stays.
        host.PressKey(Key.Escape);
        Assert.False(Shown(host, "titlePrompt"));
        Assert.True(Paused(host));
        host.Click("toTitleBtn");
        host.Click("toTitleCancel");
        // Declining by the cancel control must end in the same state as declining by Esc: question
        // gone, menu open, clock stopped.
        Assert.True(Paused(host) && !Shown(host, "titlePrompt"));

        host.Click("toTitleBtn");
        host.Click("toTitleConfirm");
        // Checked before the wait for the title, so the confirmation itself has to release the
        // clock.
        Assert.False(host.runtime.clock.paused, "the game stayed paused on the way to the title");
        Assert.True(host.RunUntil(() => Shown(host, "startBtn"), 6f), "the title never came back");
        Assert.False(Shown(host, "playLayer"));
        Assert.False(Shown(host, "pauseBtn"));
        Assert.False(walk.gm.isFight);
        // And a new walk begins from it.
        host.Click("startBtn");
        // The title was shown above to lack the pause control, so its appearance marks that a walk
        // is running.
        Assert.True(host.RunUntil(() => Shown(host, "pauseBtn"), 8f), "a new walk did not begin from the title");
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void The_settings_open_over_the_menu_and_close_back_to_it_and_the_game_stays_paused_meanwhile()
    {
        using var f = new SandboxFight("稻草人", seed: 3);
        var host = f.host;
        host.PressKey(Key.Escape);
        var at = Snapshot(host);
        // Opened by a key, the menu has the keys' focus on 继续; 设置 is a Tab away.
        Assert.Equal("resumeBtn", host.runtime.focus.focused?.name);
        Keys.KeyPanelTests.Press(host, "pauseSettingsBtn");
        Assert.True(Shown(host, "settingsPanel"));
        Assert.Equal("masterVolume", host.runtime.focus.focused?.name);
        DragSlider(host, "effectsVolume", 0.2f);
        // A slider at 0.2 is stored as 20 and reaches the audio source as 0.2 while the game is
        // still paused.
        Assert.Equal(20, GameManager.instance!.settings.effectsVolume);
        Assert.Equal(0.2f, AudioManager.instance!.audioSource!.volume, 3);
        host.PressKey(Key.Escape);
        Assert.False(Shown(host, "settingsPanel"), "Esc did not close the settings");
        Assert.True(Paused(host), "closing the settings closed the menu too");
        host.RunFor(1f);
        // Compared with the state from before the settings were opened, so this covers the slider
        // drag and the closing as well as the last second.
        Assert.Equal(at, Snapshot(host));
        host.Click("resumeBtn");
        Assert.False(host.runtime.clock.paused);
        host.RunFor(0.5f);
        // Game time is part of the string, so running for half a second is enough to make it
        // differ.
        Assert.NotEqual(at, Snapshot(host));
    }
}
