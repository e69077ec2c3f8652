/*
 * Checks an ObjectPool's counts and callbacks when more items come back than it may keep, when one
 * comes back twice, and when it is cleared.
 */
namespace Emberwood.Engine.Tests.Core;

public sealed class ObjectPoolTests
{
    private sealed class Item { public bool live = true; }

    [Fact]
    public void Keeps_at_most_its_maximum_and_destroys_the_rest_on_return()
    {
        int created = 0, taken = 0, returned = 0;
        var destroyed = new List<Item>();
        var pool = new ObjectPool<Item>(() => { created++; return new Item(); }, _ => taken++, _ => returned++,
            i => { i.live = false; destroyed.Add(i); }, defaultCapacity: 10, maxSize: 20);

        var items = Enumerable.Range(0, 21).Select(_ => pool.Get()).ToList();
        Assert.Equal((21, 21, 21), (created, taken, pool.countActive));
        foreach (var i in items) pool.Release(i);

        // All 21 items get the return callback, even the one that is then destroyed. That one also
        // leaves countAll, which drops from 21 to 20.
        Assert.Equal((21, 20, 20), (returned, pool.countInactive, pool.countAll));
        Assert.Same(items[20], Assert.Single(destroyed));     // the one returned beyond the maximum
        Assert.False(items[20].live);

        // Taking again reuses what was kept, newest first.
        Assert.Same(items[19], pool.Get());
        Assert.Equal(21, created);
    }

    [Fact]
    public void A_double_return_is_refused_and_clear_destroys_the_kept_ones()
    {
        var destroyed = 0;
        var pool = new ObjectPool<Item>(() => new Item(), onDestroy: _ => destroyed++);
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        // The refused return must not store the item again: Clear then destroys two items, not
        // three.
        Assert.Throws<InvalidOperationException>(() => pool.Release(a));
        pool.Release(b);
        pool.Clear();
        Assert.Equal((2, 0, 0), (destroyed, pool.countInactive, pool.countAll));
    }
}
