using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Emberwood.Tests.FightInterface;

namespace Emberwood.Tests.Glance;

/// <summary>What a card in the hand says before it is pressed: what it costs, in what, and what it does.</summary>
public sealed class CardFaceTests
{
    [Theory]
    [InlineData("挥砍", "icons/0", "伤害")]      // energy: the bolt of the energy bar
    [InlineData("血誓", "icons/1", "行动点")]    // health: a heart
    [InlineData("余烬之刃", "icons/14", "伤害")] // the torch's brightness: a flame
    [InlineData("草药", null, "恢复")]           // a material costs nothing: no icon at all
    public void A_dealt_card_shows_its_use_effect_under_the_picture_and_one_cost_icon_of_its_kind_per_point(string name, string? icon, string says)
    {
        using var f = new SandboxFight();
        var card = f.res.content.Get<CardData>(name);
        f.MakeRoom(1);
        Hand.instance!.AddACard(card);
        f.host.RunFor(1f);
        // A material may be in the opening hand already; every copy wears the same face.
        var actor = Hand.instance.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData == card);

        var shown = actor.costIcons.Where(i => i.gameObject.activeInHierarchy).ToArray();
        Assert.Equal(Math.Min(card.cost, actor.costIcons.Length), shown.Length);
        Assert.Equal(icon == null ? 0 : card.cost, shown.Length);
        // Never the coin: every point wears the icon of what the card spends.
        Assert.All(shown, i => Assert.Equal(icon, i.sprite?.name));

        var effect = actor.gameObject.Find("effectText")!.GetComponent<Text>()!;
        Assert.True(effect.gameObject.activeInHierarchy);
        Assert.Contains(says, effect.text);
        // The words the card's text marks stay marked on the face.
        if (card.throwDescription.Contains(' ')) Assert.Contains(NumberTool.HighlightOpen, effect.text);
        // Shrunk to fit: at most two lines, inside its box, under the picture.
        Assert.InRange(effect.lineCount, 1, 2);
        Assert.True(effect.preferredHeight <= effect.rectTransform.size.Y + 0.01f, $"{name}: {effect.preferredHeight} > {effect.rectTransform.size.Y}");
        Assert.True(Top(effect.rectTransform) <= Bottom(actor.gameObject.Find("picFrame")!.rectTransform!) + 0.5f, $"{name}: the effect line runs into the picture");
        Assert.Equal(0, f.host.runtime.exceptionCount);
    }

    private static float Top(RectTransform r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetWorldCorners(c);
        return c[1].Y;
    }

    private static float Bottom(RectTransform r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.GetWorldCorners(c);
        return c[0].Y;
    }
}
