/*
 * Turns a call on a transform into a running tween by pairing a value accessor with the tween kind
 * that drives it; only the jump passes no accessor. Each call ends in that kind's Of factory, and
 * the single-number scale and shake overloads first widen their argument to a vector. The new
 * tween registers with the current runtime, so creating one without a runtime throws. Stepping
 * begins on a later frame, which leaves the caller time to chain settings or add the tween to a
 * Sequence, which refuses one that has started.
 */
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
        => ValueTween<Vector3>.Of(t, Accessors.Position, end, duration, Lerps.Vec3);

    /// <summary>
    /// Running this beside TweenMoveY gives two independent tweens, each with its own ease and
    /// delay; killing by transform ends both and counts two.
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration)
        => ValueTween<float>.Of(t, Accessors.PositionX, end, duration, Lerps.Float);

    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration)
        => ValueTween<float>.Of(t, Accessors.PositionY, end, duration, Lerps.Float);

    /// <summary>
    /// Writes through the same accessor as TweenPunchPosition and TweenShakePosition. A shake sets
    /// its captured start plus an offset, not a change to the current value, so when both run at
    /// top level, whichever was created later is stepped later and its write wins.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => ValueTween<Vector3>.Of(t, Accessors.LocalPosition, end, duration, Lerps.Vec3);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => ValueTween<float>.Of(t, Accessors.LocalX, end, duration, Lerps.Float);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => ValueTween<float>.Of(t, Accessors.LocalY, end, duration, Lerps.Float);

    /// <summary>
    /// Tweens a Vector2, hence Lerps.Vec2 where the other whole-position moves use Lerps.Vec3.
    /// </summary>
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
        => ValueTween<Vector2>.Of(t, Accessors.Anchored, end, duration, Lerps.Vec2);

    public static ValueTween<float> TweenAnchorPosX(this RectTransform t, float end, float duration)
        => ValueTween<float>.Of(t, Accessors.AnchoredX, end, duration, Lerps.Float);

    public static ValueTween<float> TweenAnchorPosY(this RectTransform t, float end, float duration)
        => ValueTween<float>.Of(t, Accessors.AnchoredY, end, duration, Lerps.Float);

    /// <summary>Hops the world position to <paramref name="end"/> in <paramref name="numJumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static JumpTween TweenJump(this Transform t, Vector3 end, float jumpPower, int numJumps, float duration)
        => JumpTween.Of(t, end, jumpPower, numJumps, duration);

    // ---- scale and rotation ----

    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// The single-number overload lands here, with 2 arriving as (2, 2, 2).
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => ValueTween<Vector3>.Of(t, Accessors.Scale, end, duration, Lerps.Vec3);

    /// <summary>Rotates the local Euler angles (degrees) to <paramref name="endEuler"/>.</summary>
    public static ValueTween<Vector3> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration)
        => ValueTween<Vector3>.Of(t, Accessors.Euler, endEuler, duration, Lerps.Vec3);

    // ---- punches ----

    public static PunchTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchTween.Of(t, Accessors.LocalPosition, punch, duration, vibrato, elasticity);

    public static PunchTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchTween.Of(t, Accessors.Scale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static PunchTween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => PunchTween.Of(t, Accessors.Euler, punch, duration, vibrato, elasticity);

    // ---- shakes (the camera shake is a position shake of the camera's transform) ----

    public static ShakeTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The shake draws about vibrato times duration points, at least two: 10 over 0.5 seconds gives
    /// four random offsets and a final zero, fading by 1, 0.75, 0.5 and 0.25. The start is read at
    /// the first step after any delay, not here.
    /// </summary>
    public static ShakeTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => ShakeTween.Of(t, Accessors.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Fills all three components, but the shake path uses only X and Y, so the z scale keeps its
    /// start value.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => t.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is added to the scale, not multiplied: 0.2 on a scale of 1 stays within 0.8 to 1.2,
    /// while on 0.1 it can go negative.
    /// </summary>
    public static ShakeTween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
        => ShakeTween.Of(t, Accessors.Scale, duration, strength, vibrato, randomness, fadeOut);
}
