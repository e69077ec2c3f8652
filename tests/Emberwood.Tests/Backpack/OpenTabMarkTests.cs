/*
 * Walks the open backpack from tab to tab through pointer clicks and checks after each one which
 * tabs show their bar.
 */
using Emberwood.Tests.FightInterface;

namespace Emberwood.Tests.Backpack;

/// <summary>The backpack's open tab is told by a bar under it, not by its grey alone.</summary>
public sealed class OpenTabMarkTests
{
    [Fact]
    public void Only_the_open_tab_wears_the_bar_as_the_player_goes_from_tab_to_tab()
    {
        using var f = new SandboxFight();
        var host = f.host;
        PlayerManager.instance!.backpackBtn!.SetActive(true);
        host.Click("backpackBtn");
        host.RunFor(0.4f);
        if (host.Find("tutorial_backpack") is { activeInHierarchy: true }) { host.Click("tutorial_backpack"); host.RunFor(0.5f); }
        // Going 2, 1, 3 and back to 0 would expose a bar left behind on a visited tab.
        foreach (var open in new[] { 0, 2, 1, 3, 0 })
        {
            host.Click("backpackTab" + open);
            host.RunFor(0.1f);
            var marked = Enumerable.Range(0, 4).Where(i => host.Find("backpackTab" + i)!.Find("openMark")!.activeInHierarchy);
            // Comparing the whole list fails on no bar as well as on two.
            Assert.Equal([open], marked);
        }
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
