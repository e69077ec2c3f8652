using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// The floating numbers of one side: texts made from a template under a parent, shown when taken, hidden
/// when returned, destroyed when the pool keeps enough already (10 made up front in its stack, 20 kept).
/// </summary>
public sealed class FloatingTextPool
{
    public const int Capacity = 10;
    public const int MaxKept = 20;

    private readonly ObjectPool<Text> _pool;
    private readonly List<Text> _active = new(Capacity);

    public FloatingTextPool(RectTransform parent, Func<SceneObject, Text> template)
    {
        this.parent = parent;
        _pool = new ObjectPool<Text>(
            create: () =>
            {
                var t = template(parent.gameObject);
                t.gameObject.SetActive(false);
                return t;
            },
            onTake: t => t.gameObject.SetActive(true),
            onReturn: t => t.gameObject.SetActive(false),
            onDestroy: t => SceneObject.Destroy(t.gameObject),
            collectionCheck: true, defaultCapacity: Capacity, maxSize: MaxKept);
        returnText = o => Return((Text)o);
    }

    public readonly RectTransform parent;
    /// <summary><see cref="Return"/> as one delegate made with the pool, for the sequences that end with it.</summary>
    public readonly Action<object> returnText;
    /// <summary>The texts on screen now, oldest first.</summary>
    public IReadOnlyList<Text> active => _active;
    public int kept => _pool.countInactive;
    public int made => _pool.countAll;

    /// <summary>A text at the parent's origin, full size, with the message in the colour at alpha 0.</summary>
    public Text Take(string message, Color color)
    {
        var t = _pool.Get();
        var rt = t.rectTransform;
        rt.anchoredPosition = Vector2.Zero;
        rt.localScale = Vector3.One;
        t.text = message;
        t.color = color.WithAlpha(0);
        t.gameObject.SetAsLastSibling();
        _active.Add(t);
        return t;
    }

    public void Return(Text t)
    {
        if (!_active.Remove(t)) return;
        // Only the motion can outlive the sequence that returns the text; its fades end with it.
        Tweens.Kill(t.rectTransform);
        _pool.Release(t);
    }
}
