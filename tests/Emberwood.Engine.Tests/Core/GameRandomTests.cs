/*
 * Checks that a generator's state alone decides the numbers that follow, for GameRandom and
 * SeededRandom alike, and that GameRandom still gives varied numbers after being handed a state of
 * zeros.
 */
namespace Emberwood.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(1UL, 0)]
    [InlineData(42UL, 7)]
    [InlineData(0xFFFF_FFFF_FFFF_FFFFUL, 1000)]
    public void A_state_taken_mid_sequence_and_set_on_a_fresh_generator_goes_on_with_the_same_numbers(ulong seed, int drawnBefore)
    {
        var a = new GameRandom(seed);
        for (var i = 0; i < drawnBefore; i++) a.NextUInt();
        // Seeded differently, so matching numbers can only come from the copied state.
        var b = new GameRandom(seed ^ 0x1234);
        b.state = a.state;
        for (var i = 0; i < 64; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));

        var c = new SeededRandom((int)seed);
        for (var i = 0; i < drawnBefore; i++) c.Next(10);
        var d = new SeededRandom(99);
        d.state = c.state;
        for (var i = 0; i < 64; i++) Assert.Equal(c.Next(1 << 20), d.Next(1 << 20));
    }

    [Fact]
    public void An_all_zero_state_is_refused_so_the_generator_never_sticks_at_zero()
    {
        var g = new GameRandom(3) { state = (0, 0, 0, 0) };
        // A stuck generator would leave a single value in the set.
        var seen = new HashSet<uint>();
        for (var i = 0; i < 8; i++) seen.Add(g.NextUInt());
        Assert.True(seen.Count > 1);
    }
}
