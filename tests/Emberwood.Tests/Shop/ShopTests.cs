/*
 * Drives the shop through ShopScene, which holds the shop, the coins, the held relics and the
 * player behind one headless host. Most tests build a scene from a stock and a purse, open the
 * shop, tap a slot, click a control by name, and then read the result from the texts, the coin
 * counts, remainDic and the player's buffList. Animations move on only as the host is run, so the
 * tests of the deal start it with Show and step through it with RunFor, while the others call Open
 * and use the slots straight after. Passing null as the stock brings in the real relics.
 * Squirrel.GetRandomElements, which picks without repetition, is also tested alone, without a
 * scene.
 */
using System.Numerics;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Scene;
using Remains;

namespace Emberwood.Tests.Shop;

public sealed class ShopTests
{
    /// <summary>
    /// The index makes each name different, so tests can sort relics by name and compare whole
    /// sets. Each relic costs 1 light coin and has no buffs.
    /// </summary>
    private static RemainData[] Stock(int count)
    {
        var relics = new RemainData[count];
        for (var i = 0; i < count; i++) relics[i] = ShopScene.Relic("遗物" + i, 1, 1);
        return relics;
    }

    [Fact]
    public void An_offer_deals_distinct_relics_popping_up_one_slot_after_another()
    {
        // Five relics for three slots, so the deal has to choose and a repeated relic could show
        // up.
        var stock = Stock(5);
        using var s = new ShopScene(stock);
        s.shop.Show();
        Assert.True(s.Active("shopPanel"));
        Assert.True(s.Active("actorsParent"));
        Assert.False(s.Active("detailPanel"));

        // Slot i appears at 0.3 s × i, growing from nothing to full size in 0.2 s.
        var slots = s.shop.actors;
        // No time has run yet: the first slot is already switched on, but at scale 0.
        Assert.Equal(new[] { true, false, false }, Array.ConvertAll(slots, a => a.gameObject.activeSelf));
        Assert.Equal(0f, slots[0].transform.localScale.X);
        // 0.21 s is just past the first slot's growth (0.2 s) and still before the second slot's
        // start (0.3 s).
        s.host.RunFor(0.21f);
        Assert.Equal(1f, slots[0].transform.localScale.X, 3);
        Assert.False(slots[1].gameObject.activeSelf);
        // Now at 0.31 s: the second slot started 0.01 s ago, so it is shown but still far from
        // full size.
        s.host.RunFor(0.1f);
        Assert.Equal(new[] { true, true, false }, Array.ConvertAll(slots, a => a.gameObject.activeSelf));
        Assert.True(slots[1].transform.localScale.X < 1f);
        // Now at 0.61 s, just after the third slot's start at 0.6 s.
        s.host.RunFor(0.3f);
        Assert.True(slots[2].gameObject.activeSelf);
        // Now at 0.91 s. The third slot finished growing at 0.8 s, so the deal must have ended.
        s.host.RunFor(0.3f);
        Assert.False(s.shop.isDealing);

        var offered = Array.ConvertAll(slots, a => a.remainData!);
        Assert.Equal(3, offered.Distinct().Count());
        Assert.All(offered, r => Assert.Contains(r, stock));
        Assert.All(slots, a => Assert.Equal(a.remainData!.remainName, a.remainTitleText!.text));
    }

    /// <summary>
    /// Runs from a stock that just fills the three slots down to an empty one, where the shop must
    /// still open and simply show no slot.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_shop_with_fewer_relics_than_slots_shows_only_as_many_slots_centred(int relics, int shown)
    {
        var stock = Stock(relics);
        using var s = new ShopScene(stock);
        s.Open();
        var active = Array.FindAll(s.shop.actors, a => a.gameObject.activeInHierarchy);
        Assert.Equal(shown, active.Length);
        Assert.Equal(shown, s.shop.offerCount);
        // Every relic once, and the row stays centred on the shelf.
        Assert.Equal(stock.OrderBy(r => r.remainName), active.Select(a => a.remainData!).OrderBy(r => r.remainName));
        // Positions are measured from the middle of the shelf, so a centred row sums to 0: two
        // slots stand at -x and +x, and a single one must stand at 0 itself. With no slots the sum
        // is 0 anyway.
        Assert.Equal(0f, active.Sum(a => a.rectTransform.anchoredPosition.X), 3);
    }

