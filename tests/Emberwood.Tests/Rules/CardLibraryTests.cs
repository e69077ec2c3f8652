/*
 * Checks card rewards, dealing, gaining and removal, plus the number and text helpers used
 * alongside them. Tests of dealing and stock build a RulesWorld, act through its card manager and
 * detach the world at the end, while reward picking and the helpers are also called directly with
 * fixed input. The first constructor argument seeds the random choices, so a seeded test repeats
 * the same run. Shared throughout is the split between action cards, held as separate entries in a
 * shuffled order, and resource cards, held as one record with a count.
 */
namespace Emberwood.Tests.Rules;

public class CardLibraryTests
{
    /// <summary>
    /// Each record is named after its rarity, so a repeated rarity gives two separate records with
    /// the same name.
    /// </summary>
    private static List<CardData> Rarities(params int[] rarities)
        => rarities.Select(r => RulesWorld.Card("稀有" + r, rarity: r)).ToList();

    [Fact]
    public void RewardAtLevelOneTakesOnlyLowRaritiesWithoutReplacement()
    {
        // The offer depends on the shuffle, so forty seeds try many orders. Three cards are asked
        // for, yet rarities 2 and 5 never fill the gap, and the offer stays at two.
        for (var seed = 1; seed <= 40; seed++)
        {
            var world = new RulesWorld((ulong)seed, w => w.cards.cardRecords = Rarities(0, 1, 2, 5));
            var offer = world.cards.GetCards(3, 1);
            Assert.Equal(new[] { 0, 1 }, offer.Select(c => c.rarity).OrderBy(r => r));
            world.Detach();
        }
    }

    [Fact]
    public void RewardAtLevelFourReplacesTheFirstChoiceWithTheFirstNearLevelCard()
    {
        // The order is passed in ready shuffled, so no seed is involved. At level 4, rarity 5
        // takes the place of 0, the first choice, while 1 keeps its own and 6 is left out.
        var shuffled = Rarities(5, 0, 6, 1);
        var offer = CardManager.PickRewards(shuffled, 3, 4);
        Assert.Equal(new[] { 5, 1 }, offer.Select(c => c.rarity));
    }

    [Theory]
    [InlineData(new[] { 5, 6 }, 1, new[] { 5 })]   // nothing chosen: the replacement alone
    [InlineData(new int[0], 1, new int[0])]
    [InlineData(new[] { 3, 0, 1 }, 3, new[] { 3, 0, 1 })]
    public void RewardEdgeCases(int[] order, int level, int[] expected)
        => Assert.Equal(expected, CardManager.PickRewards(Rarities(order), 3, level).Select(c => c.rarity));

    [Fact]
    public void RewardOffersNeverRepeatARecordAndDoNotTouchStock()
    {
        // Rarities 0 and 1 appear twice, so the offer must be distinct by record. Fifty offers
        // from one world would also show a count drifting away from 1.
        var world = new RulesWorld(7, w => w.cards.cardRecords = Rarities(0, 0, 1, 1, 2, 3));
        for (var i = 0; i < 50; i++)
        {
            var offer = world.cards.GetCards(3, 2);
            Assert.Equal(offer.Count, offer.Distinct().Count());
            Assert.All(offer, c => Assert.Equal(1, c.count));
        }
        world.Detach();
    }

    [Fact]
    public void DrawOrderReshufflesRightAfterItsLastEntry()
    {
        var world = new RulesWorld(3);
        var a = RulesWorld.Card("甲"); var b = RulesWorld.Card("乙"); var c = RulesWorld.Card("丙");
        world.cards.actionCardLibrary.AddRange(new[] { a, b, c });
        world.cards.Load(Array.Empty<CardData>());
        world.cards.OnFightStart();
        // A copy is needed, because the third deal reshuffles the order that the dealt cards are
        // compared with.
        var first = world.cards.drawOrder.ToArray();
        var dealt = new[] { world.cards.GetNextActionCard(), world.cards.GetNextActionCard() };
        // Checked before the third deal, since the reshuffle it causes starts a new pass.
        Assert.True(world.cards.IsUsed(first[0]));
        Assert.True(world.cards.IsUsed(first[1]));
        Assert.False(world.cards.IsUsed(first[2]));
        var third = world.cards.GetNextActionCard();
        Assert.Equal(first, dealt.Append(third));
        // The cursor is already back at 0 after the third of three cards, so the reshuffle belongs
        // to that deal and not to the next one.
        Assert.Equal(0, world.cards.drawCursor);
        var fourth = world.cards.GetNextActionCard();
        Assert.Same(world.cards.drawOrder[0], fourth);
        world.Detach();
    }

