/*
 * Drives the card choice panel with simulated pointer and keyboard input and checks what it shows,
 * what it lets the player pick and what it hands back. Each test builds its own ChooseWorld, opens
 * the panel through ShowPanel or, in the first test, through a ChooseCards effect, and calls
 * Settle before working the cards. A confirmed choice comes back through the Take callback into
 * the static s_handed, which keeps its value between tests, so it tells something only after a
 * confirm or a reset. Each test ends with Done, which detaches the world.
 */
using System.Numerics;
using Effects;
using Emberwood.Scene;

namespace Emberwood.Tests.Choose;

public class ChoosePanelTests
{
    /// <summary>
    /// Null means that nothing has been handed over since the last reset, while an accepted choice
    /// of no cards arrives as an empty array. The minimum test relies on that difference.
    /// </summary>
    private static CardData[]? s_handed;

    private static void Take(CardData[] cards) => s_handed = cards;

    [Fact]
    public void A_choice_effect_opens_the_panel_on_its_candidates_in_order()
    {
        var w = new ChooseWorld();
        var a = ChooseWorld.Action("劈砍", cost: 2);
        var b = ChooseWorld.Action("火球");
        var herb = ChooseWorld.Resource("草药", stock: 3);
        // The library holds both kinds of card, so the names checked below also show that the
        // action filter leaves the resource card out.
        w.world.cards.actionCardLibrary.AddRange(new[] { a, b });
        w.world.cards.resourceCardLibrary.Add(herb);
        Assert.False(w.panel.isOpen);
        // Closed, it lets the pointer through to the fight under it; open, it covers the whole screen.
        var underneath = Ui.Button("endTurn", w.panel.gameObject.parent!, null, "结束回合", Ui.Center,
            new Vector2(200, 80), Vector2.Zero);
        // As first sibling the button lies beneath the panel, so an open panel meets the pointer
        // before the button does.
        underneath.gameObject.SetAsFirstSibling();
        var presses = 0;
        underneath.onClick.AddListener(() => presses++);
        w.host.Click("endTurn");
        Assert.Equal(1, presses);

        new ChooseCards { delay = -1, cardSource = CardSource.Library, cardType = CardType.Action, maxNum = 1 }
            .DoAct(w.enemy, w.world.player, default);
        Assert.True(w.panel.isOpen);
        // Click throws when the control cannot be reached, so the exception itself proves the
        // cover. It is asked before Settle, which means the panel has to block the pointer from
        // the moment it opens and not only after fading in.
        Assert.Throws<InvalidOperationException>(() => w.host.Click("endTurn"));
        w.Settle();
        Assert.Equal(new[] { "劈砍", "火球" }, w.Shown());
        var actor = w.Actor("劈砍");
        Assert.Equal("动作", actor.typeText!.text);
        // The cost is drawn as one icon per point, so a cost of 2 gives two sprite tags.
        Assert.Equal("<sprite index=0><sprite index=0>", actor.costText!.text);
        Assert.Equal("", actor.countText!.text);
        Assert.Equal(1f, w.panel.canvasGroup!.alpha, 3);
        w.Done();
    }

    [Fact]
    public void MaxNum_refuses_a_further_card_until_one_is_let_go()
    {
        var w = new ChooseWorld();
        var cards = new[] { ChooseWorld.Action("劈砍"), ChooseWorld.Action("火球"), ChooseWorld.Action("格挡") };
        w.panel.ShowPanel(cards, Take, targetNum: 2);
        w.Settle();
        w.Click("劈砍");
        w.Click("火球");
        // Two cards already fill the limit of 2, so this click leaves a message, no highlight and
        // a count that is still 2.
        w.Click("格挡");
        Assert.Equal("至多选择2张卡", w.messages[^1]);
        Assert.False(w.Actor("格挡").selected);
        Assert.False(w.Actor("格挡").selectedPanel!.activeSelf);
        Assert.Equal(2, w.panel.curNum);

        // A second click on a chosen card lets it go, which brings the count from 2 to 1 and makes
        // room for the card refused before.
        w.Click("劈砍");
        Assert.False(w.Actor("劈砍").selectedPanel!.activeSelf);
        w.Click("格挡");
        Assert.True(w.Actor("格挡").selectedPanel!.activeSelf);
        w.Confirm();
        // The card let go is missing from the result. Order of choosing and order on the panel
        // agree here, so this line does not tell them apart.
        Assert.Equal(new[] { "火球", "格挡" }, s_handed!.Select(c => c.cardName));
        Assert.False(w.panel.isOpen);
        w.Done();
    }

