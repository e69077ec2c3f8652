/*
 * Checks how blend recipes are keyed, unlocked and looked up through CardBlendDictionary. A
 * recipe's source cards and counts become a text key; Build indexes the recipes and returns those
 * whose key is already taken, and GetResultBySource finds a result by the same key. Unlocking is
 * driven from the card library, so only that test needs a RulesWorld, which it detaches at the
 * end.
 */
namespace Emberwood.Tests.Rules;

public class BlendTests
{
    private static CardDataAndNum N(CardData c, int n) => new(c, n);

    [Fact]
    public void RecipeKeysIgnoreOrderButNotMultiplicity()
    {
        var a = RulesWorld.Card("木柴", CardType.Resource);
        var b = RulesWorld.Card("松脂", CardType.Resource);
        var key = CardBlendDictionary.GenerateKey(new[] { N(a, 2), N(b, 1) });
        Assert.Equal(key, CardBlendDictionary.GenerateKey(new[] { N(b, 1), N(a, 2) }));
        // Equal entries are not added together: two entries of one 木柴 make a different key from
        // one entry of two.
        Assert.NotEqual(key, CardBlendDictionary.GenerateKey(new[] { N(a, 1), N(a, 1), N(b, 1) }));
        // The key is one number_count pair for each entry, joined by a comma.
        Assert.Matches(@"^\d+_\d,\d+_\d$", key);
    }

    [Fact]
    public void UnlockingAnnouncesAndMakesTheRecipeBlendableAtOnce()
    {
        var a = RulesWorld.Card("木柴", CardType.Resource);
        var b = RulesWorld.Card("松脂", CardType.Resource);
        var torchCard = RulesWorld.Card("火把", CardType.Resource);
        var recipe = new BlendItem { sourceCardData = new[] { N(a, 2), N(b, 1) }, result = new[] { torchCard } };
        var book = new CardBlendDictionary { blendDictionary = new[] { recipe } };
        var world = new RulesWorld(1, w => w.cards.cardBlendDictionary = book);
        Assert.Empty(book.Build());
        // A locked recipe gives null even when the cards match it exactly.
        Assert.Null(book.GetResultBySource(new[] { N(b, 1), N(a, 2) }));

        world.cards.AddCardToLibrary(a, 2);
        // One of the two source kinds is still missing, so the recipe stays locked.
        Assert.False(recipe.unlock);
        world.cards.AddCardToLibrary(b, 1);
        Assert.True(recipe.unlock);
        // One more message follows the unlock announcement, hence the second from the end.
        Assert.Equal("火把 合成配方已解锁", world.ui.shownMessages[^2]);
        Assert.Equal(new[] { torchCard }, book.GetResultBySource(new[] { N(b, 1), N(a, 2) }));

        // More of an owned kind runs no check; a new kind announces every fully owned recipe again.
        var count = world.ui.shownMessages.Count(m => m.EndsWith("合成配方已解锁"));
        world.cards.AddCardToLibrary(a, 1);
        world.cards.AddCardToLibrary(RulesWorld.Card("石", CardType.Resource), 1);
        Assert.Equal(count + 1, world.ui.shownMessages.Count(m => m.EndsWith("合成配方已解锁")));
        world.Detach();
    }

    [Fact]
    public void RecipesSharingOneKeyAreReported()
    {
        var a = RulesWorld.Card("木柴", CardType.Resource);
        var first = new BlendItem { unlock = true, sourceCardData = new[] { N(a, 1) }, result = new[] { RulesWorld.Card("甲") } };
        var second = new BlendItem { unlock = true, sourceCardData = new[] { N(a, 1) }, result = new[] { RulesWorld.Card("乙") } };
        var lockedTwin = new BlendItem { sourceCardData = new[] { N(a, 1) }, result = new[] { RulesWorld.Card("丙") } };
        var other = new BlendItem { sourceCardData = new[] { N(a, 2) }, result = new[] { RulesWorld.Card("丁") } };
        var book = new CardBlendDictionary { blendDictionary = new[] { first, second, lockedTwin, other } };
        // The first recipe with a key keeps it and later ones are reported, locked or not; the
        // fourth needs two cards and so has its own key.
        Assert.Equal(new[] { second, lockedTwin }, book.Build());
        Assert.Equal("甲", book.GetResultBySource(new[] { N(a, 1) })![0].cardName);
    }
}
