namespace Emberwood.Tests.Rules;

public class RulesBenchTests
{
    [Fact]
    public void ScriptedFightsRunToTheirEndWithoutGrowingTheHeap()
    {
        var result = RulesBench.Run(fights: 200, seed: 3);
        Assert.Equal(200, result.fights);
        // Every fight needs several enemy turns to bring down a 30-health enemy with 6-damage strikes.
        Assert.InRange(result.enemyTurns, 200 * 3, 200 * 20);
        Assert.InRange(result.heapAtEnd, 0, result.heapAfterWarmUp + 512 * 1024);
        Assert.False(GameManager.instance!.isOver);
    }
}