    [Fact]
    public void Random_elements_are_a_selection_without_repetition_and_leave_the_input_alone()
    {
        var input = new[] { "甲", "乙", "丙", "丁", "戊" };
        // A copy in the input's order, compared at the end; a shuffle done in place would show up
        // there even though no element is lost.
        var copy = (string[])input.Clone();
        var orders = new HashSet<string>();
        // No ShopScene is built here, so the test makes a seeded runtime of its own current before
        // it draws.
        var runtime = new Runtime(seed: 11);
        runtime.MakeCurrent();
        for (var i = 0; i < 40; i++)
        {
            var all = Squirrel.GetRandomElements(input, 5);
            // Sorting both sides ignores the order and leaves only the question whether each
            // element came exactly once.
            Assert.Equal(input.OrderBy(x => x), all.OrderBy(x => x));
            // Each element is a single character, so the joined string stands for exactly one
            // order. Five elements have 120 orders, and 40 draws must hit more than 10 of them.
            orders.Add(string.Concat(all));
            Assert.Equal(3, Squirrel.GetRandomElements(input, 3).Distinct().Count());
        }
        Assert.Equal(copy, input);
        Assert.True(orders.Count > 10, "the order should vary");
        // Asking for more than there is gives all 5 elements, without padding or an exception; a
        // count of 0 or an empty input gives an empty array.
        Assert.Equal(5, Squirrel.GetRandomElements(input, 9).Length);
        Assert.Empty(Squirrel.GetRandomElements(input, 0));
        Assert.Empty(Squirrel.GetRandomElements(Array.Empty<string>(), 3));

        // Same seed, same draws: a seeded run replays its offers.
        RunRandom.Begin(5);
        var first = Squirrel.GetRandomElements(input, 3);
        // Begins again with the same seed so that the second draw starts where the first one did.
        RunRandom.Begin(5);
        Assert.Equal(first, Squirrel.GetRandomElements(input, 3));
    }

    /// <summary>
    /// The rows cover a price met exactly (4 of 4), one coin short (5 against 4), the same for dark
    /// coins, and a free relic with an empty purse. In the fourth row 9 light coins do not help,
    /// because the price is 4 dark and only 3 are there.
    /// </summary>
    [Theory]
    // coinType 1 pays in light coins, 0 in dark; enough means at least the price.
    [InlineData(1, 4, 4, 0, "<sprite index=2>4", true)]
    [InlineData(1, 5, 4, 0, "<sprite index=2>5", false)]
    [InlineData(0, 4, 0, 4, "<sprite index=3>4", true)]
    [InlineData(0, 4, 9, 3, "<sprite index=3>4", false)]
    [InlineData(1, 0, 0, 0, "<sprite index=2>0", true)]
    public void Tapping_a_slot_shows_the_details_and_the_buy_control_follows_the_coins(int coinType, int price, int light, int dark, string caption, bool canBuy)
    {
        var relic = ShopScene.Relic("橡果护符", price, coinType);
        relic.icon = ShopScene.Res.Sprite("remains/橡果护符");
        using var s = new ShopScene(new[] { relic }, light, dark);
        s.Open();
        Assert.Equal($"你有 <sprite index=2>{light}  <sprite index=3>{dark}", s.Text("walletText").text);
        // The slot shows its price whether or not the player can pay; only the buy control in the
        // details changes.
        Assert.Equal(caption, s.Text("coinText").text);
        s.Tap(relic);

        Assert.True(s.Active("detailPanel"));
        Assert.Equal("橡果护符", s.Text("titleText").text);
        Assert.Equal("橡果护符的来历", s.Text("detailText").text);
        // Short of coins, the grey control also says so in words.
        Assert.Equal(canBuy ? caption : Remains.Squirrel.ShortCaption, s.Text("submitText").text);
        Assert.Same(relic.icon, s.shop.icon!.sprite);
        Assert.Equal(canBuy, s.SubmitBtn.interactable);

        // Clicked in the refused cases too: a control that is not interactable must let nothing
        // through.
        s.host.Click("submitBtn");
        Assert.Equal(canBuy, s.remains.remainDic.ContainsKey(relic));
        // Only the purse the relic is priced in shrinks. For 4 light coins and a price of 4 light,
        // light goes to 0 and dark stays as it was; a refused purchase leaves both.
        Assert.Equal(canBuy ? light - (coinType == 1 ? price : 0) : light, s.gm.lightCoin);
        Assert.Equal(canBuy ? dark - (coinType == 0 ? price : 0) : dark, s.gm.darkCoin);
        // A purchase ends the visit: the panel closes and the way forward appears. A refusal
        // leaves the panel open and the way forward hidden.
        Assert.Equal(!canBuy, s.Active("shopPanel"));
        Assert.Equal(canBuy, s.forward.activeSelf);
        // The balance is saved at once, so quitting now keeps it.
        Assert.Equal(s.gm.lightCoin, GameManager.store.GetInt("lightCoin", -1));
        Assert.Equal(s.gm.darkCoin, GameManager.store.GetInt("darkCoin", -1));
    }