    [Fact]
    public void Number_mode_takes_copies_up_to_the_stock_and_a_click_lets_them_all_go()
    {
        var w = new ChooseWorld();
        var herb = ChooseWorld.Resource("草药", stock: 2);
        var stone = ChooseWorld.Resource("燧石", stock: 5);
        w.panel.ShowPanel(new[] { herb, stone }, Take, targetNum: 4);
        w.Settle();
        // The first click on a resource card takes one copy and opens its counter, so a single
        // press of addBtn afterwards makes 2.
        w.Click("草药");
        var counter = w.Actor("草药").setNumPanel!;
        Assert.True(counter.activeSelf);
        w.ClickControl("草药", "addBtn");
        Assert.Equal("2", w.Actor("草药").selectNumText!.text);
        // A third copy would pass the stock of 2. The press is refused and the count stays where
        // it was.
        w.ClickControl("草药", "addBtn");
        Assert.Equal("超过库存了", w.messages[^1]);
        Assert.Equal(2, w.panel.curNum);

        // The whole choice is bounded too: two more copies of the other card, then the limit.
        w.Click("燧石");
        w.ClickControl("燧石", "addBtn");
        // The click took the third card of the whole choice and the first press the fourth. This
        // press would make five, so the limit of 4 stops it although the stock of 5 still has
        // copies.
        w.ClickControl("燧石", "addBtn");
        Assert.Equal("至多选择4张卡", w.messages[^1]);
        // The targets hold one entry per copy, with the same card repeated, so their length agrees
        // with curNum.
        Assert.Equal(new[] { herb, herb, stone, stone }, w.panel.targets);

        // Clicking a chosen card drops both of its copies at once, and the two of the other card
        // stay.
        w.Click("草药");
        Assert.False(counter.activeSelf);
        Assert.False(w.Actor("草药").selected);
        Assert.Equal(new[] { stone, stone }, w.panel.targets);

        // Taking copies away one by one: the last one hides the counter and the highlight.
        w.ClickControl("燧石", "subBtn");
        Assert.Equal("1", w.Actor("燧石").selectNumText!.text);
        w.ClickControl("燧石", "subBtn");
        Assert.False(w.Actor("燧石").setNumPanel!.activeSelf);
        Assert.False(w.Actor("燧石").selectedPanel!.activeSelf);
        Assert.Equal(0, w.panel.curNum);
        Assert.Empty(w.panel.targets);
        w.Done();
    }

    [Fact]
    public void A_typed_number_of_copies_is_held_to_the_stock_and_clear_lets_them_go()
    {
        var w = new ChooseWorld();
        var stone = ChooseWorld.Resource("燧石", stock: 3);
        // The limit of 10 lies well above the stock of 3, so only the stock can hold the typed
        // number back.
        w.panel.ShowPanel(new[] { stone }, Take, targetNum: 10);
        w.Settle();
        w.Click("燧石");
        w.ClickControl("燧石", "selectNumField");
        // The field shows the single copy taken by the click. Without the backspace the typed
        // digit would join that 1 instead of replacing it.
        w.host.PressBackspace();
        w.host.Type("7");
        w.host.PressEnter();
        // Too high a number is brought down to the stock rather than thrown away: 7 becomes 3, and
        // the message is still shown.
        Assert.Equal("超过库存了", w.messages[^1]);
        Assert.Equal(3, w.panel.curNum);
        Assert.Equal("3", w.Actor("燧石").selectNumText!.text);

        w.ClickControl("燧石", "selectNumField");
        w.host.PressBackspace();
        w.host.Type("2");
        w.host.PressEnter();
        // A lower number shrinks the choice as well, here from three copies to two.
        Assert.Equal(new[] { stone, stone }, w.panel.targets);

        w.ClickControl("燧石", "clearBtn");
        Assert.Empty(w.panel.targets);
        Assert.Equal(0, w.panel.curNum);
        // After a clear the card starts again from one copy.
        w.Click("燧石");
        Assert.Equal(new[] { stone }, w.panel.targets);
        Assert.Equal(1, w.Actor("燧石").selectNum);

        // A number typed and left unconfirmed still counts when the player goes straight to the confirm control.
        w.ClickControl("燧石", "selectNumField");
        w.host.PressBackspace();
        w.host.Type("2");
        w.Confirm();
        Assert.Equal(new[] { stone, stone }, s_handed);
        Assert.False(w.panel.isOpen);
        w.Done();
    }

