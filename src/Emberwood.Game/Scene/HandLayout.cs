using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the hand and the cards' anchors sit on the 1280x720 canvas (x from the left, y from the bottom).</summary>
public static class HandLayout
{
    /// <summary>
    /// The hand row, y 20..250 (a card resting in its slot has anchored height 0), between the player's block
    /// on the left and the end-turn control on the right.
    /// </summary>
    public static readonly Vector2 RowPosition = new(338, 20);
    public static readonly Vector2 RowSize = new(744, 230);
    /// <summary>The gap between cards while they fit; a fuller hand overlaps them to stay inside the row.</summary>
    public const float SlotSpacing = 14;
    public const int Capacity = 6;
    /// <summary>Extra actors for cards an effect plays straight from the library.</summary>
    public const int OtherActors = 4;

    public static readonly Vector2 LibraryPos = new(330, 60);
    public static readonly Vector2 TorchPos = new(145, 405);
    public static readonly Vector2 EnemyPos = new(1030, 460);
    public static readonly Vector2 MidPos = new(640, 330);

    // The card detail popup.
    public static readonly Vector2 DetailPanelSize = new(760, 460);
    public const float DetailCardScale = 1.45f;
    public static readonly Vector2 DetailCardPosition = new(-200, 10);
    public static readonly Vector2 DetailTitlePosition = new(140, -58);
    public static readonly Vector2 DetailTitleSize = new(400, 48);
    public static readonly Vector2 DetailTextPosition = new(140, -16);
    public static readonly Vector2 DetailTextSize = new(400, 270);
    public static readonly Vector2 DetailButtonPosition = new(240, 52);
    public static readonly Vector2 DetailButtonSize = new(180, 64);
    public static readonly Vector2 DetailCloseSize = new(160, 64);
    public static readonly Vector2 DetailClosePosition = new(40, 52);
}
