using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Emberwood.Tests.FightInterface;
using static Emberwood.Tests.Interface.Laid;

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

    /// <summary>Cards of the real content whose use text is long, and one that is short.</summary>
    [Theory]
    [InlineData("连斩")]
    [InlineData("孤注一掷")]
    [InlineData("照影")]
    [InlineData("挥砍")]
    public void A_long_use_effect_keeps_a_readable_size_and_is_cut_with_an_ellipsis_while_the_popup_holds_it_whole(string name)
    {
        using var f = new SandboxFight();
        var card = f.res.content.Get<CardData>(name);
        f.MakeRoom(1);
        Hand.instance!.AddACard(card);
        f.host.RunFor(1f);
        var actor = Hand.instance.cardActors.First(a => a.gameObject.activeInHierarchy && a.cardData == card);
        var effect = actor.gameObject.Find("effectText")!.GetComponent<Text>()!;
        var box = Box(effect.gameObject);
        // The size on screen at 1280x720: the face's own size times the hand's scale.
        var pixels = effect.fontSize * (box.r - box.l) / effect.rectTransform.size.X;
        Assert.True(pixels >= 12 - 0.01f, $"{name}'s effect is drawn at {pixels:0.#} px");
        Assert.InRange(effect.lineCount, 1, 2);
        Assert.True(Inside(TextBox(effect), box), $"{name}'s effect {TextBox(effect)} spills out of its box {box}");

        var whole = CardFaceText.EffectLine(card);
        var plainWhole = Plain(whole);
        var plainShown = Plain(effect.text);
        if (effect.text != whole)
        {
            Assert.EndsWith("…", plainShown);
            Assert.StartsWith(plainShown[..^1], plainWhole);
            // Every highlighted word on the face is whole: a cut never splits one.
            Assert.Equal(effect.text.Split(NumberTool.HighlightOpen).Length, effect.text.Split(NumberTool.HighlightClose).Length);
        }

        // Aimed at the enemy, the card's information shows its whole use text.
        var from = Emberwood.Engine.Hosting.HeadlessHost.CentreOf(actor.gameObject);
        var to = Emberwood.Engine.Hosting.HeadlessHost.CentreOf(f.host.Find("目标")!);
        f.host.PointerDown(from);
        for (var k = 1; k <= 8; k++) f.host.PointerMove(Vector2.Lerp(from, to, k / 8f));
        f.host.RunFor(0.4f);
        Assert.EndsWith(NumberTool.AddColorTags(card.throwDescription), UIManager.instance!.infoText!.text);
        f.host.PointerMove(from);
        f.host.PointerUp(from);
        Assert.Equal(0, f.host.runtime.exceptionCount);
    }

    private static string Plain(string rich) => System.Text.RegularExpressions.Regex.Replace(rich, "<[^>]*>", "");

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