    [Fact]
    public void Outside_number_mode_a_resource_card_is_chosen_once_like_an_action_card()
    {
        var w = new ChooseWorld();
        // With needNumber off the stock is not consulted, so even a card with a stock of 0 can be
        // chosen.
        var herb = ChooseWorld.Resource("草药", stock: 0);
        w.panel.ShowPanel(new[] { herb }, Take, targetNum: 3, needNumber: false);
        w.Settle();
        w.Click("草药");
        Assert.Equal(new[] { herb }, w.panel.targets);
        Assert.False(w.Actor("草药").setNumPanel!.activeSelf);
        Assert.True(w.Actor("草药").selectedPanel!.activeSelf);
        w.Click("草药");
        Assert.Empty(w.panel.targets);
        Assert.False(w.Actor("草药").selected);
        w.Done();
    }

    [Theory]
    // candidates, minNum, chosen, accepted
    [InlineData(3, 2, 1, false)]
    [InlineData(3, 2, 2, true)]
    [InlineData(1, 2, 1, true)]   // fewer candidates than the minimum: all of them will do
    [InlineData(2, 3, 1, false)]  // ... but only all of them
    [InlineData(0, 1, 0, true)]
    [InlineData(3, 0, 0, true)]
    public void The_minimum_holds_unless_there_are_not_that_many_cards(int candidates, int minNum, int chosen, bool accepted)
    {
        var w = new ChooseWorld();
        var cards = Enumerable.Range(0, candidates).Select(i => ChooseWorld.Action("卡" + i)).ToArray();
        // Cleared because a choice left by an earlier test would make a refused confirm look
        // accepted.
        s_handed = null;
        var followUp = new ProbeLike();
        w.panel.ShowPanel(cards, Take, targetNum: 5, targetMinNum: minNum, targetEnumerator: followUp.Run());
        w.Settle();
        for (var i = 0; i < chosen; i++) w.Click("卡" + i);
        w.Confirm();
        Assert.Equal(accepted, s_handed != null);
        Assert.Equal(accepted, followUp.ran);
        Assert.Equal(!accepted, w.panel.isOpen);
        if (!accepted)
        {
            Assert.Equal($"至少选择{minNum}张卡", w.messages[^1]);
            // Still open for more choices: one more and it goes through.
            w.Click("卡" + chosen);
            // Both refused rows come through here: with three candidates and a minimum of 2 the
            // second card is enough, and with two candidates and a minimum of 3 the second card is
            // the last there is.
            if (chosen + 1 >= Math.Min(minNum, candidates)) { w.Confirm(); Assert.NotNull(s_handed); }
        }
        else Assert.Equal(chosen, s_handed!.Length);
        w.Done();
    }

