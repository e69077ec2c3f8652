/*
 * Drives the journey's panels the way a player would: the confirm prompt, the material search, the
 * chest's offer, the crossing buttons, the coin counters and the backpack control. Each test
 * builds its own JourneyWorld, opens a panel by a call or a click, and checks both what is shown
 * and what changed in the game. Search and chest end in the same getCardPanel, whose card slots
 * are reused, so the tests filter on activeSelf before counting. Panels fade, so the tests let
 * host time pass before the next click.
 */
using Map;

namespace Emberwood.Tests.Journey;

public sealed class PanelTests
{
    [Fact]
    public void The_prompt_runs_only_the_latest_action_keeps_the_scene_wiring_and_cancel_runs_nothing()
    {
        var j = new JourneyWorld();
        int first = 0, second = 0;
        j.ui.ShowPropUp("甲", "第一问", () => first++);
        j.ui.ShowPropUp("乙", "第二问", () => second++);
        Assert.Equal("乙", j.ui.titleText!.text);
        Assert.Equal("第二问", j.ui.contentText!.text);
        j.host.RunFor(0.6f);
        j.host.Click("submitBtn");
        // Only the second prompt's action ran, and once; had the actions piled up, this would read
        // (1, 1).
        Assert.Equal((0, 1), (first, second));
        Assert.False(j.Shown("propUpPanel"));
        // The click sound is the control's own scene wiring and survives the prompt's rewiring.
        Assert.Contains("点击", j.w.audio.playedSounds);

        j.ui.ShowPropUp("丙", "第三问", () => first++);
        j.host.RunFor(0.6f);
        j.host.Click("cancelBtn");
        Assert.False(j.Shown("propUpPanel"));
        // Neither the third prompt's action nor the second's, left from before, may run on cancel.
        Assert.Equal((0, 1), (first, second));
        j.w.Detach();
    }

    [Fact]
    public void The_search_is_refused_at_brightness_0()
    {
        var j = new JourneyWorld();
        // Three points off leave 0, the one level at which a search can't be paid for.
        j.w.torch.SubVitality(3);
        Assert.Equal(0, j.w.torch.GetVitality());
        j.ui.Find();
        Assert.Equal("火把亮度不足", j.ui.titleText!.text);
        Assert.Equal("无法进行探索", j.ui.contentText!.text);
        j.host.RunFor(0.6f);
        // The refusal uses the same prompt, so its submit button must only close it: no offer
        // opens and the brightness stays at 0.
        j.host.Click("submitBtn");
        Assert.False(j.Shown("propUpPanel"));
        Assert.False(j.Shown("getCardPanel"));
        Assert.Equal(0, j.w.torch.GetVitality());
        j.w.Detach();
    }

    [Fact]
    public void A_search_at_brightness_1_costs_it_and_offers_four_materials_of_5_to_9_copies_and_taking_one_adds_them()
    {
        var j = new JourneyWorld();
        // Two points off leave 1, exactly the price of one search, which tests the lowest
        // brightness that still allows it.
        j.w.torch.SubVitality(2);
        j.ui.Find();
        Assert.Equal("确认", j.ui.titleText!.text);
        Assert.Equal("确定消耗 1 点火把亮度来寻找材料吗？", j.ui.contentText!.text);
        j.host.RunFor(0.6f);
        j.host.Click("submitBtn");
        // Confirming pays the point, 1 → 0, and opens the offer in the same step.
        Assert.Equal(0, j.w.torch.GetVitality());
        Assert.True(j.Shown("getCardPanel"));

        var offered = j.ui.getCardPanel!.showCardActors.Where(a => a.gameObject.activeSelf).ToList();
        Assert.Equal(4, offered.Count);
        // Distinct compares the cards themselves, so one material filling two slots would give 3
        // and fail.
        Assert.Equal(4, offered.Select(a => a.cardData).Distinct().Count());
        Assert.Equal(4, j.ui.getCardPanel.showPoses.Count(p => p.activeSelf));
        foreach (var a in offered)
        {
            Assert.Equal(CardType.Resource, a.cardData!.cardType);
            // Both ends count: 5 and 9 copies are allowed.
            Assert.InRange(a.count, 5, 9);
            Assert.Equal("数量: " + a.count, a.countText!.text);
            Assert.Equal("资源", a.typeText!.text);
        }

        // The card opens its details; the detail's button takes it and closes the whole offer.
        j.host.RunFor(0.6f);
        var pick = offered[2];
        // Read before the card is taken, because taking it raises this same count: a stock of 2
        // with 7 offered must become 9.
        var stock = pick.cardData!.count;
        j.host.Click(pick.gameObject);
        Assert.True(j.Shown("cardDetailPanel"));
        // The popup has to hold the offered card object itself, since the stock is checked on that
        // object afterwards.
        Assert.Same(pick.cardData, j.detail.data);
        // The detail shows the stock held, and under it the copies offered.
        Assert.Contains("库存:" + stock + "\n可获得:" + pick.count + "\n", j.detail.infoText!.text);
        j.host.RunFor(0.6f);
        j.host.Click("delBtn");
        Assert.Equal(stock + pick.count, pick.cardData.count);
        Assert.False(j.Shown("getCardPanel"));
        Assert.False(j.Shown("cardDetailPanel"));
        Assert.Contains($"得到了{pick.count}张{pick.cardData.cardName}", j.ui.shownMessages);
        j.w.Detach();
    }

