using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>
/// Builds one card's face: the paper frame, the cost points top-left (in the icon of what the card spends),
/// the name along the top, the picture, the use effect in a line or two under it and the kind on a small
/// plate at the bottom, with the highlight glows for the two drop
/// zones and the veil of a card that cannot be paid. The hand, the choice panel and the offers share it.
/// </summary>
public static class CardLook
{
    public static readonly Vector2 Size = new(150, 210);
    public const int MaxCostIcons = 5;

    private static readonly Vector2 GlowSize = new(214, 274);
    // The cost points hang down the left edge like beads, so they never crowd the name.
    private static readonly Vector2 CostIconSize = new(26, 26);
    private static readonly Vector2 CostFirst = new(-9, -6);
    private const float CostStep = 21;
    private static readonly Vector2 NameSize = new(128, 26);
    private static readonly Vector2 NamePosition = new(0, -38);
    private const float NameFontSize = 20;
    private static readonly Vector2 PictureSize = new(122, 80);
    private static readonly Vector2 PicturePosition = new(0, -52);
    private const float PlaceholderFontSize = 54;
    // The effect line fills the paper between the picture and the kind plate.
    private static readonly Vector2 EffectSize = new(132, 42);
    private static readonly Vector2 EffectPosition = new(0, 36);
    private static readonly Vector2 TypePlateSize = new(62, 22);
    private static readonly Vector2 TypePlatePosition = new(0, 13);
    private const float TypeFontSize = 15;
    private static readonly Vector2 CountSize = new(120, 18);
    private static readonly Vector2 CountPosition = new(0, 39);
    private const float CountFontSize = 14;

    private static readonly Color FireGlow = Color.Hex("#ff8a3d");
    private static readonly Color ThrowGlow = Color.Hex("#6fc4ff");
    private static readonly Color ActionPlate = Palette.InkBlue;
    private static readonly Color ResourcePlate = Color.Hex("#7a4a26");
    private static readonly Color PictureBack = Color.Hex("#1b2740");

    /// <summary>A card face named <paramref name="name"/> under <paramref name="parent"/>, 150x210, anchored at the parent's centre.</summary>
    public static CardLookParts Build(SceneObject parent, GameResources? res, string name)
    {
        var p = new CardLookParts();
        var root = Ui.Rect(name, parent, Ui.Center, Size, Vector2.Zero, Ui.Center);
        p.root = root;
        var glow = res?.Sprite("ui/glow");
        var white = res?.Sprite("ui/white");

        // The glows sit behind the paper so they read as light around the card, not a tint over it.
        p.fireEffect = Glow("fireEffect", root, glow, FireGlow);
        p.throwEffect = Glow("throwEffect", root, glow, ThrowGlow);

        var frame = Ui.Fill("frame", root);
        p.frame = Ui.AddImage(frame, res?.Sprite("ui/card_frame"), sliced: true, raycast: true);
        if (p.frame.sprite == null) p.frame.color = Palette.Paper;

        var picBack = Ui.Rect("picFrame", root, Ui.Top, PictureSize, PicturePosition, Ui.Top);
        Ui.AddImage(picBack, white, PictureBack);
        var picture = Ui.Fill("pic", picBack, 3);
        p.pic = Ui.AddImage(picture, null);
        p.pic.preserveAspect = true;
        p.placeholder = Ui.Fill("placeholder", picBack, 3);
        Ui.AddImage(Ui.Fill("ember", p.placeholder), glow, Palette.Ember.WithAlpha(0.55f));
        p.placeholderText = Ui.AddText(Ui.Fill("glyph", p.placeholder), "", PlaceholderFontSize, Palette.EmberLight);
        p.placeholderText.wrap = false;

        var effect = Ui.Rect("effectText", root, Ui.Bottom, EffectSize, EffectPosition, Ui.Bottom);
        p.effectText = Ui.AddText(effect, "", CardFaceText.EffectFontSize, Palette.InkBlue);
        p.effectText.lineSpacing = 1.05f;

        p.cardNameText = Ui.Label("cardNameText", root, "", NameFontSize, Palette.Ink, Ui.Top, NameSize, NamePosition);
        p.cardNameText.wrap = false;

        var plate = Ui.Rect("typePlate", root, Ui.Bottom, TypePlateSize, TypePlatePosition, Ui.Bottom);
        p.typePlate = Ui.AddImage(plate, white, ActionPlate);
        p.typeText = Ui.AddText(Ui.Fill("typeText", plate), "", TypeFontSize, Palette.ButtonText);
        p.typeText.wrap = false;

        p.countText = Ui.Label("countText", root, "", CountFontSize, Palette.InkBlue, Ui.Bottom, CountSize, CountPosition);
        p.countText.wrap = false;

        p.costSprites = new[]
        {
            res?.Sprite(CardFaceText.CostSpriteName(CardCostType.Energy)),
            res?.Sprite(CardFaceText.CostSpriteName(CardCostType.Health)),
            res?.Sprite(CardFaceText.CostSpriteName(CardCostType.Vitality)),
        };
        var icon = p.costSprites[0];
        p.costIcons = new Image[MaxCostIcons];
        for (var i = 0; i < MaxCostIcons; i++)
        {
            var o = Ui.Rect("costIcon" + i, root, Ui.TopLeft, CostIconSize, CostFirst + new Vector2(0, -i * CostStep), Ui.TopLeft);
            p.costIcons[i] = Ui.AddImage(o, icon, icon == null ? Palette.Ember : null);
        }

        p.noEnergyEffect = Ui.Fill("noEnergyEffect", root, 4);
        Ui.AddImage(p.noEnergyEffect, white, Palette.InkDeep.WithAlpha(0.58f));
        var veilText = Ui.AddText(Ui.Fill("caption", p.noEnergyEffect), "无法支付", 22, Palette.Mist);
        veilText.wrap = false;

        p.fireEffect.SetActive(false);
        p.throwEffect.SetActive(false);
        p.noEnergyEffect.SetActive(false);
        return p;
    }

