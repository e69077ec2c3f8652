/*
 * Exercises card editions end to end in a running fight: which edition keyword a dealt card's
 * picture material carries, how drag and hover tilt reach the material's _Rotation vector, and
 * which material each drawn quad uses. Each test opens a SandboxFight, acts through the hand or
 * the pointer, runs the host for a while so movement can finish, then reads the shown actors
 * through Shown, EditionOf and Shine. Dealing tests empty the row with MakeRoom before dealing
 * again, because a card goes only to a free actor. Editions come from a seeded generator, so a
 * given seed repeats its results exactly.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Tests.FightInterface;

namespace Emberwood.Tests.Hands;

/// <summary>The editions of the hand's cards in the real game: how they are dealt, how the tilt reaches the shine, and how they draw.</summary>
public sealed class CardEditionTests
{
    private const string Regular = "_EDITION_REGULAR", Polychrome = "_EDITION_POLYCHROME", Negative = "_EDITION_NEGATIVE";

    /// <summary>The one edition keyword on the picture's material: what the drawing reads.</summary>
    private static string EditionOf(CardActor a) => Assert.Single(a.pic!.material!.enabledKeywords);

    /// <summary>
    /// Builds a new list in actor order on each call, so a list taken before a deal still holds the
    /// earlier actors and must be taken again to see the new ones.
    /// </summary>
    private static List<CardActor> Shown() => Hand.instance!.cardActors.Where(a => a.gameObject.activeInHierarchy).ToList();

    private static Vector2 Shine(CardActor a) { var v = a.pic!.material!.GetVector("_Rotation"); return new Vector2(v.X, v.Y); }

    [Fact]
    public void Deals_of_a_seeded_fight_are_regular_half_the_time_and_polychrome_or_negative_a_quarter_each()
    {
        using var f = new SandboxFight(seed: 5);
        var hand = Hand.instance!;
        // The three keys are entered up front because the increments below read before they write:
        // a keyword outside these three throws instead of being counted quietly.
        var counts = new Dictionary<string, int> { [Regular] = 0, [Polychrome] = 0, [Negative] = 0 };
        foreach (var a in Shown()) counts[EditionOf(a)]++;
        for (var round = 0; round < 50; round++)
        {
            // The row emptied as by plays, then dealt full again as the turns and draw effects deal.
            f.MakeRoom(hand.cardActors.Length);
            hand.DrawCards(hand.cardActors.Length, CardType.Action);
            // The deals land over time, so the row is read only after they have had 1.5 seconds;
            // the count check that follows catches a deal that is late or missing.
            f.host.RunFor(1.5f);
            var dealt = Shown();
            Assert.Equal(hand.cardActors.Length, dealt.Count);
            foreach (var a in dealt) counts[EditionOf(a)]++;
        }
        // With 305 deals the bounds are 128 to 176 for regular and about 55 to 97 for each of the
        // others. An even three-way pick would give about 102 each and fail all three checks.
        var total = counts.Values.Sum();
        var seen = string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}"));
        // 305 deals: a fixed seed always gives the same counts; the ranges reject a fair three-way pick or a lost edition.
        Assert.InRange(counts[Regular], (int)(total * 0.42), (int)(total * 0.58));
        Assert.True(counts[Polychrome] >= total * 0.18 && counts[Polychrome] <= total * 0.32, seen);
        Assert.True(counts[Negative] >= total * 0.18 && counts[Negative] <= total * 0.32, seen);
    }

    [Fact]
    public void A_seed_deals_the_same_cards_in_the_same_editions_and_another_seed_other_editions()
    {
        // Plays one whole fight and notes each card as "name edition". The fight is disposed when
        // the function returns, so the next seed starts only after the previous fight is gone.
        List<string> Deals(ulong seed)
        {
            using var f = new SandboxFight(seed: seed);
            var hand = Hand.instance!;
            var deals = Shown().Select(a => a.cardData!.cardName + " " + EditionOf(a)).ToList();
            for (var round = 0; round < 3; round++)
            {
                f.MakeRoom(hand.cardActors.Length);
                hand.DrawCards(hand.cardActors.Length);
                f.host.RunFor(1.5f);
                deals.AddRange(Shown().Select(a => a.cardData!.cardName + " " + EditionOf(a)));
            }
            return deals;
        }

        var first = Deals(11);
        Assert.Equal(first, Deals(11));
        var other = Deals(12);
        // Only the part after the space is compared, so different cards alone cannot satisfy the
        // check: the editions themselves have to differ. This relies on card names without spaces.
        Assert.NotEqual(first.Select(d => d.Split(' ')[1]), other.Select(d => d.Split(' ')[1]));
    }

    [Fact]
    public void A_rare_card_authored_with_an_edition_is_dealt_in_it_every_time_while_the_others_keep_drawing()
    {
        using var f = new SandboxFight(seed: 5);
        var hand = Hand.instance!;
        var polychrome = f.res.content.Get<CardData>("引燃");
        var negative = f.res.content.Get<CardData>("燃血");
        var plain = f.res.content.Get<CardData>("挥砍");
        // A set keeps only distinct editions, so after twelve rounds more than one entry proves
        // that the plain card is not stuck in a single edition.
        var drawn = new HashSet<string>();
        for (var round = 0; round < 12; round++)
        {
            f.MakeRoom(hand.cardActors.Length);
            foreach (var card in new[] { polychrome, negative, plain }) hand.AddACard(card);
            f.host.RunFor(1.5f);
            // Single throws on no match and on two, so this also proves that the row was emptied
            // and that the card arrived exactly once.
            Assert.Equal(Polychrome, EditionOf(Shown().Single(a => a.cardData == polychrome)));
            Assert.Equal(Negative, EditionOf(Shown().Single(a => a.cardData == negative)));
            drawn.Add(EditionOf(Shown().Single(a => a.cardData == plain)));
        }
        Assert.True(drawn.Count > 1, "the card without an edition of its own came in one edition only: " + string.Join(", ", drawn));
    }

    [Theory]
    // A drag tilts the card by maxRotation × (horizontal move) ÷ −50 degrees: 10°, 350° (the same tilt as −10°) and 45°.
    [InlineData(-100f / 3, 10f, 0.25f)]
    [InlineData(100f / 3, -10f, -0.25f)]
    [InlineData(-150f, 45f, 1.125f)]
    public void A_dragged_cards_tilt_reaches_its_pictures_shine(float move, float tilt, float shine)
    {
        using var f = new SandboxFight();
        var card = Shown()[2];
        // The drag is measured from the card's centre, and only the horizontal part of the move is
        // varied.
        var start = HeadlessHost.CentreOf(card.gameObject);
        f.host.PointerDown(start);
        f.host.RunFor(0.3f);
        f.host.PointerMove(start + new Vector2(move, 0));
        f.host.RunFor(0.5f);

        Assert.True(card.isDragging);
        // The angle is read back signed, as −10, while TiltToShine below is given the 0 to 360
        // form, 350. Both forms must lead to the same shine of −0.25, a fortieth of the tilt.
        Assert.Equal(tilt, card.transform.localEulerAngles.Z, 2);
        Assert.Equal(ShaderCode.TiltToShine(tilt < 0 ? tilt + 360 : tilt), shine, 4);
        Assert.Equal(new Vector2(shine, 0), Shine(card), new Vector2Comparer(0.002f));
        f.host.PointerUp();
    }

    [Theory]
    // The pointer resting on the card leans it up to 16° at its edge: 0.625 of the way out is 10°, a shine of 0.25.
    [InlineData(0.625f, 0f, 0f, 0.25f)]
    [InlineData(-0.625f, 0f, 0f, -0.25f)]
    [InlineData(0f, 0.625f, 0.25f, 0f)]
    [InlineData(0.9f, -0.9f, -0.36f, 0.36f)]
    public void A_hovered_cards_lean_towards_the_pointer_moves_the_shine_and_settles_when_it_leaves(float across, float up, float shineX, float shineY)
    {
        using var f = new SandboxFight();
        var card = Shown()[1];
        var centre = HeadlessHost.CentreOf(card.gameObject);
        // The offsets are fractions of the half size, so 1 is the card's edge. At 0.9 the lean is
        // 14.4°, which gives a shine of 0.36.
        var half = card.rect.rect.size / 2;
        // The pointer moves without a press, so the card is hovered and not dragged.
        f.host.PointerMove(centre + new Vector2(across * half.X, up * half.Y));
        f.host.RunFor(1f);
        Assert.Equal(new Vector2(shineX, shineY), Shine(card), new Vector2Comparer(0.01f));
        // The lean is the picture's alone: the card's outline and its text stay square to the screen.
        Assert.Equal(0f, card.transform.localEulerAngles.Z, 3);

        f.host.PointerMove(new Vector2(640, 400));
        f.host.RunFor(1f);
        Assert.Equal(Vector2.Zero, Shine(card), new Vector2Comparer(0.001f));
    }

    [Fact]
    public void A_card_keeps_its_edition_through_hover_press_and_spring_back_and_a_new_deal_draws_again()
    {
        using var f = new SandboxFight();
        var hand = Hand.instance!;
        var cards = Shown();
        var before = cards.Select(EditionOf).ToList();
        // The material objects are kept as well as the keywords, because a card that swapped in
        // another material with the same keyword would pass the edition check alone.
        var materials = cards.Select(a => a.pic!.material).ToList();
        foreach (var card in cards)
        {
            f.host.Hover(card.gameObject);
            f.host.RunFor(0.3f);
            // Dropped over the empty middle of the table: the card springs back to its slot.
            var start = HeadlessHost.CentreOf(card.gameObject);
            f.host.Drag(start, new Vector2(640, 380));
            f.host.RunFor(1.5f);
            Assert.False(card.isDragging);
            Assert.Equal(HeadlessHost.CentreOf(card.trough!.gameObject), HeadlessHost.CentreOf(card.gameObject), new Vector2Comparer(0.5f));
        }
        Assert.Equal(before, cards.Select(EditionOf));
        Assert.Equal(materials, cards.Select(a => a.pic!.material));

        // A new card in the same actor takes the next edition of the run's sequence.
        var actor = hand.cardActors[0];
        // The generator is replaced right before the new deal, and the twin with the same seed
        // foretells its first number. Any other edition drawn in between would put the two out of
        // step.
        ShaderCode.editionRandom = new SeededRandom(77);
        var twin = new SeededRandom(77);
        // Four equally likely numbers map to the editions: 0 and 2 are regular, 1 polychrome and 3
        // negative, which gives the half and two quarters counted in the seeded deals.
        var expected = new[] { Regular, Polychrome, Regular, Negative }[twin.Next(4)];
        hand.RemoveCard(actor);
        f.host.RunFor(0.3f);
        // The removed actor still holds its card record, so the same card can be dealt again from
        // it. Being the first actor in the row and free, it is the one that must take the card.
        hand.AddACard(actor.cardData!);
        f.host.RunFor(1f);
        Assert.True(actor.gameObject.activeInHierarchy);
        Assert.Equal(expected, EditionOf(actor));
    }

    [Fact]
    public void Each_hand_picture_draws_with_its_own_edition_and_everything_else_plainly()
    {
        using var f = new SandboxFight(seed: 2);
        // The flag has to be set before the step, since that step fills the list read below.
        f.host.buildDrawList = true;
        f.host.Step();
        var list = f.host.drawList;
        var cards = Shown();
        // The seed must give an opening hand with all three editions; with fewer, the check that
        // they are drawn apart would say less.
        Assert.Equal(3, cards.Select(EditionOf).Distinct().Count());

        var own = cards.Select(a => list.materials.IndexOf(a.pic!.material!)).ToList();
        Assert.DoesNotContain(-1, own);
        var quads = Enumerable.Range(0, list.uiCount).Select(i => list.ui[i]).ToList();
        // The left side keeps duplicates and the right side does not, so equality means that no
        // two cards share a material and that each card's material is used by at least one quad.
        Assert.Equal(own.Order(), quads.Where(q => own.Contains(q.material)).Select(q => q.material).Distinct().Order());
        Assert.All(quads.Where(q => !own.Contains(q.material)), q => Assert.Equal(-1, q.material));
    }

    /// <summary>
    /// Compares each axis on its own against the tolerance, which absorbs the small remainder left
    /// by animation.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to guarantee it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
