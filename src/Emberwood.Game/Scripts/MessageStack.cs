using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// One stack of message lines, newest at its place and the older ones above (or beside) it. A new line slides in
/// and the older lines step along together: one shared offset eases from 0 to a step and moves them all, instead
/// of a tween per line, so a burst of messages costs one tween per arrival whatever is on screen. The fades and
/// the slide are pooled tweens, so a message makes no garbage once the pools are warm.
/// </summary>
public sealed class MessageStack
{
    private readonly ObjectPool<Text> _pool;
    private readonly List<Text> _active;
    private readonly Action<object> _faded;
    private float _shift;
    /// <summary>Local Y of the newest line at its place; every older line sits whole steps above or below it.</summary>
    private float _rest;

    public MessageStack(ObjectPool<Text> pool, List<Text> active)
    {
        _pool = pool;
        _active = active;
        _faded = o =>
        {
            var text = (Text)o;
            _active.Remove(text);
            _pool.Release(text);
        };
    }

    public float stackStep, slideFrom, slideTime, fadeIn, stay;
    public bool slideAxisY;
    /// <summary>The older lines step at once rather than easing along (lines that come together never share a row).</summary>
    public bool shiftAtOnce;

    public void Show(string message)
    {
        var text = _pool.Get();
        text.text = message;
        var rt = text.rectTransform;
        rt.anchoredPosition = System.Numerics.Vector2.Zero;
        text.color = text.color.WithAlpha(0);
        text.gameObject.SetActive(true);

        // Only the newest line can still be sliding in, and the shared step is the only other motion: both end now.
        if (_active.Count > 0) Tweens.Complete(_active[^1].rectTransform);
        Tweens.Complete(this);
        _active.Add(text);

        var place = rt.localPosition;
        _rest = place.Y;
        if (shiftAtOnce) Apply(stackStep);
        else
        {
            Apply(0f);
            Tween.To(this, ShiftAccess.Instance, stackStep, 1f).SetEase(Ease.OutBack).Recycled();
        }

        if (slideAxisY)
        {
            rt.localPosition = place with { Y = place.Y + slideFrom };
            rt.TweenLocalMoveY(place.Y, slideTime).SetEase(Ease.OutBack).Recycled();
        }
        else
        {
            rt.localPosition = place with { X = place.X + slideFrom };
            rt.TweenLocalMoveX(place.X, slideTime).SetEase(Ease.OutBack).Recycled();
        }
        text.TweenFade(1f, fadeIn).Recycled();
        text.TweenFade(0f, 0.5f).SetDelay(stay).OnComplete(_faded, text).Recycled();
    }

    /// <summary>Puts every line but the newest at its settled place plus <paramref name="shift"/> of the current step.</summary>
    private void Apply(float shift)
    {
        _shift = shift;
        var newest = _active.Count - 1;
        for (var i = 0; i < newest; i++)
        {
            var rt = _active[i].rectTransform;
            var at = _rest + (newest - i - 1) * stackStep + shift;
            rt.localPosition = rt.localPosition with { Y = at };
        }
    }

    private sealed class ShiftAccess : TweenAccessor<float>
    {
        public static readonly ShiftAccess Instance = new();
        public override float Get(object s) => ((MessageStack)s)._shift;
        public override void Set(object s, float v) => ((MessageStack)s).Apply(v);
    }
}