    [Fact]
    public void A_relic_bought_on_two_visits_is_held_twice_and_its_backpack_line_shows_2()
    {
        var buff = ShopScene.Buff("橡壳庇护");
        var relic = ShopScene.Relic("橡果护符", 4, 0, buff);
        using var s = new ShopScene(new[] { relic }, darkCoin: 8);
        // Buy covers a whole visit, so the test does not open the shop or tap the slot itself. 8
        // dark coins pay for exactly two visits at 4 each.
        s.Buy(relic);
        Assert.Equal(4, s.gm.darkCoin);
        Assert.False(s.Active("shopPanel"));
        Assert.True(s.forward.activeSelf);
        s.forward.SetActive(false); // pressed: the walk goes on to the next shop
        s.Buy(relic);
        Assert.Equal(0, s.gm.darkCoin);
        // It was switched off by hand after the first purchase, so the second purchase must have
        // shown it again.
        Assert.True(s.forward.activeSelf);

        // remainDic keeps one entry per copy under the same relic, and each copy put its own
        // instance of the buff on the player.
        var copies = s.remains.remainDic[relic];
        Assert.Equal(2, copies.Count);
        Assert.Equal(2, s.player.buffList.Count(b => b.bufferData == buff));

        // The backpack's line for it, made from its template and tapped through the pointer.
        RemainActor line = null!;
        // The callback assigns line while the scene is built, so line can be used only after this
        // call.
        s.world.rt.BuildScene(_ =>
        {
            var page = Ui.Fill("relicPage", s.world.canvas);
            line = ShopBuilder.RemainLine(page, ShopScene.Res.Sprite);
            line.rectTransform.anchoredPosition = new Vector2(100, -100);
        });
        s.world.backpack.remainActors.Add(line);
        // The shop's title text serves as the backpack's detail field here, which lets the effect
        // of the tap be read below without building a backpack page.
        s.world.backpack.remainDetailText = s.Text("shopTitle");
        line.SetData(relic, copies.Count, s.world.backpack);
        s.host.Step();
        Assert.Equal("2", line.stackText!.text);
        Assert.Equal("橡果护符", line.remainTitleText!.text);
        // White before the tap and black after it: the background marks the line that was tapped.
        Assert.Equal(Color.white, line.background!.color);
        s.host.Click(line.gameObject);
        Assert.Equal(Color.black, line.background.color);
        Assert.Equal("橡果护符的来历", s.Text("shopTitle").text);
    }

    [Fact]
    public void Submit_checks_the_price_again_so_coins_never_go_below_zero()
    {
        var relic = ShopScene.Relic("狼牙项链", 4, 1);
        using var s = new ShopScene(new[] { relic }, lightCoin: 4);
        s.Open();
        s.Tap(relic);
        Assert.True(s.SubmitBtn.interactable);

        // The coins change while the details are open; the control was enabled for the old balance.
        s.gm.SubLightCoin(1);
        // Calls Submit directly so that its own price check is tested, not the control's state.
        // With 3 coins against a price of 4 it must take nothing, keep the panel open, disable the
        // control and show the message.
        s.shop.Submit();
        Assert.Equal(3, s.gm.lightCoin);
        Assert.False(s.remains.remainDic.ContainsKey(relic));
        Assert.True(s.Active("shopPanel"));
        Assert.False(s.SubmitBtn.interactable);
        Assert.Contains("硬币不够", s.world.ui.shownMessages);

        // Nothing shown, nothing bought; and once bought, a second press in the same visit does nothing.
        s.shop.curData = null;
        // Without a shown relic Submit returns before it touches the coins.
        s.shop.Submit();
        Assert.Equal(3, s.gm.lightCoin);
        // 3 + 5 = 8 coins, enough for two at 4 each. If the second press below went through, the
        // balance would be 0 instead of 4.
        s.gm.AddLightCoin(5);
        // Closing the details and tapping the slot again sets the shown relic anew and enables the
        // control for the new balance.
        s.host.Click("detailCloseBtn");
        s.Tap(relic);
        s.host.Click("submitBtn");
        s.shop.Submit();
        Assert.Equal(4, s.gm.lightCoin);
        Assert.Single(s.remains.remainDic[relic]);
    }

