/*
 * Checks the card offers of a seeded game against the enemy moves in the same loaded content,
 * keeping the store file in a temporary folder that Dispose deletes.
 */
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Scene;

public sealed class RewardPoolTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-rewards-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Offers_never_hand_out_an_enemy_move_however_far_the_walk_has_come()
    {
        var res = RealGame.Load(Path.Combine(_dir, "store.json"));
        var host = RealGame.Launch(res, seed: 7);
        host.Step(2);
        var moves = res.content.GetAll<Enemies.EnemyAction>("EnemyAction").Select(a => a.card!.cardName).ToHashSet();
        Assert.NotEmpty(moves);
        // Levels 0 to 12 with 20 draws each make 260 offers, all from the one running game.
        for (var level = 0; level <= 12; level++)
            for (var round = 0; round < 20; round++)
            {
                var offer = CardManager.instance!.GetCards(3, level);
                Assert.NotEmpty(offer);
                Assert.DoesNotContain(offer, c => moves.Contains(c.cardName));
            }
    }
}
