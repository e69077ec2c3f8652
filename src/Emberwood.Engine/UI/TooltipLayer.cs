using System.Numerics;
using Emberwood.Engine.Input;

namespace Emberwood.Engine.UI;

/// <summary>
/// The one tooltip of a scene. When the pointer rests on an element for <see cref="hoverDelay"/> (or holds a
/// press still for <see cref="longPressDelay"/>, for touch), the front-most element under it, or the nearest
/// parent that is an <see cref="ITooltipSource"/>, is asked what to say; the plate then shows beside the
/// element, inside the canvas. It goes on the next move beyond <see cref="moveTolerance"/>, the next press,
/// or when a drag begins, and never shows during a drag. The plate and its texts are made once and reused.
/// </summary>
public sealed class TooltipLayer : Behaviour
{
    /// <summary>The plate, a child of an element covering the canvas; the layer sizes and places it.</summary>
    public RectTransform? panel;
    public Text? titleText;
    public Text? bodyText;

    public float hoverDelay = 0.3f;
    public float longPressDelay = 0.5f;
    /// <summary>Canvas units the pointer may wander while resting without counting as a move.</summary>
    public float moveTolerance = 6f;
    public float maxBodyWidth = 380f;
    public float minWidth = 120f;
    public Vector2 padding = new(16, 12);
    /// <summary>Between the title and the body.</summary>
    public float spacing = 6f;
    /// <summary>Between the plate and what it explains.</summary>
    public float gap = 12f;
    /// <summary>Kept free at the canvas edges.</summary>
    public float margin = 8f;

    public readonly TooltipContent content = new();

    private Vector2 _restPosition;
    private double _restSince;
    private double _pressSince;
    private bool _hoverArmed;
    private bool _pressArmed;
    private bool _looked;
    private bool _wasDown;
    private bool _started;
    private Behaviour? _source;
    private SceneObject? _lookedAt;

    public bool isShown => panel != null && panel.gameObject.activeSelf;
    /// <summary>The element the shown tooltip explains, or null.</summary>
    public ITooltipSource? shownSource => isShown ? _source as ITooltipSource : null;

    protected internal override void Update()
    {
        var rt = gameObject.runtime;
        var es = rt.eventSystem;
        var data = es.pointerData;
        var down = rt.pointer.down;
        var now = rt.clock.realTimeAsDouble;
        var pos = data.position;
        var pressed = down && !_wasDown;
        _wasDown = down;

        if (!_started)
        {
            _started = true;
            _restPosition = pos;
            _restSince = now;
            _hoverArmed = true;
        }
        if (!es.enabled || data.dragging)
        {
            Hide();
            _hoverArmed = _pressArmed = false;
            _restPosition = pos;
            return;
        }
        if (Vector2.DistanceSquared(pos, _restPosition) > moveTolerance * moveTolerance)
        {
            Hide();
            _restPosition = pos;
            _restSince = now;
            _hoverArmed = true;
            _pressArmed = false;
            _looked = false;
        }
        if (pressed)
        {
            Hide();
            // A tap is not a rest: after it the pointer must move before hovering shows again.
            _hoverArmed = false;
            _pressArmed = true;
            _pressSince = now;
            _looked = false;
        }
        var front = data.hits.Count > 0 ? data.hits[0].gameObject : null;
        if (isShown)
        {
            // Gone with its element, or covered by something opened over it.
            if (_source == null || !_source.isActiveAndEnabled || !IsWithin(front, _source.gameObject))
            {
                Hide();
                _looked = false;
            }
            return;
        }
        // Something new under a resting pointer (an icon that just appeared) is looked at too.
        if (_looked && front != _lookedAt) _looked = false;
        if (_looked) return;
        var due = down ? _pressArmed && now - _pressSince >= longPressDelay - 1e-6
            : _hoverArmed && now - _restSince >= hoverDelay - 1e-6;
        if (!due) return;
        _looked = true;
        _lookedAt = front;
        TryShow(data, pos);
    }

    /// <summary>Takes the tooltip down at once (a panel that closes under it, a scripted reset).</summary>
    public void Hide()
    {
        if (panel != null && panel.gameObject.activeSelf) panel.gameObject.SetActive(false);
        _source = null;
    }

