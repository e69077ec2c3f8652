using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the journey's panels sit on the 1280x720 canvas (corners from the bottom-left unless said).</summary>
public static class JourneyLayout
{
    // Dialog: the player's bubble low and left, its tail towards the player; the enemy's higher and to the
    // right, its tail towards the enemy, both clear of the torch slot, the backpack, the enemy and the hand row.
    public static readonly Vector2 PlayerBubbleCorner = new(300, 262);
    public static readonly Vector2 EnemyBubbleCorner = new(400, 456);
    public static readonly Vector2 BubbleSize = new(500, 140);
    public static readonly Vector2 SpeakerTagSize = new(110, 50);
    public const float BubbleFontSize = 30;
    public const float SpeakerFontSize = 22;
    public static readonly Vector2 TailSize = new(60, 48);

    // Confirm prompt.
    public static readonly Vector2 PromptSize = new(600, 330);
    public static readonly Vector2 PromptButtonSize = new(190, 70);
    public const float PromptButtonGap = 120;

    // Offer: up to six cards in a row.
    public const int OfferSlots = 6;
    public static readonly Vector2 OfferCardSize = new(170, 240);
    public const float OfferCardGap = 22;
    public const float OfferRowY = 10;
    public static readonly Vector2 OfferTitlePosition = new(0, 210);
    public static readonly Vector2 OfferCloseSize = new(200, 64);
    public static readonly Vector2 OfferClosePosition = new(0, -220);

    // Scene controls shown by the map.
    public static readonly Vector2 ChestSize = new(230, 190);
    public static readonly Vector2 ChestPosition = new(0, -20);
    public const int CrossButtons = 3;
    public static readonly Vector2 CrossButtonSize = new(280, 84);
    public const float CrossButtonGap = 330;
    public const float CrossButtonY = -40;

    // Counters at the top centre, the backpack at the top left beside the torch.
    public static readonly Vector2 CoinPlateSize = new(250, 64);
    /// <summary>Top centre: the top right belongs to the enemy's next action during a fight.</summary>
    public static readonly Vector2 CoinPlatePosition = new(0, -12);
    public const float CoinFontSize = 28;
    public static readonly Vector2 BackpackSize = new(120, 110);
    /// <summary>The button's centre, beside the top of the torch slot.</summary>
    public static readonly Vector2 BackpackPosition = new(320, -66);

    // Game over.
    public const float EndTitleFontSize = 64;
    public static readonly Vector2 EndTitlePosition = new(0, 230);
    public static readonly Vector2 EndLinePosition = new(0, 160);
    public static readonly Vector2 EndButtonSize = new(240, 78);
    // Low enough to leave the wanderer and the fallen torch of the pictures clear.
    public static readonly Vector2 RestartPosition = new(-170, -300);
    public static readonly Vector2 QuitPosition = new(170, -300);
    public static readonly Vector2 SummaryPosition = new(0, 92);
    public static readonly Vector2 SummarySize = new(1000, 76);
    public const float SummaryFontSize = 24;
    public static readonly Vector2 EndShadeSize = new(1100, 260);
    public static readonly Vector2 EndShadePosition = new(0, 195);
}
