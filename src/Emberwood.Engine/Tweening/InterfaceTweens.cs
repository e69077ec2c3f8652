using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tweening;

/// <summary>Tween shortcuts on interface components; the component is the target.</summary>
public static class InterfaceTweens
{
    public static ValueTween<float> TweenFade(this FadeGroup g, float end, float duration)
        => Tween.To(g, () => g.alpha, a => g.alpha = a, end, duration);

    public static ValueTween<Color> TweenColor(this Graphic g, Color end, float duration)
        => Tween.To(g, () => g.color, c => g.color = c, end, duration);

    /// <summary>Fades the graphic's own colour alpha.</summary>
    public static ValueTween<float> TweenFade(this Graphic g, float end, float duration)
        => Tween.To(g, () => g.color.a, a => g.color = g.color.WithAlpha(a), end, duration);

    public static ValueTween<float> TweenFill(this Image image, float end, float duration)
        => Tween.To(image, () => image.fillAmount, f => image.fillAmount = f, end, duration);
}
