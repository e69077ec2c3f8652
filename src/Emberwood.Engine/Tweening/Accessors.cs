/*
 * Adapts properties of transforms and interface components to the untyped Get and Set that tweens
 * call, so one tween class can animate many kinds of target. The nested classes are private, and
 * callers reach them through the static fields. The accessors hold no state: the target arrives as
 * an argument on each call, which lets a single instance serve any number of running tweens. The
 * target is cast on each call, so pairing an accessor with the wrong type compiles and fails only
 * when Get or Set runs.
 */
using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tweening;

/// <summary>The values the tween shortcuts animate, one shared accessor each.</summary>
internal static class Accessors
{
    public static readonly TweenAccessor<Vector3> Position = new PositionAccess();
    public static readonly TweenAccessor<float> PositionX = new PositionXAccess();
    public static readonly TweenAccessor<float> PositionY = new PositionYAccess();
    public static readonly TweenAccessor<Vector3> LocalPosition = new LocalPositionAccess();
    public static readonly TweenAccessor<float> LocalX = new LocalXAccess();
    public static readonly TweenAccessor<float> LocalY = new LocalYAccess();
    public static readonly TweenAccessor<Vector2> Anchored = new AnchoredAccess();
    public static readonly TweenAccessor<float> AnchoredX = new AnchoredXAccess();
    public static readonly TweenAccessor<float> AnchoredY = new AnchoredYAccess();
    /// <summary>
    /// Typed as Vector3 like the position accessors, so it also fits PunchTween, which reads its
    /// start through Get in Startup and writes start plus offset through Set in Render.
    /// </summary>
    public static readonly TweenAccessor<Vector3> Scale = new ScaleAccess();
    public static readonly TweenAccessor<Vector3> Euler = new EulerAccess();
    public static readonly TweenAccessor<float> GroupAlpha = new GroupAlphaAccess();
    public static readonly TweenAccessor<Color> GraphicColor = new GraphicColorAccess();
    public static readonly TweenAccessor<float> GraphicAlpha = new GraphicAlphaAccess();
    public static readonly TweenAccessor<float> Fill = new FillAccess();

    private sealed class PositionAccess : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object s) => ((Transform)s).position;
        public override void Set(object s, Vector3 v) => ((Transform)s).position = v;
    }

    private sealed class PositionXAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((Transform)s).position.X;
        /// <summary>
        /// The vector is a struct, so it is copied out, changed and assigned back whole. Y and Z
        /// are read afresh on each call, not remembered from the tween's start: with the position
        /// at (1, 2, 3), setting 5 gives (5, 2, 3). That lets a separate tween move Y at the same
        /// time.
        /// </summary>
        public override void Set(object s, float x) { var t = (Transform)s; var p = t.position; p.X = x; t.position = p; }
    }

    private sealed class PositionYAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((Transform)s).position.Y;
        public override void Set(object s, float y) { var t = (Transform)s; var p = t.position; p.Y = y; t.position = p; }
    }

    private sealed class LocalPositionAccess : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object s) => ((Transform)s).localPosition;
        public override void Set(object s, Vector3 v) => ((Transform)s).localPosition = v;
    }

    private sealed class LocalXAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((Transform)s).localPosition.X;
        /// <summary>
        /// Same read, change and write back as for the world position, so a local Y or Z written by
        /// other code since the last call is kept.
        /// </summary>
        public override void Set(object s, float x) { var t = (Transform)s; var p = t.localPosition; p.X = x; t.localPosition = p; }
    }

    private sealed class LocalYAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((Transform)s).localPosition.Y;
        public override void Set(object s, float y) { var t = (Transform)s; var p = t.localPosition; p.Y = y; t.localPosition = p; }
    }

    private sealed class AnchoredAccess : TweenAccessor<Vector2>
    {
        public override Vector2 Get(object s) => ((RectTransform)s).anchoredPosition;
        public override void Set(object s, Vector2 v) => ((RectTransform)s).anchoredPosition = v;
    }

    private sealed class AnchoredXAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((RectTransform)s).anchoredPosition.X;
        /// <summary>
        /// Writes the component in place, which C# allows only while anchoredPosition is a field or
        /// returned by reference. Turning it into an ordinary property would stop this compiling,
        /// and the copy and write back used for localPosition would be needed.
        /// </summary>
        public override void Set(object s, float x) => ((RectTransform)s).anchoredPosition.X = x;
    }

    private sealed class AnchoredYAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((RectTransform)s).anchoredPosition.Y;
        public override void Set(object s, float y) => ((RectTransform)s).anchoredPosition.Y = y;
    }

    private sealed class ScaleAccess : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object s) => ((Transform)s).localScale;
        public override void Set(object s, Vector3 v) => ((Transform)s).localScale = v;
    }

    private sealed class EulerAccess : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object s) => ((Transform)s).localEulerAngles;
        /// <summary>
        /// The angles pass through as three plain numbers with no wrapping here, so a caller that
        /// blends 350 to 10 component by component passes through 180.
        /// </summary>
        public override void Set(object s, Vector3 v) => ((Transform)s).localEulerAngles = v;
    }

    private sealed class GroupAlphaAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((FadeGroup)s).alpha;
        public override void Set(object s, float a) => ((FadeGroup)s).alpha = a;
    }

    private sealed class GraphicColorAccess : TweenAccessor<Color>
    {
        public override Color Get(object s) => ((Graphic)s).color;
        /// <summary>
        /// Writes the whole colour, alpha included, so run alongside GraphicAlpha on the same
        /// graphic, whichever is written last decides the alpha.
        /// </summary>
        public override void Set(object s, Color c) => ((Graphic)s).color = c;
    }

    private sealed class GraphicAlphaAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((Graphic)s).color.a;
        /// <summary>
        /// Starts from the graphic's current colour on each call, so a colour change made while a
        /// fade runs is not overwritten by an older one.
        /// </summary>
        public override void Set(object s, float a) { var g = (Graphic)s; g.color = g.color.WithAlpha(a); }
    }

    private sealed class FillAccess : TweenAccessor<float>
    {
        public override float Get(object s) => ((Image)s).fillAmount;
        public override void Set(object s, float f) => ((Image)s).fillAmount = f;
    }
}
