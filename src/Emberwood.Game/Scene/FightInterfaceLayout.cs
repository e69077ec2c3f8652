using System.Numerics;
using Emberwood.Engine;

namespace Emberwood.Scene;

/// <summary>Where the fight interface sits on the 1280x720 canvas: bottom-left corners and sizes, y up.</summary>
public static class FightInterfaceLayout
{
    // Left: the player's side.
    public static readonly Vector2 EnergyBarCorner = new(40, 110);
    public static readonly Vector2 EnergyBarSize = new(290, 40);
    /// <summary>Off the left edge, where the energy bar waits outside a fight.</summary>
    public const float EnergyBarHideX = -340;
    public static readonly Vector2 PlayerInfoFightCorner = new(40, 150);
    /// <summary>Outside a fight the player's block rests in the bottom-left corner, where the hand would be.</summary>
    public static readonly Vector2 PlayerInfoNormalCorner = new(40, 20);
    public static readonly Vector2 PlayerInfoSize = new(290, 90);
    public static readonly Vector2 PlayerBuffRowCorner = new(40, 244);
    public static readonly Vector2 BuffRowSize = new(290, 48);

    // Right: the enemy's side.
    // The next-action row: about centred over the enemy (x 1030); three tags, each with room beside its blade mark for
    // a four-character name at full size and a five-character one barely smaller (longer names shrink to fit).
    public static readonly Vector2 EnemyActionCorner = new(776, 598);
    // Taller than the tags need: the caption rides above the beads on their upper corners.
    public static readonly Vector2 EnemyActionSize = new(496, 100);
    public const int EnemyActionSlots = 3;
    public static readonly Vector2 EnemyActionSlotSize = new(160, 50);
    public const float EnemyActionSlotSpacing = 6;
    public const float EnemyActionSealSize = 28;
    public const float EnemyActionSealInset = 8;
    /// <summary>Room between the blade mark and the name, and right of the name (clear of the plate's corner pips).</summary>
    public const float EnemyActionNameGap = 4, EnemyActionNameInset = 24;
    public const float EnemyActionFontSize = 21;
    /// <summary>The action's number (the damage or the heal) on a bead hung on the tag's upper-left corner, its
    /// foot just above the seal, so it covers neither the icon nor the name; as wide as its digits need.</summary>
    public const float EnemyActionNumberHeight = 24, EnemyActionNumberMinWidth = 28, EnemyActionNumberPadding = 10;
    public static readonly Vector2 EnemyActionNumberPosition = new(2, -9);
    public const float EnemyActionNumberFontSize = 20;
    public static readonly Color EnemyActionDamage = Color.Hex("#9c2a1c");
    public static readonly Color EnemyActionHeal = Color.Hex("#2f6f32");
    public static readonly Vector2 EnemyBuffRowCorner = new(840, 232);
    public static readonly Vector2 EnemyBuffRowSize = new(380, 48);

    public static readonly Vector2 BuffIconSize = new(48, 48);
    public const float BuffIconSpacing = 8;

    // The end-turn control, where the right thumb rests.
    public static readonly Vector2 EndTurnCorner = new(1090, 40);
    public static readonly Vector2 EndTurnSize = new(170, 80);
    public const float EndTurnFontSize = 30;

    // Overlays.
    /// <summary>Right of the backpack control, which it would otherwise cover while a finger holds an icon.</summary>
    public static readonly Vector2 InfoPanelCorner = new(392, 420);
    /// <summary>The panel's least size; it grows downward as its text needs (a buff with a long story).</summary>
    public static readonly Vector2 InfoPanelSize = new(380, 220);
    /// <summary>Room above the text (the title and its rule) and below it (the paper's border).</summary>
    public const float InfoTextTop = 74, InfoTextFoot = 30;
    /// <summary>Kept clear under the information panel when a long text at a large size grows it.</summary>
    public const float InfoPanelFootRoom = 12;
    public const float InfoTitleFontSize = 30;
    public const float InfoTextFontSize = 21;
    public static readonly Vector2 BannerCorner = new(340, 330);
    public static readonly Vector2 BannerSize = new(600, 80);
    public const float BannerFontSize = 42;
    public static readonly Vector2 FightStartCentre = new(640, 400);
    public static readonly Vector2 FightStartPlateSize = new(480, 160);
    public const float FightStartFontSize = 64;
    public const float BladeLength = 340;
    public const float BladeAngle = 32;

    // The fight-over offer.
    public static readonly Vector2 OfferPlateSize = new(900, 500);
    public const int OfferSlots = 3;
    public static readonly Vector2 OfferCardSize = new(176, 250);
    public const float OfferCardStep = 240;
    public const float OfferCardsY = -10;
}