    [Fact]
    public void With_a_relics_details_open_a_tap_on_another_slot_shows_that_relic_and_buying_takes_the_one_shown()
    {
        // With 4 light and 1 dark coin only the first relic can be paid for: the second costs 9
        // light, the third 3 dark. Three relics for three slots put each of them on offer.
        RemainData[] stock = [ShopScene.Relic("便宜的", 2, 1), ShopScene.Relic("太贵的", 9, 1), ShopScene.Relic("暗币的", 3, 0)];
        using var s = new ShopScene(stock, lightCoin: 4, darkCoin: 1);
        s.Open();
        // Every slot is tapped from the details of the one before it, and the first once more at the end.
        foreach (var (relic, affordable) in new[] { (stock[0], true), (stock[1], false), (stock[2], false), (stock[0], true) })
        {
            s.Tap(relic);
            Assert.True(s.Active("detailPanel"));
            Assert.Equal(relic.remainName, s.Text("titleText").text);
            Assert.Equal(relic.remainName + "的来历", s.Text("detailText").text);
            Assert.Equal(affordable ? RemainSquirrelActor.PriceText(relic) : Remains.Squirrel.ShortCaption, s.Text("submitText").text);
            // The last round returns from a relic that is too dear to the cheap one, so the
            // control must also become enabled again.
            Assert.Equal(affordable, s.SubmitBtn.interactable);
        }
        // The first relic was tapped last, so it is the one bought: 4 - 2 leaves 2 light coins,
        // and the dark coin stays.
        s.host.Click("submitBtn");
        Assert.Equal([stock[0]], s.remains.remainDic.Keys);
        Assert.Equal((2, 1), (s.gm.lightCoin, s.gm.darkCoin));
    }

    [Fact]
    public void Leave_and_the_detail_close_control_change_nothing_but_the_view()
    {
        var stock = Stock(3);
        using var s = new ShopScene(stock, lightCoin: 5);
        s.Open();
        s.Tap(stock[1]);
        s.host.Click("detailCloseBtn");
        Assert.False(s.Active("detailPanel"));
        Assert.True(s.Active("actorsParent"));

        s.host.Click("leaveBtn");
        Assert.False(s.Active("shopPanel"));
        // Reads the row's own switch, so the row itself must be off, whatever state its parents
        // are in.
        Assert.False(s.host.Find("actorsParent")!.activeSelf);
        Assert.True(s.forward.activeSelf);
        Assert.Equal(5, s.gm.lightCoin);
        Assert.Empty(s.remains.remainDic);

        // Leaving in the middle of the deal stops it: nothing pops up behind the closed panel.
        s.shop.Show();
        // No time has run since Show, so the second and third slots are still waiting for their
        // turn.
        s.host.Click("leaveBtn");
        // One second is longer than a whole deal (0.8 s), so a deal still running would have shown
        // its slots by now.
        s.host.RunFor(1f);
        Assert.False(s.shop.isDealing);
        Assert.False(s.Active("shopPanel"));
    }