    private static SceneObject Glow(string name, SceneObject root, Engine.Rendering.Sprite? glow, Color color)
    {
        var o = Ui.Rect(name, root, Ui.Center, GlowSize, Vector2.Zero, Ui.Center);
        Ui.AddImage(o, glow, glow == null ? color.WithAlpha(0.5f) : color);
        return o;
    }

    /// <summary>Fills the face from a card; the count line is left to the caller (offers show it, the hand hides it).</summary>
    public static void Show(CardLookParts parts, CardData data)
    {
        CardActor.FillFace(data, parts.cardNameText, parts.pic, parts.placeholder, parts.placeholderText, parts.typeText, parts.costIcons,
            parts.costSprites, parts.effectText);
        parts.typePlate.color = data.cardType == CardType.Action ? ActionPlate : ResourcePlate;
    }

    /// <summary>Shows the count line, "数量: " and the number.</summary>
    public static void ShowCount(CardLookParts parts, int count)
    {
        parts.countText.text = "数量: " + count;
        parts.countText.gameObject.SetActive(true);
    }

    /// <summary>Makes a card actor on a face: the face's parts become the actor's fields.</summary>
    public static CardActor BuildActor(SceneObject parent, GameResources? res, string name, Hand hand)
    {
        var parts = Build(parent, res, name);
        var actor = parts.root.AddComponent<CardActor>();
        actor.hand = hand;
        actor.cardNameText = parts.cardNameText;
        actor.costIcons = parts.costIcons;
        actor.costSprites = parts.costSprites;
        actor.effectText = parts.effectText;
        actor.pic = parts.pic;
        actor.typeText = parts.typeText;
        actor.countText = parts.countText;
        actor.fireEffect = parts.fireEffect;
        actor.throwEffect = parts.throwEffect;
        actor.noEnergyEffect = parts.noEnergyEffect;
        actor.placeholder = parts.placeholder;
        actor.placeholderText = parts.placeholderText;
        actor.typePlate = parts.typePlate;
        actor.actionPlateColor = ActionPlate;
        actor.resourcePlateColor = ResourcePlate;
        return actor;
    }
}