    [Fact]
    public void A_chest_hides_itself_and_offers_four_cards_of_one_copy_and_two_piles_of_materials_and_the_offer_can_be_closed()
    {
        var j = new JourneyWorld();
        j.ui.rewardBtn!.SetActive(true);
        j.host.RunFor(0.2f);
        j.host.Click("rewardBtn");
        Assert.False(j.Shown("rewardBtn"));
        var panel = j.ui.getCardPanel!;
        var offered = panel.showCardActors.Where(a => a.gameObject.activeSelf).ToList();
        Assert.Equal(6, offered.Count);
        // Slots 0 to 3 hold the action cards and slots 4 and 5 the materials, so the order of the
        // offer matters here.
        Assert.All(offered[..4], a => Assert.Equal(("数量: 1", "动作"), (a.countText!.text, a.typeText!.text)));
        Assert.All(offered[4..], a =>
        {
            Assert.Equal("资源", a.typeText!.text);
            // The anchors make the pattern cover the whole text, so a count such as 13 fails
            // instead of matching on its 3.
            Assert.Matches("^数量: [3-6]$", a.countText!.text);
        });

        // Fades in over 0.5 s; closing fades it out over 0.5 s and then hides it.
        var group = panel.canvasGroup!;
        j.host.RunFor(0.25f);
        // The range is wide on purpose: halfway through, the fade must be under way, whatever the
        // exact curve.
        Assert.InRange(group.alpha, 0.3f, 0.95f);
        j.host.RunFor(0.3f);
        Assert.Equal(1f, group.alpha, 3);
        j.host.Click("offerCloseBtn");
        // Input is cut as soon as closing starts, so a card can't be taken while the panel fades
        // out.
        Assert.False(group.blocksRaycasts);
        // At 0.45 s the panel is still active, and at 0.55 s it must be hidden, which brackets the
        // 0.5 s fade.
        j.host.RunFor(0.45f);
        Assert.True(panel.gameObject.activeSelf);
        j.host.RunFor(0.1f);
        Assert.False(panel.gameObject.activeSelf);
        // Closing the offer gives nothing: none of the action cards may have reached the player's
        // library.
        Assert.All(j.actions, c => Assert.DoesNotContain(c, j.w.cards.actionCardLibrary));

        // A shorter offer uses only as many slots as it has cards.
        panel.ShowPanel(new[] { j.actions[0], j.actions[1] }, new[] { 1, 3 });
        // The six-card offer used six slots before, so the four spare ones must have been switched
        // off again.
        Assert.Equal(2, panel.showPoses.Count(p => p.activeSelf));
        Assert.Equal("数量: 3", panel.showCardActors[1].countText!.text);
        j.w.Detach();
    }