    [Fact]
    public void A_relics_buffs_land_on_the_player_and_removing_takes_exactly_that_copys_buffs_off()
    {
        var stacking = ShopScene.Buff("萤火相伴");
        var merging = ShopScene.Buff("苔藓护身", BufferAddType.RefreshDuration);
        var relic = ShopScene.Relic("萤火虫灯笼", 1, 1, stacking, merging);
        var empty = ShopScene.Relic("空瓶", 1, 1);
        using var s = new ShopScene(new[] { relic }, lightCoin: 2);
        // Adds the first copy without the shop and the second through a purchase, so both ways of
        // getting a relic are covered.
        s.remains.AddRemain(relic);
        // Copied into an array because this copy leaves remainDic below, while its buff instances
        // are still checked after that.
        var first = s.remains.remainDic[relic][0].buffActors.ToArray();
        Assert.Equal(new[] { stacking, merging }, first.Select(b => b.bufferData));
        Assert.All(first, b => Assert.Contains(b, s.player.buffList));

        s.Buy(relic);
        var second = s.remains.remainDic[relic][1].buffActors.ToArray();
        // The second copy lists two buff instances of its own, even though only one of them ends
        // up on the player.
        Assert.Equal(2, second.Length);
        // The stacking buff is added again; the refreshing one merges into the first copy's instance.
        Assert.Contains(second[0], s.player.buffList);
        Assert.DoesNotContain(second[1], s.player.buffList);

        // The oldest copy goes first, so the copy left is the second one. The refreshing buff goes
        // too, since the instance on the player belonged to the first copy.
        s.remains.RemoveRemain(relic);
        Assert.Same(second[0], Assert.Single(s.remains.remainDic[relic]).buffActors[0]);
        Assert.DoesNotContain(first[0], s.player.buffList);
        Assert.DoesNotContain(first[1], s.player.buffList);
        Assert.Contains(second[0], s.player.buffList);

        s.remains.RemoveRemain(relic);
        // The last copy leaves an empty list under its key; the key itself stays.
        Assert.Empty(s.remains.remainDic[relic]);
        Assert.DoesNotContain(s.player.buffList, b => b.bufferData == stacking);
        // Counted here because the player may hold buffs from elsewhere. Removing a relic with no
        // copies left, or one never held, must not change this number, nor add a key for it.
        var left = s.player.buffList.Count;
        s.remains.RemoveRemain(relic);
        s.remains.RemoveRemain(empty);
        Assert.Equal(left, s.player.buffList.Count);
        Assert.False(s.remains.remainDic.ContainsKey(empty));

        // A relic without buffs can still be bought: it costs coins and is listed.
        s.remains.AddRemain(empty);
        Assert.Empty(Assert.Single(s.remains.remainDic[empty]).buffActors);
        Assert.Equal(left, s.player.buffList.Count);
    }

    [Fact]
    public void The_real_relics_fill_the_shop_with_their_pictures_and_prices()
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Warning) warnings.Add(m); }
        // Subscribed before the scene is built so that warnings during its loading are caught.
        // Log.Written outlives the test, so the handler is taken off in the finally block;
        // otherwise it would go on collecting from later tests.
        Log.Written += OnLog;
        try
        {
            using var s = new ShopScene(null, lightCoin: 99, darkCoin: 99);
            s.Open();
            Assert.True(s.shop.allRemain.Length >= 8);
            Assert.All(s.shop.allRemain, r =>
            {
                Assert.NotNull(r.icon);
                Assert.NotEmpty(r.bufferDatas);
                // A relic's buffs must last for as long as it is held, so none of them may run out
                // by itself.
                Assert.All(r.bufferDatas, b => Assert.Equal(BufferSubType.Infinite, b.bufferSubType));
            });
            foreach (var slot in s.shop.actors)
            {
                Assert.Matches(@"^<sprite index=[23]>\d+$", slot.coinText!.text);
                Assert.Same(slot.remainData!.icon, slot.icon!.sprite);
            }
            var relic = s.shop.actors[1].remainData!;
            s.Tap(relic);
            s.host.Click("submitBtn");
            foreach (var b in relic.bufferDatas) Assert.Contains(s.player.buffList, a => a.bufferData == b);
            Assert.Equal(0, s.world.rt.exceptionCount);
        }
        finally { Log.Written -= OnLog; }
        // Only warnings about missing sprites fail the test; other warnings are let through.
        Assert.DoesNotContain(warnings, w => w.StartsWith("no sprite named", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_real_relics_details_fit_the_detail_card()
    {
        using var s = new ShopScene(null, lightCoin: 99, darkCoin: 99);
        var seen = new HashSet<RemainData>();
        // One visit offers only a few relics, drawn at random, so the loop keeps visiting until
        // each has been seen. The limit of 40 visits keeps it from running forever, and the count
        // at the end fails if some relic never came up.
        for (var visit = 0; visit < 40 && seen.Count < s.shop.allRemain.Length; visit++)
        {
            s.Open();
            foreach (var slot in s.shop.actors.Where(a => a.gameObject.activeInHierarchy))
            {
                var relic = slot.remainData!;
                s.Tap(relic);
                seen.Add(relic);
                var title = s.Text("titleText");
                var text = s.Text("detailText");
                Assert.True(title.lineCount == 1, $"{relic.remainName}: the title takes {title.lineCount} lines");
                // Compares the height the wrapped text needs with the height of its box; a longer
                // description would run out of the card.
                Assert.True(text.preferredHeight <= text.rectTransform.rect.height,
                    $"{relic.remainName}: the description needs {text.preferredHeight} of {text.rectTransform.rect.height}");
            }
            // Leaves without buying, so the purse stays the same and the next Open deals a new
            // offer.
            s.host.Click("leaveBtn");
        }
        Assert.Equal(s.shop.allRemain.Length, seen.Count);
    }
}