    [Fact]
    public void IsUsedOnlyForCardsDealtInThisPass()
    {
        var world = new RulesWorld(3);
        // Two cards are the fewest that work here: with one, the first deal would end the pass and
        // reshuffle at once.
        var a = RulesWorld.Card("甲"); var b = RulesWorld.Card("乙");
        world.cards.actionCardLibrary.AddRange(new[] { a, b });
        world.cards.Load(Array.Empty<CardData>());
        Assert.False(world.cards.IsUsed(world.cards.drawOrder[0]));
        // A card outside the deck counts as unused rather than raising an error.
        Assert.False(world.cards.IsUsed(RulesWorld.Card("不在牌组")));
        world.cards.GetNextActionCard();
        Assert.True(world.cards.IsUsed(world.cards.drawOrder[0]));
        Assert.False(world.cards.IsUsed(world.cards.drawOrder[1]));
        world.Detach();
    }

    [Fact]
    public void ResourcesAreDealtByKindNotByStock()
    {
        var world = new RulesWorld(11);
        var a = RulesWorld.Card("木柴", CardType.Resource);
        var b = RulesWorld.Card("松脂", CardType.Resource);
        world.cards.resourceCardLibrary.AddRange(new[] { a, b });
        var dealtA = 0;
        for (var i = 0; i < 2000; i++)
        {
            // Stock is reset each round so neither kind runs out. Choosing by stock would deal the
            // first about 1800 times in 2000; choosing evenly by kind gives about 1000, hence the
            // range.
            a.count = 9; b.count = 1;
            if (world.cards.GetCard(CardType.Resource)[0] == a) dealtA++;
        }
        Assert.InRange(dealtA, 900, 1100);

        // Bounded: dealing that takes no stock must fail here, not hang the run.
        a.count = 100; b.count = 1;
        for (var i = 0; i < 1000 && b.count > 0; i++) world.cards.GetCard(CardType.Resource);
        Assert.Equal(0, b.count);
        // With the second kind at zero, the even choice is left with one candidate. The spent
        // record stays in the library but is no longer listed among the player's resources.
        for (var i = 0; i < 20; i++) Assert.Same(a, world.cards.GetCard(CardType.Resource)[0]);
        Assert.Contains(b, world.cards.resourceCardLibrary);
        Assert.DoesNotContain(b, world.cards.GetMyResource());
        world.Detach();
    }

    [Fact]
    public void DealingFromNothingDealsNothing()
    {
        var world = new RulesWorld();
        // The result keeps one slot per card asked for and fills it with null, so callers must
        // check the entries and not the length.
        Assert.Equal(new CardData?[] { null, null }, world.cards.GetCard(CardType.Resource, 2));
        Assert.Equal(new CardData?[] { null }, world.cards.GetCard(CardType.Action));
        Assert.Equal(new CardData?[] { null }, world.cards.GetCard(CardType.All));
        world.Detach();
    }

