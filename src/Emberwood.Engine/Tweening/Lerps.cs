/*
 * Blends from a to b by t without capturing anything, so each delegate can be shared.
 */
using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>The straight-line blends the value tweens use, one shared delegate each.</summary>
internal static class Lerps
{
    /// <summary>
    /// Not clamped: from 0 to 10, a t of 1.1 gives 11, which lets an overshooting ease pass the
    /// end.
    /// </summary>
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vec2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vec3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Colour = static (a, b, t) => Color.Lerp(a, b, t);
}