    private void TryShow(PointerEventData data, Vector2 pos)
    {
        if (panel == null || data.hits.Count == 0) return;
        // Only the front-most element speaks: a tooltip never explains what is hidden behind a panel.
        for (var o = data.hits[0].gameObject; o != null; o = o.parent)
        {
            var comps = o.componentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ITooltipSource source || comps[i] is not Behaviour { isActiveAndEnabled: true } b) continue;
                content.Clear();
                bool said;
                try { said = source.GetTooltip(pos, content); }
                catch (Exception e)
                {
                    gameObject.runtime.Report(e, $"tooltip of '{o.path}'");
                    said = false;
                }
                if (!said || (content.title.Length == 0 && content.body.Length == 0)) continue;
                _source = b;
                Show(pos);
                return;
            }
        }
    }

    private void Show(Vector2 pointer)
    {
        var p = panel!;
        var hasTitle = titleText != null && content.title.Length > 0;
        var hasBody = bodyText != null && content.body.Length > 0;
        titleText?.gameObject.SetActive(hasTitle);
        bodyText?.gameObject.SetActive(hasBody);

        var width = minWidth;
        var titleHeight = 0f;
        if (hasTitle)
        {
            var t = titleText!;
            t.wrap = false;
            t.text = content.title;
            width = MathF.Max(width, MathF.Min(t.preferredWidth, maxBodyWidth));
            titleHeight = t.preferredHeight;
        }
        var bodyHeight = 0f;
        if (hasBody)
        {
            var t = bodyText!;
            t.wrap = true;
            t.text = content.body;
            width = MathF.Max(width, MathF.Min(t.preferredWidth, maxBodyWidth));
            TopLeft(t.rectTransform, new Vector2(width, 4000), Vector2.Zero);
            bodyHeight = t.preferredHeight;
        }
        if (hasTitle) TopLeft(titleText!.rectTransform, new Vector2(width, titleHeight), new Vector2(padding.X, -padding.Y));
        if (hasBody)
            TopLeft(bodyText!.rectTransform, new Vector2(width, bodyHeight),
                new Vector2(padding.X, -padding.Y - titleHeight - (hasTitle ? spacing : 0)));
        var size = new Vector2(width + 2 * padding.X, titleHeight + bodyHeight + (hasTitle && hasBody ? spacing : 0) + 2 * padding.Y);

        var avoid = content.hasAvoid ? content.avoid : new Rect(pointer.X - 12, pointer.Y - 12, 24, 24);
        p.anchorMin = p.anchorMax = p.pivot = Vector2.Zero;
        p.sizeDelta = size;
        p.anchoredPosition = Place(size, avoid, pointer, RectTransform.CanvasRect);
        p.gameObject.SetActive(true);
        p.gameObject.SetAsLastSibling();
    }

    /// <summary>
    /// The plate's bottom-left corner: above what it explains if there is room, else below, else beside it;
    /// centred on the pointer along the free axis and always inside the canvas.
    /// </summary>
    public Vector2 Place(Vector2 size, Rect avoid, Vector2 pointer, Rect canvas)
    {
        var minX = canvas.x + margin;
        var maxX = MathF.Max(minX, canvas.xMax - margin - size.X);
        var minY = canvas.y + margin;
        var maxY = MathF.Max(minY, canvas.yMax - margin - size.Y);
        var x = Math.Clamp(pointer.X - size.X / 2, minX, maxX);
        var above = avoid.yMax + gap;
        if (above <= maxY) return new Vector2(x, above);
        var below = avoid.y - gap - size.Y;
        if (below >= minY) return new Vector2(x, below);
        var y = Math.Clamp(pointer.Y - size.Y / 2, minY, maxY);
        var right = avoid.xMax + gap;
        if (right <= maxX) return new Vector2(right, y);
        var left = avoid.x - gap - size.X;
        if (left >= minX) return new Vector2(left, y);
        return new Vector2(x, Math.Clamp(above, minY, maxY));
    }

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.parent) if (o == ancestor) return true;
        return false;
    }

    private static void TopLeft(RectTransform r, Vector2 size, Vector2 position)
    {
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(0, 1);
        r.sizeDelta = size;
        r.anchoredPosition = position;
    }
}
