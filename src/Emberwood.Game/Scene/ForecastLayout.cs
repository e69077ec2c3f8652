using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the turn forecast sits: right of the hand, between the end-turn control and the enemy's buff row.</summary>
public static class ForecastLayout
{
    public static readonly Vector2 PlateCorner = new(1086, 124);
    public static readonly Vector2 PlateSize = new(186, 106);
    public const float Inset = 10;
    public const float RowHeight = 18;
    public const float TitleFontSize = 16, RowFontSize = 15;
    public static readonly Vector2 BadgeSize = new(40, 18);
}
