/*
 * Each shortcut builds a ValueTween from the component, the shared accessor for the animated
 * property and the blend for its type. Accessor and blend must agree on the value type, and the
 * accessor's cast must match the component.
 */
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tweening;

/// <summary>Tween shortcuts on interface components; the component is the target.</summary>
public static class InterfaceTweens
{
    /// <summary>
    /// Animates the group's own alpha; the compiler picks between this and the Graphic overload by
    /// the argument's static type.
    /// </summary>
    public static ValueTween<float> TweenFade(this FadeGroup g, float end, float duration)
        => ValueTween<float>.Of(g, Accessors.GroupAlpha, end, duration, Lerps.Float);

    public static ValueTween<Color> TweenColor(this Graphic g, Color end, float duration)
        => ValueTween<Color>.Of(g, Accessors.GraphicColor, end, duration, Lerps.Colour);

    /// <summary>Fades the graphic's own colour alpha.</summary>
    public static ValueTween<float> TweenFade(this Graphic g, float end, float duration)
        => ValueTween<float>.Of(g, Accessors.GraphicAlpha, end, duration, Lerps.Float);

    public static ValueTween<float> TweenFill(this Image image, float end, float duration)
        => ValueTween<float>.Of(image, Accessors.Fill, end, duration, Lerps.Float);
}
