using System.Collections;
using System.Reflection;
using Blend;
using Buffer;
using Effects;
using Emberwood.Content;
using Emberwood.Tests.Map;
using Emberwood.Tests.WholeRun;
using Remains;

namespace Emberwood.Tests.Blend;

/// <summary>The game's own recipe book, in the real game: what it makes, where its ingredients come from, and blends on the real screen.</summary>
public sealed class RecipeBookTests
{
    private const string Recipes = "blendRecipeLine";
    private const string Sources = "blendSourceLine";

    [Fact]
    public void Every_ingredient_can_be_found_and_the_cards_the_book_makes_are_won_only_by_blending()
    {
        using var w = new RealWalk();
        var cards = CardManager.instance!;
        var book = GameContent.BlendBook(w.res.content);
        var settings = w.res.content.GetSingle<SceneSettings>();
        var resting = settings.restResources.SelectMany(r => r.cardDatas).ToHashSet();
        var dropped = CardsNamedByEffects(w.res.content);
        var madeResources = book.blendDictionary.SelectMany(r => r.result).Where(c => c.cardType != CardType.Action).ToHashSet();
        var kinds = book.blendDictionary.SelectMany(r => r.sourceCardData).Select(s => s.cardData).ToHashSet();

        Assert.True(book.blendDictionary.Length >= 12, $"{book.blendDictionary.Length} recipes");
        Assert.True(kinds.Count >= 8, $"{kinds.Count} ingredient kinds");
        // Resources made from others: some of them are also ingredients, so one blend leads to the next.
        Assert.Contains(madeResources, kinds.Contains);
        Assert.True(madeResources.Count >= 2, string.Join(", ", madeResources.Select(c => c.cardName)));

        // A kind a game does not start with is found by searching a clearing or in a chest (both offer the resource
        // pool by reward level, and the level rises by one each fight), given at rests, dropped by an enemy, or made.
        foreach (var kind in kinds)
        {
            var found = cards.allResourceCardLibrary.Contains(kind) && kind.rarity <= 2;
            Assert.True(settings.resourceCardLibrary.Contains(kind) || found || resting.Contains(kind) || dropped.Contains(kind) || madeResources.Contains(kind),
                $"{kind.cardName} (rarity {kind.rarity}) cannot be had in play");
        }
        // Every new kind of the first levels is also given somewhere besides the search.
        foreach (var kind in kinds.Where(k => !settings.resourceCardLibrary.Contains(k) && !madeResources.Contains(k)))
            Assert.True(resting.Contains(kind) || dropped.Contains(kind), $"{kind.cardName} is only ever found by searching");

        var blendOnly = book.BlendedActionCards();
        Assert.True(blendOnly.Count >= 6, string.Join(", ", blendOnly.Select(c => c.cardName)));
        foreach (var card in blendOnly)
        {
            // Out of the action pool: the fight-over offer, the chest and the card-choosing effects all draw from it.
            Assert.DoesNotContain(card, cards.allActionCardLibrary);
            Assert.DoesNotContain(card, settings.actionCardLibrary);
            Assert.DoesNotContain(card, resting);
            Assert.DoesNotContain(card, dropped);
        }
    }

    [Fact]
    public void A_chest_on_the_path_offers_four_cards_and_two_piles_of_materials_and_never_a_blended_card()
    {
        using var w = new RealWalk(firstScene: "06林中宝箱");
        w.Begin();
        // Walked there, the player has won the two fights before it.
        w.gm.rewardLevel = 2;
        w.host.Click("rewardBtn");
        w.host.RunFor(0.6f);
        var offered = w.ui.getCardPanel!.showCardActors.Where(a => a.gameObject.activeInHierarchy).ToList();
        Assert.Equal(6, offered.Count);
        var blendOnly = GameContent.BlendBook(w.res.content).BlendedActionCards();
        Assert.All(offered[..4], a => Assert.True(a.cardData!.cardType == CardType.Action && !blendOnly.Contains(a.cardData), a.cardData!.cardName));
        Assert.All(offered[4..], a => Assert.Equal(CardType.Resource, a.cardData!.cardType));

        // Taking a pile adds its count to the stock.
        var pile = offered[5];
        var before = pile.cardData!.count;
        var count = int.Parse(pile.countText!.text["数量: ".Length..]);
        w.host.Click(pile.gameObject);
        w.host.RunFor(0.6f);
        w.host.Click("delBtn");
        w.host.RunFor(0.6f);
        Assert.Equal(before + count, pile.cardData.count);
        Assert.Contains(pile.cardData, CardManager.instance!.resourceCardLibrary);
    }

    [Fact]
    public void A_recipe_of_the_starting_kinds_blends_at_once_and_one_of_a_new_kind_once_the_kind_is_found()
    {
        using var w = new RealWalk();
        w.Begin();
        var resin = w.res.content.Get<CardData>("松脂");
        var wood = w.res.content.Get<CardData>("木柴");
        var cone = w.res.content.Get<CardData>("松果");
        (resin.count, wood.count) = (6, 5);
        var s = new Screen(w);

        // Authored locked, but its ingredients are the kinds a game starts with: it blends from the start.
        s.Tap(Recipes, "火油");
        Assert.Equal(["松脂 x2", "木柴 x1"], s.Lines(Sources));
        s.Press("blendAddBtn");
        s.Press("blendSubmit");
        Assert.Equal((4, 4, 1), (resin.count, wood.count, w.res.content.Get<CardData>("火油").count));
        Assert.Contains("得到了1张火油", w.ui.shownMessages);

        // A kind never owned reads ??? and there is nothing to blend it from.
        s.Tap(Recipes, "松果雨");
        Assert.Equal(["??? x3"], s.Lines(Sources));
        s.Press("blendAddBtn");
        Assert.Equal(("已经是最大数量", "0"), (w.ui.shownMessages[^1], s.Number));

        // Found, the kind unlocks its recipes at once, and the blend makes cards the player owns.
        CardManager.instance!.AddCardToLibrary(cone, 7);
        Assert.Contains("松果雨 合成配方已解锁", w.ui.shownMessages);
        s.Reopen();
        s.Tap(Recipes, "松果雨");
        Assert.Equal(["松果 x3"], s.Lines(Sources));
        s.Press("blendAddBtn");
        s.Press("blendAddBtn");
        s.Press("blendAddBtn");
        Assert.Equal("2", s.Number);
        var owned = CardManager.instance.actionCardLibrary.Count;
        s.Press("blendSubmit");
        Assert.Equal(1, cone.count);
        var rain = w.res.content.Get<CardData>("松果雨");
        Assert.Equal([rain, rain], CardManager.instance.actionCardLibrary[owned..]);
    }

