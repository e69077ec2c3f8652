using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using Remains;

namespace Emberwood.Tests.Backpack;

/// <summary>The backpack of the real game, opened and used through the pointer: in a fight, from its control and from a refused take.</summary>
public sealed class BackpackTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-backpack-").FullName;

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    private string Store => Path.Combine(_dir, "store.json");

    private static List<CardData> Owned => CardManager.instance!.actionCardLibrary;

    /// <summary>The real game in a fight against the scarecrow, first hand dealt; <paramref name="author"/> sets up what was gathered before.</summary>
    private HeadlessHost Fight(Action<GameResources>? author = null)
    {
        var res = RealGame.Load(Store);
        var host = RealGame.LaunchFight(res, "稻草人", seed: 3);
        author?.Invoke(res);
        // Revealed by the first camp rest on an earlier stretch of the walk.
        PlayerManager.instance!.backpackBtn!.SetActive(true);
        return host;
    }

    /// <summary>Opens the backpack from its control, taps its first-opening page away, and goes to a tab.</summary>
    private static void Open(HeadlessHost host, int tab = 0)
    {
        RealGame.OpenBackpack(host, tab);
        Assert.True(BackpackManager.instance!.panels[tab].activeInHierarchy, $"tab {tab} did not open");
    }

    private HeadlessHost? _host;

    /// <summary>The slots of a grid of the open backpack, in order.</summary>
    private BackpackCardActor[] Slots(string grid) =>
        Enumerable.Range(0, 16).Select(i => _host!.Find(grid + "Slot" + i)!.GetComponent<BackpackCardActor>()!).ToArray();

    /// <summary>The text of a named element, under the named parent when given.</summary>
    private static string Text(HeadlessHost host, string name, string? under = null) =>
        (under == null ? host.Find(name) : host.Find(under)!.Find(name))!.GetComponent<Text>()!.text;

    [Fact]
    public void A_full_action_list_sends_the_take_to_the_backpack_over_the_open_offer_and_after_a_removal_the_card_is_taken()
    {
        var host = _host = Fight();
        var library = CardManager.instance!;
        var slash = library.cardRecords.First(c => c.cardName == "挥砍");
        while (library.GetActionCardNum() < library.maxActionCardNum) library.actionCardLibrary.Add(slash);
        EnemyManager.instance!.currentEnemy!.Health = 1;
        EnemyManager.instance.currentEnemy.hitRate = 1;
        PlayerManager.instance!.hitRate = 1;
        Hand.instance!.AddACard(slash);
        host.RunFor(1f);
        host.Drag(Hand.instance.cardActors.Last(a => a.gameObject.activeInHierarchy && a.cardData == slash).gameObject, "目标");
        Assert.True(host.RunUntil(() => host.Find("offerCard0") is { activeInHierarchy: true }, 5f), "the victory offer never opened");
        host.RunFor(1f);

        // A tap opens the offered card; its take control is refused with sixteen owned.
        var offered = host.Find("offerCard0")!.GetComponent<GetCardActor>()!.cardData!;
        host.Click("offerCard0");
        // The tap wiggles the card and opens its popup.
        host.RunFor(0.08f);
        Assert.InRange(host.Find("offerCard0")!.transform.localEulerAngles.Z, 5f, 15f);
        host.RunFor(0.6f);
        Assert.Same(offered, UIManager.instance!.cardDetailPanel!.data);
        host.Click("delBtn");
        Assert.Contains("动作牌已满，请先舍弃", UIManager.instance!.shownMessages);
        Assert.Equal(16, library.GetActionCardNum());
        host.RunFor(0.4f);
        // The backpack's first opening brings its page; under it the backpack, on the action tab, over the open offer.
        Assert.True(host.Find("tutorial_backpack")!.activeInHierarchy);
        host.Click("tutorial_backpack");
        host.RunFor(0.5f);
        Assert.True(host.Find("actionPage")!.activeInHierarchy);
        Assert.True(host.Find("offerCard0")!.activeInHierarchy);
        Assert.True(host.Find("cardDetailPanel")!.activeInHierarchy);

        // Sixteen owned fill the sixteen slots; there is no second page.
        Assert.Equal("所有动作卡(16)", Text(host, "pageTitle", "actionPage"));
        Assert.All(Slots("actionGrid"), s => Assert.False(s.isEmpty));
        host.Click("nextPageBtn");
        Assert.Equal(0, BackpackManager.instance!.curActionInx);
        Assert.All(Slots("actionGrid"), s => Assert.True(s.gameObject.activeInHierarchy));

        // Remove one through the popup and the prompt.
        var removed = Slots("actionGrid")[0].cardData!;
        host.Click("actionGridSlot0");
        host.RunFor(0.6f);
        host.Click("removeBtn");
        host.RunFor(0.5f);
        Assert.Equal("确定要移除吗", Text(host, "titleText"));
        Assert.Equal("将移除卡牌 " + removed.cardName, Text(host, "contentText"));
        host.Click("submitBtn");
        host.RunFor(0.5f);
        Assert.Equal(15, library.GetActionCardNum());
        Assert.Equal("所有动作卡(15)", Text(host, "pageTitle", "actionPage"));
        Assert.True(Slots("actionGrid")[15].isEmpty);
        Assert.False(host.Find("backpackDetailPanel")!.activeInHierarchy);

        // Back at the offer, the same take now takes the card; the offer closes and the panel stays until left.
        host.Click("backpackCloseBtn");
        host.RunFor(0.4f);
        host.Click("delBtn");
        Assert.Equal(16, library.GetActionCardNum());
        Assert.Same(offered, library.actionCardLibrary[^1]);
        host.RunFor(1.5f);
        Assert.False(host.Find("offerCard0")!.activeInHierarchy);
        Assert.True(UIManager.instance.fightOverPanel!.isShown);
        host.Click("fightOverLeave");
        host.RunFor(1f);
        Assert.False(UIManager.instance.fightOverPanel.isShown);
        Assert.Equal(0, host.runtime.exceptionCount);
    }

    [Fact]
    public void In_a_fight_the_action_cards_already_dealt_carry_the_dealt_marker_and_the_others_do_not()
    {
        var host = _host = Fight();
        var dealt = Hand.instance!.cardActors.Where(a => a.gameObject.activeInHierarchy && a.cardData!.cardType == CardType.Action)
            .Select(a => a.cardData!).ToList();
        Assert.Equal(3, dealt.Count);
        // A second copy of a dealt card, gained now, waits at the end of the draw order: it is not dealt yet.
        CardManager.instance!.AddCardToLibrary(dealt[0]);
        Open(host);
        var filled = Slots("actionGrid").Where(s => !s.isEmpty).ToList();
        Assert.Equal(Owned.Count, filled.Count);
        var marked = filled.Where(s => s.tipUnact!.activeInHierarchy).Select(s => s.cardData!.cardName).Order();
        Assert.Equal(dealt.Select(c => c.cardName).Order(), marked);
        Assert.False(filled[^1].tipUnact!.activeInHierarchy);
    }

    [Fact]
    public void The_resource_tab_lists_every_kind_ever_held_with_its_stock_even_at_zero()
    {
        var host = _host = Fight();
        var kinds = CardManager.instance!.resourceCardLibrary;
        kinds[^1].count = 0;
        Open(host, tab: 1);
        Assert.Equal($"资源卡({kinds.Count})", Text(host, "pageTitle", "resourcePage"));
        var shown = Slots("resourceGrid").Where(s => s.gameObject.activeInHierarchy).ToList();
        Assert.Equal(kinds.Select(k => k.cardName), shown.Select(s => s.cardNameText!.text));
        Assert.Equal("库存:0", shown[^1].countText!.text);
        Assert.Equal("库存:" + kinds[0].count, shown[0].countText!.text);
        // Only action cards can be removed: a resource's popup has no remove control.
        host.Click("resourceGridSlot0");
        host.RunFor(0.6f);
        Assert.True(host.Find("backpackDetailPanel")!.activeInHierarchy);
        Assert.False(host.Find("removeBtn")!.activeInHierarchy);
    }

    [Fact]
    public void The_relic_tab_has_one_line_per_kind_with_its_stack_and_a_tap_shows_a_relics_description()
    {
        RemainData[] relics = [];
        var host = _host = Fight(res =>
        {
            relics = res.content.GetAll<RemainData>("Remain").Take(2).ToArray();
            RemainManager.instance!.AddRemain(relics[0]);
            RemainManager.instance.AddRemain(relics[0]);
            RemainManager.instance.AddRemain(relics[1]);
        });
        Open(host, tab: 2);
        var lines = BackpackManager.instance!.remainActors.Where(l => l.gameObject.activeInHierarchy).ToList();
        Assert.Equal(relics.Select(r => r.remainName), lines.Select(l => l.remainTitleText!.text));
        Assert.Equal(["2", "1"], lines.Select(l => l.stackText!.text));
        Assert.Equal(relics[0].remainDescription, Text(host, "remainDetailText"));
        host.Click(lines[1].gameObject);
        Assert.Equal(relics[1].remainDescription, Text(host, "remainDetailText"));
        Assert.Equal([Color.white, Color.black], lines.Select(l => l.background!.color));
    }

    [Theory]
    [InlineData("submitBtn", 1)]
    [InlineData("cancelBtn", 2)]
    public void Removing_a_card_owned_twice_leaves_one_and_declining_the_prompt_leaves_both(string answer, int left)
    {
        var host = _host = Fight();
        var before = Owned.Count;
        Assert.Equal(2, Owned.Count(c => c.cardName == "挥砍"));
        Open(host);
        host.Click(Slots("actionGrid").First(s => s.cardData?.cardName == "挥砍").gameObject);
        host.RunFor(0.6f);
        host.Click("removeBtn");
        host.RunFor(0.5f);
        host.Click(answer);
        host.RunFor(0.5f);
        Assert.Equal(left, Owned.Count(c => c.cardName == "挥砍"));
        Assert.Equal(left, CardManager.instance!.drawOrder.Count(c => c.cardName == "挥砍"));
        Assert.Equal(left, Slots("actionGrid").Count(s => !s.isEmpty && s.cardData!.cardName == "挥砍"));
        Assert.Equal($"所有动作卡({before - 2 + left})", Text(host, "pageTitle", "actionPage"));
    }

    [Fact]
    public void A_deck_as_small_as_the_first_hand_refuses_a_removal_and_says_why()
    {
        var host = _host = Fight();
        Owned.RemoveRange(Hand.FirstTurnActionCards, Owned.Count - Hand.FirstTurnActionCards);
        Open(host);
        host.Click("actionGridSlot0");
        host.RunFor(0.6f);
        host.Click("removeBtn");
        Assert.Contains($"至少保留{Hand.FirstTurnActionCards}张动作牌", UIManager.instance!.shownMessages);
        Assert.False(host.Find("propUpPanel")!.activeInHierarchy);
        Assert.Equal(Hand.FirstTurnActionCards, Owned.Count);
    }

    [Fact]
    public void The_backpack_page_shows_on_the_first_opening_only_also_after_the_next_start()
    {
        var host = _host = Fight();
        host.Click("backpackBtn");
        host.RunFor(0.5f);
        Assert.True(host.Find("tutorial_backpack")!.activeInHierarchy);
        host.Click("tutorial_backpack");
        host.RunFor(0.5f);
        host.Click("backpackCloseBtn");
        host.RunFor(0.5f);
        Assert.False(host.Find(Emberwood.Scene.BackpackBuilder.RootName)!.activeInHierarchy);
        host.Click("backpackBtn");
        host.RunFor(0.5f);
        Assert.False(host.Find("tutorial_backpack")!.activeInHierarchy);
        Assert.True(host.Find("actionPage")!.activeInHierarchy);

        // The next start on the same store remembers it (the fight's page, seen too, stays away as well).
        host = _host = RealGame.Launch(Store, seed: 4, fightSandbox: true, sandboxEnemy: "稻草人");
        Assert.True(host.RunUntil(() => TurnManager.instance?.isPlayerTurn == true && Hand.instance?.CurCardNum > 0, 5f));
        host.RunFor(1.5f);
        PlayerManager.instance!.backpackBtn!.SetActive(true);
        host.Click("backpackBtn");
        host.RunFor(0.5f);
        Assert.False(host.Find("tutorial_backpack")!.activeInHierarchy);
    }
}