    [Fact]
    public void Closing_returns_the_cards_to_the_pool_and_the_next_opening_reuses_them_in_order()
    {
        var w = new ChooseWorld();
        var cards = new[] { ChooseWorld.Action("甲"), ChooseWorld.Action("乙"), ChooseWorld.Action("丙") };
        w.panel.ShowPanel(cards, Take, targetNum: 3);
        w.Settle();
        w.Click("乙");
        w.Confirm();
        Assert.Empty(w.panel.activeShowPos);

        var next = new[] { ChooseWorld.Action("丁"), ChooseWorld.Action("戊") };
        w.panel.ShowPanel(next, Take, targetNum: 1);
        w.Settle();
        Assert.Equal(new[] { "丁", "戊" }, w.Shown());
        // The figure counts places in use too. Three were made for the first opening and two of
        // them serve again, so it stays at 3.
        Assert.Equal(3, w.panel.pooledShowPos);
        // A reused card comes back unchosen.
        Assert.All(w.panel.activeShowPos, p => Assert.False(p.GetComponentInChildren<ChooseCardActor>()!.selectedPanel!.activeSelf));
        w.Confirm();
        // The previous confirm handed over one card, so an empty array shows that the callback ran
        // again, this time for a choice of nothing.
        Assert.Empty(s_handed!);
        w.Done();
    }

    [Fact]
    public void Many_cards_shrink_to_fit_the_sheet()
    {
        var w = new ChooseWorld();
        var cards = Enumerable.Range(0, 30).Select(i => ChooseWorld.Action("卡" + i)).ToArray();
        w.panel.ShowPanel(cards, Take, targetNum: 1);
        w.Settle();
        var grid = w.panel.showPosParent!.rectTransform!;
        foreach (var pos in w.panel.activeShowPos)
        {
            var r = pos.rectTransform!;
            // Places are measured from the top left corner of the grid, with Y running down into
            // negative values. The check covers each place's anchored point, not its edges.
            Assert.InRange(r.anchoredPosition.Y, -grid.sizeDelta.Y, 0);
            Assert.InRange(r.anchoredPosition.X, 0, grid.sizeDelta.X);
        }
        // The last card still takes a click.
        w.Click("卡29");
        Assert.True(w.Actor("卡29").selected);
        w.Done();
    }

    private sealed class ProbeLike
    {
        public bool ran;

        /// <summary>
        /// Calling Run only creates the iterator. The flag turns true when something first advances
        /// it, so it shows that the follow-up was really started and not just passed in.
        /// </summary>
        public System.Collections.IEnumerator Run()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void A_shown_card_keeps_its_tags_off_its_picture_and_every_text_inside_its_frame()
    {
        var w = new ChooseWorld();
        // One card of each kind, with a two-digit stock and a cost of three icons, so that the
        // badge and the cost row have something wide to hold.
        w.panel.ShowPanel(new[] { ChooseWorld.Resource("松脂", stock: 99, cost: 1), ChooseWorld.Action("孤注一掷", cost: 3) }, Take, targetNum: 2);
        w.Settle();
        foreach (var name in new[] { "松脂", "孤注一掷" })
        {
            var card = w.Actor(name).gameObject;
            var frame = Interface.Laid.Box(card);
            var picture = Interface.Laid.Box(card.FindDeep("picPlate"));
            foreach (var tag in new[] { "typeChip", "countBadge" })
            {
                var chip = card.FindDeep(tag);
                // A hidden tag covers nothing on the screen, so its box is not checked.
                if (!chip.activeInHierarchy) continue;
                var box = Interface.Laid.Box(chip);
                Assert.False(Interface.Laid.Overlap(box, picture), $"{name}: {tag} {box} sits on the picture {picture}");
                Assert.True(Interface.Laid.Inside(box, frame), $"{name}: {tag} {box} leaves the card {frame}");
                var text = chip.GetComponentInChildren<Emberwood.Engine.UI.Text>()!;
                Assert.True(Interface.Laid.Inside(Interface.Laid.TextBox(text), box), $"{name}: '{text.text}' leaves its {tag}");
            }
            foreach (var label in new[] { "cardNameText", "costText" })
            {
                var text = card.FindDeep(label).GetComponent<Emberwood.Engine.UI.Text>()!;
                Assert.True(Interface.Laid.Inside(Interface.Laid.TextBox(text), frame), $"{name}: '{text.text}' leaves the card");
            }
        }
        w.Done();
    }
}
