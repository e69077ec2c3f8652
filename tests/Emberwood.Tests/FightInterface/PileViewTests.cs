/*
 * Drives the real fight screen headlessly and checks that the draw, dealt and stock piles show
 * what the fight's own state says they hold. Each test builds its own SandboxFight, whose disposal
 * clears the game's static instances, so instances such as Hand or PilePanel are read only after
 * it is built. The expected names and counts come from the hand, the scene settings and the card
 * library, and are compared with the text on screen. After each tap or call the host runs for a
 * short time before the screen is read.
 */
using Emberwood.Content;
using Emberwood.Engine.UI;

namespace Emberwood.Tests.FightInterface;

/// <summary>The piles by the hand, opened through the pointer on the real fight screen after a few deals.</summary>
public sealed class PileViewTests
{
    /// <summary>
    /// Evaluated afresh on each call, so it reads the grid as it is now; inactive cells are
    /// skipped.
    /// </summary>
    private static IEnumerable<Emberwood.Engine.SceneObject> Cells(SandboxFight f) => f.host.Find("pileGrid")!.children.Where(c => c.activeInHierarchy);

    /// <summary>
    /// Names come in the grid's child order, so comparing them with a list checks order as well as
    /// content.
    /// </summary>
    private static List<string> Shown(SandboxFight f)
        => Cells(f)
            .Select(c => c.Find("cardNameText")!.GetComponent<Text>()!.text).ToList();

    private static string Caption(SandboxFight f, string name) => f.host.Find(name)!.Find("caption")!.GetComponent<Text>()!.text;

    private static void Close(SandboxFight f)
    {
        f.host.Click("pileCloseBtn");
        f.host.RunFor(0.4f);
        Assert.False(f.host.Find("pileView")!.activeInHierarchy, "the pile view did not close");
    }

    [Fact]
    public void After_some_deals_each_pile_is_one_tap_away_and_shows_what_is_left_what_was_dealt_and_the_stock()
    {
        using var f = new SandboxFight("松鼠守卫");
        f.EndTurn();
        var hand = Hand.instance!;
        // Nothing was played, so the hand holds every card dealt this fight: its action cards are this pass's deals.
        var inHand = hand.cardActors.Where(a => a.gameObject.activeInHierarchy).Select(a => a.cardData!).ToList();
        // Sorted but not made distinct: the later comparison is by position, and two copies of a
        // card must show as two cells.
        var dealt = inHand.Where(c => c.cardType == CardType.Action).Select(c => c.cardName).Order(StringComparer.Ordinal).ToList();
        Assert.True(dealt.Count >= 3, "the opening hand was not dealt");
        var deck = f.res.content.GetSingle<SceneSettings>().actionCardLibrary.Select(c => c.cardName).ToList();
        var left = new List<string>(deck);
        // Remove takes out one match per call, so a deck of A, A, B with one A dealt leaves A, B.
        foreach (var name in dealt) left.Remove(name);
        Assert.Equal("牌堆\n" + left.Count, Caption(f, "pileDrawBtn"));
        Assert.Equal("已发\n" + dealt.Count, Caption(f, "pileDealtBtn"));

        f.host.Click("pileDealtBtn");
        f.host.RunFor(0.4f);
        Assert.True(f.host.Find("pileView")!.activeInHierarchy, "the dealt pile did not open");
        Assert.Equal($"本轮已发 · {dealt.Count} 张", f.host.Find("pileTitle")!.GetComponent<Text>()!.text);
        Assert.Equal(dealt, Shown(f));
        Close(f);

        // What is left, by name: the player learns which cards are to come, never in which order.
        f.host.Click("pileDrawBtn");
        f.host.RunFor(0.4f);
        Assert.Equal($"抽牌堆 · 还剩 {left.Count} 张", f.host.Find("pileTitle")!.GetComponent<Text>()!.text);
        Assert.Equal(left.Order(StringComparer.Ordinal), Shown(f));
        // A card of the pile opens its popup, which has no take control.
        f.host.Click(Cells(f).First().Find("frame")!);
        f.host.RunFor(0.6f);
        var popup = f.host.Find("cardDetailPanel")!;
        Assert.True(popup.activeInHierarchy, "a tap on a card of the pile did not open its popup");
        Assert.Equal(left.Order(StringComparer.Ordinal).First(), popup.Find("infoTittle")!.GetComponent<Text>()!.text);
        // The popup is open here, so activeSelf asks whether the button itself is switched off,
        // not whether some parent hides it.
        Assert.False(popup.Find("delBtn")!.activeSelf);
        f.host.Click("closeBtn");
        f.host.RunFor(0.6f);
        Close(f);

        // The stock: the kinds with something left, each with its count; cards in the hand are out of it.
        var stocked = CardManager.instance!.resourceCardLibrary.Where(c => c.count > 0).OrderBy(c => c.cardName, StringComparer.Ordinal).ToList();
        // The caption sums copies while the grid has one cell per kind: counts of 2 and 3 give 5
        // on the caption and two cells.
        Assert.Equal("库存\n" + stocked.Sum(c => c.count), Caption(f, "pileStockBtn"));
        f.host.Click("pileStockBtn");
        f.host.RunFor(0.4f);
        Assert.Equal($"资源库存 · 共 {stocked.Sum(c => c.count)} 张", f.host.Find("pileTitle")!.GetComponent<Text>()!.text);
        Assert.Equal(stocked.Select(c => c.cardName), Shown(f));
        var counts = Cells(f).Select(c => c.Find("stockText")!.GetComponent<Text>()!.text);
        // Names and counts are both matched by position, which ties each count to its own card.
        Assert.Equal(stocked.Select(c => "库存 " + c.count), counts);
        // A tap beside the sheet closes the view too.
        f.host.Click(new System.Numerics.Vector2(40, 360));
        f.host.RunFor(0.4f);
        Assert.False(f.host.Find("pileView")!.activeInHierarchy);
        Assert.Equal(0, f.host.runtime.exceptionCount);
    }

    [Fact]
    public void The_pile_views_open_by_their_own_calls_as_by_their_plates()
    {
        using var f = new SandboxFight("松鼠守卫");
        var piles = PilePanel.instance!;
        piles.ShowStock();
        f.host.RunFor(0.4f);
        Assert.Equal(PilePanel.Pile.Stock, piles.shownPile);
        Assert.True(f.host.Find("pileView")!.activeInHierarchy);
        // Called with the stock still open, so this also covers switching piles without a Hide
        // between.
        piles.ShowDrawPile();
        f.host.RunFor(0.4f);
        Assert.Equal(PilePanel.Pile.Draw, piles.shownPile);
        // The cursor counts the cards already passed in the draw order: 20 cards with the cursor
        // at 5 leave 15 to show.
        Assert.Equal(CardManager.instance!.drawOrder.Count - CardManager.instance.drawCursor, piles.shownCards.Count);
        piles.Hide();
        f.host.RunFor(0.4f);
        Assert.Null(piles.shownPile);
        Assert.False(f.host.Find("pileView")!.activeInHierarchy);
    }

    [Fact]
    public void The_pile_control_shows_in_fights_only()
    {
        using var f = new SandboxFight("松鼠守卫");
        // Checked before the fight ends, so that the final check proves a change and not a control
        // that was hidden all along.
        Assert.True(f.host.Find("pileControl")!.activeInHierarchy);
        GameManager.instance!.FightEnd();
        f.host.RunFor(0.2f);
        Assert.False(f.host.Find("pileControl")!.activeInHierarchy);
    }
}