    [Fact]
    public void The_squirrels_mortar_is_sold_in_the_shop_and_heals_at_every_blend()
    {
        using var w = new RealWalk(firstScene: "10松鼠的树洞");
        w.Begin();
        GameManager.instance!.AddDarkCoin(3);
        var mortar = w.res.content.Get<RemainData>("松鼠石臼");
        w.host.Click("squirrelBtn");
        var shop = w.host.Find("squirrelShop")!.GetComponent<Squirrel>()!;
        // A later visit deals a fresh offer: come back until the squirrel has the mortar out.
        for (var visit = 0; visit < 40 && !Offered(shop, mortar); visit++)
        {
            w.host.RunFor(1.2f);
            if (!Offered(shop, mortar)) shop.Show();
        }
        w.host.RunFor(1.2f);
        var slot = shop.actors.First(a => a.gameObject.activeInHierarchy && a.remainData == mortar);
        Assert.Equal("<sprite index=3>3", slot.coinText!.text);
        w.host.Click(slot.gameObject);
        w.host.RunFor(0.6f);
        w.host.Click("submitBtn");
        w.host.RunFor(0.6f);
        Assert.Single(RemainManager.instance!.remainDic[mortar]);
        Assert.Equal(0, GameManager.instance.darkCoin);

        var player = PlayerManager.instance!;
        player.Health -= 10;
        var hurt = player.Health;
        w.res.content.Get<CardData>("草药").count = 4;
        w.res.content.Get<CardData>("苔藓").count = 0;
        CardManager.instance!.AddCardToLibrary(w.res.content.Get<CardData>("苔藓"), 2);
        var s = new Screen(w);
        s.Tap(Recipes, "药膏");
        s.Press("blendAddBtn");
        s.Press("blendSubmit");
        w.host.RunFor(1f);

        Assert.Equal(hurt + 2, player.Health);
        Assert.Contains("<color=#DB7438>研磨心得</color> 产生效果", w.ui.sideMessages);
        Assert.Equal(1, w.res.content.Get<CardData>("药膏").count);
    }

    private static bool Offered(Squirrel shop, RemainData relic) =>
        shop.actors.Any(a => a.gameObject.activeInHierarchy && a.remainData == relic);

    /// <summary>Every card an effect of the content names: what an enemy's move drops, what a card conjures.</summary>
    private static HashSet<CardData> CardsNamedByEffects(Emberwood.Content.ContentLoader content)
    {
        var named = new HashSet<CardData>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        void Walk(object? o)
        {
            if (o is null || !seen.Add(o)) return;
            foreach (var field in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = field.GetValue(o);
                switch (value)
                {
                    case CardData card: named.Add(card); break;
                    case CardEffect effect: Walk(effect); break;
                    case IEnumerable list and not string:
                        foreach (var item in list)
                            if (item is CardData c) named.Add(c);
                            else if (item is CardEffect e) Walk(e);
                        break;
                }
            }
        }
        foreach (var card in content.GetAll<CardData>("Card"))
        {
            foreach (var e in card.fireEffects) Walk(e);
            foreach (var e in card.throwEffects) Walk(e);
        }
        foreach (var buff in content.GetAll<BufferData>("Buff"))
            foreach (var e in buff.effects) Walk(e);
        foreach (var e in content.GetAll<CardEffect>("Effect")) Walk(e);
        return named;
    }

    /// <summary>The blend screen of the real game, opened from the backpack's control and its blend tab, driven by the pointer.</summary>
    private sealed class Screen
    {
        private readonly RealWalk _w;

        public Screen(RealWalk w)
        {
            _w = w;
            Reopen();
        }

        /// <summary>Closes the backpack if it is open, then opens it from its control (revealed by a rest earlier on) on the blend tab.</summary>
        public void Reopen()
        {
            var host = _w.host;
            if (BackpackManager.instance!.isShown)
            {
                host.Click("backpackCloseBtn");
                host.RunFor(0.3f);
            }
            RealGame.OpenBackpack(host, 3, settle: 0.2f);
        }

        public string Number => BlendPanel.instance!.curNumText!.text;

        public List<string> Lines(string kind) =>
            _w.host.FindAll(kind).Where(o => o.activeInHierarchy).Select(o => o.GetComponent<BlendTargetLine>()!.text!.text).ToList();

        public void Tap(string kind, string text)
        {
            var line = _w.host.FindAll(kind).FirstOrDefault(o => o.activeInHierarchy && o.GetComponent<BlendTargetLine>()!.text!.text == text);
            Assert.True(line != null, $"no shown {kind} \"{text}\"; shown: {string.Join(", ", Lines(kind))}");
            _w.host.Click(line);
            _w.host.RunFor(0.1f);
        }

        public void Press(string control)
        {
            _w.host.Click(control);
            _w.host.RunFor(0.1f);
        }
    }
}