    [Fact]
    public void GainingAndRemoving()
    {
        var world = new RulesWorld();
        var wood = RulesWorld.Card("木柴", CardType.Resource);
        // Gaining zero still shows its message but must not put the record into the library.
        world.cards.AddCardToLibrary(wood, 0);
        Assert.Equal("得到了0张木柴", world.ui.shownMessages[^1]);
        Assert.DoesNotContain(wood, world.cards.resourceCardLibrary);
        world.cards.AddCardToLibrary(wood, 3);
        Assert.Equal(3, wood.count);
        Assert.Contains(wood, world.cards.resourceCardLibrary);

        var strike = RulesWorld.Card("打击");
        // Each copy of an action card is an entry of its own (a blend of two makes two).
        world.cards.AddCardToLibrary(strike, 2);
        Assert.Equal("得到了2张打击", world.ui.shownMessages[^1]);
        world.cards.AddCardToLibrary(strike);
        Assert.Equal(3, world.cards.GetActionCardNum());
        // Three copies are three entries of the same record, so its own count stays at 1, unlike
        // the wood, whose count rose to 3.
        Assert.Equal(1, strike.count);
        Assert.Equal(new[] { strike, strike, strike }, world.cards.drawOrder);
        // Removal takes a single entry, and the draw order has to shrink together with the
        // library.
        world.cards.RemoveActionCard(strike);
        Assert.Equal(new[] { strike, strike }, world.cards.actionCardLibrary);
        Assert.Equal(new[] { strike, strike }, world.cards.drawOrder);

        // Counting starts from the two strikes left, so fourteen fillers bring the deck to its
        // limit of 16. The next card is refused with a message, and the backpack opens on its
        // first tab.
        for (var i = world.cards.GetActionCardNum(); i < 16; i++) world.cards.AddCardToLibrary(RulesWorld.Card("填充" + i));
        var extra = RulesWorld.Card("多余");
        world.cards.AddCardToLibrary(extra);
        Assert.Equal("动作卡槽位已满", world.ui.shownMessages[^1]);
        Assert.True(world.backpack.isShown);
        Assert.Equal(0, world.backpack.tabIndex);
        Assert.Equal(16, world.cards.GetActionCardNum());
        Assert.DoesNotContain(extra, world.cards.actionCardLibrary);
        world.Detach();
    }

    [Fact]
    public void LoadingSortsRecordsAndGivesActionCardsACount()
    {
        var world = new RulesWorld(1, w =>
        {
            w.cards.cardRecords = new List<CardData>
            {
                RulesWorld.Card("打击"), RulesWorld.Card(""), RulesWorld.Card("木柴", CardType.Resource),
            };
        });
        // Three records go in, and just the two named here come out, the action card ahead of the
        // resource.
        Assert.Equal(new[] { "打击" }, world.cards.allActionCardLibrary.Select(c => c.cardName));
        Assert.Equal(1, world.cards.allActionCardLibrary[0].count);
        Assert.Equal(new[] { "打击", "木柴" }, world.cards.GetAllCard().Select(c => c.cardName));
        world.Detach();
    }

    /// <summary>
    /// Spaces outside a tag turn into opening and closing colour tags by turns, and an odd number
    /// leaves the last one open. The space inside the sprite tag is kept, while a lone "&lt;" that
    /// starts no tag does not stop the replacement.
    /// </summary>
    [Theory]
    [InlineData("造成 5 点伤害", "造成<color=#DB7438>5</color>点伤害")]
    [InlineData("获得 2 点 护盾 与 火", "获得<color=#DB7438>2</color>点<color=#DB7438>护盾</color>与<color=#DB7438>火")]
    [InlineData("没有高亮", "没有高亮")]
    [InlineData("消耗<sprite index=2>获得 3 点护盾", "消耗<sprite index=2>获得<color=#DB7438>3</color>点护盾")]
    [InlineData("生命 < 10 时", "生命<color=#DB7438><</color>10<color=#DB7438>时")]
    public void ColorTagsFromSpaces(string input, string expected) => Assert.Equal(expected, NumberTool.AddColorTags(input));

    [Fact]
    public void SelectRandomElementsRefusesTooManyAndPicksDistinctPositions()
    {
        var items = new[] { 1, 2, 3, 4, 5 };
        // The refusal must come before any reordering, so the array is checked unchanged. The
        // message is matched by its start because ArgumentException can append the parameter name.
        var e = Assert.Throws<ArgumentException>(() => NumberTool.SelectRandomElements(items, 6));
        Assert.StartsWith("count 不能大于数组长度", e.Message);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, items);
        var picked = NumberTool.SelectRandomElements(items, 3);
        Assert.Equal(3, picked.Distinct().Count());
        // Picking may reorder the caller's array, so it is sorted before checking that no element
        // was lost.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, items.OrderBy(x => x));
    }

    [Fact]
    public void RemapDoesNotClamp()
    {
        // Both inputs lie outside their source range: 0 + 2.5 * 6 = 15, and 5 + (0 - 1) * 10 = -5.
        Assert.Equal(15f, 2.5f.Remap(0, 1, 0, 6));
        Assert.Equal(-5f, 0f.Remap(1, 2, 5, 15));
    }
}
