using Emberwood.Engine.Hosting;
using Emberwood.Tests.FightInterface;

namespace Emberwood.Tests.Rules;

/// <summary>
/// An enemy's turn ends when its blows have landed: the squirrel guard's volley of three queued pine cones, each
/// answered by the thorn ring's queued prick, is over before the player's next turn deals its cards, at the slowest
/// presentation and at the fastest, with long frames (each queued blow takes a frame at least, so coarse frames draw
/// the queue out in game time past the action's own time).
/// </summary>
public sealed class EnemyTurnEndTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void The_player_turn_starts_after_the_last_blow_of_the_enemys_volley(float clockSpeed)
    {
        using var fight = new SandboxFight("松鼠守卫", seed: 4);
        var host = new HeadlessHost(fight.host.runtime, 1.0 / 30.0);
        host.runtime.clock.speed = clockSpeed;
        var player = SandboxFight.player;
        Remains.RemainManager.instance!.AddRemain(fight.res.content.Get<Remains.RemainData>("荆棘藤环"));
        var before = player.Health;
        int? healthAtTurnStart = null;
        var blowsStillQueued = false;
        SandboxFight.turns.PlayerTurnStart += () =>
        {
            healthAtTurnStart ??= player.Health;
            blowsStillQueued |= EffectExecutor.instance is { isExecuting: true } or { pendingCount: > 0 };
        };

        host.Click("playerTurnOverBtn");
        Assert.True(host.RunUntil(() => healthAtTurnStart != null || GameManager.instance!.isOver, 30f / clockSpeed), "the enemy's turn never ended");
        host.RunFor(3f / clockSpeed);

        Assert.False(blowsStillQueued, "the player's turn began with the enemy's blows still queued");
        Assert.True(player.Health < before, "the volley hit nothing");
        Assert.Equal(player.Health, healthAtTurnStart);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
