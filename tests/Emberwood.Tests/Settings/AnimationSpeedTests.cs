using Emberwood.Engine;
using Emberwood.Tests.FightInterface;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Settings;

/// <summary>
/// The animation speed makes the presentation faster and nothing else: a seeded fight played the same way ends
/// the same way at every speed, and the camera shake setting is obeyed by every blow.
/// </summary>
public sealed class AnimationSpeedTests
{
    /// <summary>A whole fight on the real screen, played by the pointer, with the player's settings in the store file.</summary>
    private static List<string> PlayFight(string settings, string enemy, ulong seed)
    {
        using var f = new SandboxFight(enemy, seed, store: "{" + settings + "}");
        var story = new List<string>();
        var bot = new FightBot(f.host) { trace = story.Add };
        bot.PlayFight(maxTurns: 40);
        var gm = GameManager.instance!;
        story.Add($"over: fight {gm.isFight} game over {gm.isOver} player {PlayerManager.instance!.Health} torch {Torch.instance!.GetVitality()} " +
            $"coins {gm.lightCoin}/{gm.darkCoin} reward level {gm.rewardLevel} turns {bot.turnsPlayed} " +
            $"record {string.Join(",", gm.gameRecord.OrderBy(r => r.Key, StringComparer.Ordinal).Select(r => r.Key + "=" + r.Value))}");
        Assert.Equal(0, f.host.runtime.exceptionCount);
        return story;
    }

    [Theory]
    [InlineData("稻草人", 3UL)]
    [InlineData("狼人", 7UL)]
    public void A_seeded_fight_plays_out_the_same_at_every_animation_speed_and_without_camera_shake(string enemy, ulong seed)
    {
        var plain = PlayFight("", enemy, seed);
        Assert.True(plain.Count >= 3, "the fight was over before it began: " + string.Join("\n", plain));
        foreach (var settings in new[] { "\"animationSpeed\": 150", "\"animationSpeed\": 200", "\"cameraShake\": 0, \"animationSpeed\": 200" })
            Assert.Equal(plain, PlayFight(settings, enemy, seed));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_enemys_blow_shakes_the_camera_only_with_camera_shake_on(int stored, bool shakes)
    {
        using var f = new SandboxFight("松鼠守卫", seed: 4, store: $$"""{ "cameraShake": {{stored}} }""");
        var camera = Engine.World.Camera.main!.transform;
        var rest = camera.position;
        var asked = UIManager.instance!.cameraShakes;
        var moved = false;
        f.host.Click("playerTurnOverBtn");
        for (var i = 0; i < 1200 && (!SandboxFight.turns.isPlayerTurn || i < 10); i++)
        {
            f.host.Step();
            moved |= camera.position != rest;
        }
        Assert.True(UIManager.instance.cameraShakes > asked, "the enemy's turn dealt no blow to shake for");
        Assert.Equal(shakes, moved);
        Assert.Equal(rest, camera.position);
    }
}
