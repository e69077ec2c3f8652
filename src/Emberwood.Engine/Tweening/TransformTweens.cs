using System.Numerics;

namespace Emberwood.Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms; the transform is each tween's target, so <see cref="Tweens.Kill"/> and
/// <see cref="Tweens.Complete"/> on it reach them, and they die with its object. Rotations tween the local
/// Euler angles as given, without wrapping.
/// </summary>
public static class TransformTweens
{
    // ---- moves ----

    /// <summary>Moves the world position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Tween.To(t, () => t.position, v => t.position = v, end, duration);

    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration)
        => Tween.To(t, () => t.position.X, x => { var p = t.position; p.X = x; t.position = p; }, end, duration);

    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration)
        => Tween.To(t, () => t.position.Y, y => { var p = t.position; p.Y = y; t.position = p; }, end, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tween.To(t, () => t.localPosition, v => t.localPosition = v, end, duration);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Tween.To(t, () => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, end, duration);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Tween.To(t, () => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, end, duration);

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
        => Tween.To(t, () => t.anchoredPosition, v => t.anchoredPosition = v, end, duration);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform t, float end, float duration)
        => Tween.To(t, () => t.anchoredPosition.X, x => t.anchoredPosition.X = x, end, duration);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform t, float end, float duration)
        => Tween.To(t, () => t.anchoredPosition.Y, y => t.anchoredPosition.Y = y, end, duration);

    /// <summary>Hops the world position to <paramref name="end"/> in <paramref name="numJumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static JumpTween TweenJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => new(t, () => t.position, v => t.position = v, end, jumpPower, numJumps, duration);

    // ---- scale and rotation ----

    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Tween.To(t, () => t.localScale, v => t.localScale = v, end, duration);

    /// <summary>Rotates the local Euler angles (degrees) to <paramref name="endEuler"/>.</summary>
    public static ValueTween<Vector3> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration)
        => Tween.To(t, () => t.localEulerAngles, v => t.localEulerAngles = v, endEuler, duration);

    // ---- punches ----

    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(t, () => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity);

    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(t, () => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static PunchTween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new(t, () => t.localEulerAngles, v => t.localEulerAngles = v, punch, duration, vibrato, elasticity);

    // ---- shakes (the camera shake is a position shake of the camera's transform) ----

    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => new(t, () => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut);

    public static ShakeTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static ShakeTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => new(t, () => t.localScale, v => t.localScale = v, duration, strength, vibrato, randomness, fadeOut);
}