    [Fact]
    public void Two_successors_show_two_captioned_buttons_and_pressing_the_second_goes_there_and_hides_them_all()
    {
        var j = new JourneyWorld();
        var a = new MapSceneData { sceneName = "幽暗小径" };
        var b = new MapSceneData { sceneName = "林间空地" };
        j.ui.ShowCrossBtns(new[] { a, b });
        Assert.True(j.Shown("crossBtn0") && j.Shown("crossBtn1"));
        Assert.False(j.Shown("crossBtn2"));
        Assert.Equal("幽暗小径", j.TextOf("crossBtn0"));
        Assert.Equal("林间空地", j.TextOf("crossBtn1"));

        // Shown a second time (the crossing met again), each button still leads to one place only.
        j.ui.HideCrossBtns();
        j.ui.ShowCrossBtns(new[] { a, b });
        j.host.RunFor(0.2f);
        j.host.Click("crossBtn1");
        Assert.Same(b, j.w.map.curMapData);
        // One press is one step. A listener left over from the first showing would move the map
        // twice and give a depth of 2.
        Assert.Equal(1, j.w.map.depth);
        Assert.All(j.ui.crossBtns, btn => Assert.False(btn.gameObject.activeSelf));
        // Showing the buttons again must replace the listener, not add to it.
        Assert.Equal(1, j.ui.crossBtns[1].onClick.listenerCount);
        j.w.Detach();
    }

    [Fact]
    public void Coin_counters_show_each_new_total_and_every_picture_of_the_journey_is_in_the_atlas()
    {
        var j = new JourneyWorld();
        // Building the world already asks for the sprites, and a missing one leaves a warning, so
        // no screen has to be opened first.
        Assert.DoesNotContain(j.w.warnings, m => m.StartsWith("no sprite named", StringComparison.Ordinal));
        j.gm.AddLightCoin(4);
        j.gm.AddDarkCoin(12);
        j.gm.SubLightCoin(4);
        // 4 added and 4 taken leave 0, which must be written as "0" and not left blank.
        Assert.Equal("0", j.ui.lightCoinText!.text);
        Assert.Equal("12", j.ui.darkCoinText!.text);
        // The icons are text holding a sprite tag, so the index tells which picture is drawn: 2
        // for light, 3 for dark.
        Assert.Equal("<sprite index=2>", j.TextOf("lightCoinIcon"));
        Assert.Equal("<sprite index=3>", j.TextOf("darkCoinIcon"));
        j.w.Detach();
    }

    [Fact]
    public void The_first_camp_rest_reveals_the_backpack_control_which_opens_the_backpack()
    {
        var j = new JourneyWorld();
        // The rest needs something to hand out, so level 0 gets all the world's materials.
        j.w.player.restResources = new[] { new RestResource { level = 0, cardDatas = j.resources.ToArray() } };
        Assert.False(j.Shown("backpackBtn"));
        j.w.player.HaveARest();
        Assert.True(j.Shown("backpackBtn"));
        j.host.RunFor(0.2f);
        j.host.Click("backpackBtn");
        Assert.True(j.w.backpack.isShown);
        j.w.Detach();
    }

    [Fact]
    public void With_the_maps_controls_the_chest_opens_an_offer_and_the_search_control_asks_first()
    {
        var j = new JourneyWorld(mapControls: true);
        var controls = j.w.map.controls;
        // Same, not Equal: the UI must use the map's own list of buttons, or showing and hiding
        // would act on different ones.
        Assert.Same(controls.crossBtns, j.ui.crossBtns);
        // A second object of this name would mean the journey had built its own control beside the
        // map's.
        Assert.Single(j.host.FindAll("rewardBtn"));
        Assert.Single(j.host.FindAll("crossBtn0"));

        controls.rewardBtn!.SetActive(true);
        j.host.RunFor(0.2f);
        j.host.Click("rewardBtn");
        Assert.Equal(6, j.ui.getCardPanel!.showCardActors.Count(a => a.gameObject.activeSelf));
        j.ui.getCardPanel.HidePanel();
        // Waits out the 0.5 s fade, so the closed offer is gone before the next control is used.
        j.host.RunFor(0.6f);

        controls.findBtn!.gameObject.SetActive(true);
        j.host.RunFor(0.2f);
        j.host.Click("findBtn");
        Assert.True(j.Shown("propUpPanel"));
        // This title belongs to the question about paying, not to the refusal, so the search
        // control asks before it spends anything.
        Assert.Equal("确认", j.ui.titleText!.text);
        j.w.Detach();
    }
}
