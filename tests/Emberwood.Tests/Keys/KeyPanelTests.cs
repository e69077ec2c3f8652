using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;
using Emberwood.Scene;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Keys;

/// <summary>The walk's screens of the real game worked with keys only: the title, a dialog, tutorial pages, the prompt, the backpack.</summary>
public sealed class KeyPanelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-keypanels-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private static bool Shown(HeadlessHost host, string name) => host.Find(name) is { activeInHierarchy: true };

    /// <summary>Tab until that control has the focus, then Enter; fails naming where the focus went instead.</summary>
    internal static void Press(HeadlessHost host, string name)
    {
        var seen = new List<string>();
        for (var i = 0; i < 40 && host.runtime.focus.focused?.name != name; i++)
        {
            host.PressKey(Key.Tab);
            seen.Add(host.runtime.focus.focused?.name ?? "(none)");
        }
        Assert.True(host.runtime.focus.focused?.name == name, $"Tab never reached '{name}'; it went through {string.Join(", ", seen.Distinct())}");
        host.PressKey(Key.Enter);
    }

    [Fact]
    public void The_title_its_compendium_the_opening_dialog_its_tutorial_and_the_search_prompt_answer_to_keys()
    {
        var host = RealGame.Launch(Path.Combine(_dir, "store.json"), seed: 2);
        host.RunFor(0.6f);
        if (Shown(host, "privacyPolicy")) { Press(host, "privacyOk"); host.RunFor(0.3f); }
        Assert.True(host.RunUntil(() => Shown(host, "startBtn"), 5f));
        // The compendium from the title: its tabs by keys, back closes it.
        Press(host, "compendiumBtn");
        host.RunFor(0.4f);
        Assert.True(Shown(host, "compendiumPanel"), "Enter on the compendium's control did not open it");
        Press(host, "compendiumNext");
        host.RunFor(0.2f);
        host.PressKey(Key.Escape);
        host.RunFor(0.4f);
        Assert.False(Shown(host, "compendiumPanel"), "Esc did not close the compendium");
        Press(host, "startBtn");
        Assert.True(host.RunUntil(() => Shown(host, "dialogPanel"), 8f), "the opening dialog never showed");
        host.RunFor(0.3f);
        // Enter skips a line: the next one is up before the line's own time has run.
        var ui = UIManager.instance!;
        var lines = 0;
        for (var i = 0; i < 40 && Shown(host, "dialogPanel"); i++)
        {
            var line = ui.curDialogInx;
            host.PressKey(Key.Enter);
            host.RunFor(0.1f);
            if (ui.curDialogInx != line) lines++;
        }
        Assert.False(Shown(host, "dialogPanel"), "Enter did not take the dialog to its end");
        Assert.True(lines >= 2, $"only {lines} lines were skipped by Enter");
        host.RunFor(1f);

        // The start tutorial is a page tapped away: back closes it.
        Assert.True(Shown(host, "tutorial_start"));
        host.PressKey(Key.Escape);
        host.RunFor(0.6f);
        Assert.False(Shown(host, "tutorial_start"), "Esc did not close the start tutorial");

        // The search asks first: back cancels the prompt and spends nothing, confirm on its submit control searches.
        var torch = Torch.instance!;
        var brightness = torch.GetVitality();
        Assert.True(host.RunUntil(() => Shown(host, "findBtn"), 3f));
        Press(host, "findBtn");
        host.RunFor(0.4f);
        Assert.True(Shown(host, "propUpPanel"), "the search control did not ask");
        // The focus moved into the prompt when it opened over the map's controls.
        Assert.True(host.runtime.focus.focused is { name: "submitBtn" or "cancelBtn" }, $"the focus stayed on '{host.runtime.focus.focused?.path}'");
        host.PressKey(Key.Escape);
        host.RunFor(0.4f);
        Assert.False(Shown(host, "propUpPanel"), "Esc did not cancel the prompt");
        Assert.Equal(brightness, torch.GetVitality());

        Press(host, "findBtn");
        host.RunFor(0.4f);
        Press(host, "submitBtn");
        host.RunFor(1f);
        Assert.Equal(brightness - 1, torch.GetVitality());
        Assert.True(Shown(host, "offerCloseBtn"), "the search offered nothing");
        host.PressKey(Key.Escape);
        host.RunFor(0.8f);
        Assert.False(Shown(host, "offerCloseBtn"), "Esc did not close the offer");

        // And on: the forward control walks to the next scene.
        var scene = global::Map.MapManager.instance!.curMapData;
        Press(host, "forwardBtn");
        Assert.True(host.RunUntil(() => global::Map.MapManager.instance!.curMapData != scene, 3f), "forward did not move on");
        Assert.Equal(0, host.runtime.exceptionCount);
        Assert.False(host.pointer.down);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_backpack_opens_from_its_control_and_back_closes_its_page_and_then_it(bool pad)
    {
        var host = KeyFightTests.FightByKeys(_dir, "稻草人", seed: 3, pad);
        // Revealed by the first camp rest on an earlier stretch of the walk.
        PlayerManager.instance!.backpackBtn!.SetActive(true);
        host.RunFor(0.3f);
        var bot = new KeyBot(host, pad);
        Assert.True(bot.FocusOn(f => f.name == "backpackBtn"), $"the focus never reached the backpack's control (it is on '{host.runtime.focus.focused?.path}')");
        if (pad) host.PressPad(PadButton.A); else host.PressKey(Key.Enter);
        host.RunFor(0.4f);
        Assert.True(Shown(host, BackpackBuilder.RootName), "confirm did not open the backpack");
        // Its first opening shows a page over it; back closes the page first, then the backpack.
        if (Shown(host, "tutorial_backpack"))
        {
            if (pad) host.PressPad(PadButton.B); else host.PressKey(Key.Escape);
            host.RunFor(0.5f);
            Assert.False(Shown(host, "tutorial_backpack"));
            Assert.True(Shown(host, BackpackBuilder.RootName), "back closed the backpack with its page");
        }
        // The tabs are reached by keys too.
        Assert.True(bot.FocusOn(f => f.name == "backpackTab1"));
        if (pad) host.PressPad(PadButton.A); else host.PressKey(Key.Enter);
        host.RunFor(0.1f);
        Assert.True(BackpackManager.instance!.panels[1].activeInHierarchy, "confirm on the second tab did not open it");
        if (pad) host.PressPad(PadButton.B); else host.PressKey(Key.Escape);
        host.RunFor(0.5f);
        Assert.False(Shown(host, BackpackBuilder.RootName), "back did not close the backpack");
        Assert.True(GameManager.instance!.isFight);
        Assert.Equal(0, host.runtime.exceptionCount);
    }
}
