using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Input;

/// <summary>
/// Turns the runtime's pointer device into interface events at the start of each frame: press, release,
/// click, drag start/drag/drag end, drop, enter and exit, each sent to the front-most element under the
/// pointer that handles it (bubbling up to its parents). Typing goes to the focused input field.
/// </summary>
public sealed class EventSystem
{
    private readonly Runtime _rt;
    private bool _wasDown;
    private bool _pressHeld;
    private bool _hasLast;
    private Vector2 _lastPosition;
    private SceneObject? _clickTarget;
    private SceneObject? _keyPress, _keyClickTarget;
    internal readonly List<Canvas> canvasScratch = new();
    /// <summary>The raycast targets as the last frame drew them (the canvas drawer fills it).</summary>
    internal readonly HitLayout hitLayout = new();
    private int _hitsVersion = -1;
    private bool _hitsValid;

    internal EventSystem(Runtime rt) => _rt = rt;

    /// <summary>Canvases enabled anywhere in the runtime; with none, nothing can be under the pointer.</summary>
    internal int enabledCanvases;

    /// <summary>How far (canvas units) a press must move before it becomes a drag.</summary>
    public float dragThreshold = 10f;
    /// <summary>When false the pointer is ignored (typing too).</summary>
    public bool enabled = true;
    public readonly PointerEventData pointerData = new();
    public InputField? focused { get; private set; }

    /// <summary>Whether any element was under the pointer at the start of this frame.</summary>
    public bool isPointerOverElement => pointerData.hits.Count > 0;

    /// <summary>Every raycast-target graphic at a canvas point, front-most first (canvases by sorting order).</summary>
    public void RaycastAll(Vector2 canvasPoint, List<RaycastResult> results)
    {
        results.Clear();
        if (enabledCanvases == 0) return;
        UiWalk.CollectCanvases(_rt, canvasScratch);
        var root = RectTransform.CanvasRect;
        for (var i = 0; i < canvasScratch.Count; i++) UiWalk.Raycast(canvasScratch[i].gameObject, canvasPoint, root, results);
        results.Reverse();
    }

    internal void SetFocus(InputField field)
    {
        if (focused == field) return;
        focused?.Unfocus();
        focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (focused == field) focused = null;
    }

    internal void Process()
    {
        var dev = _rt.pointer;
        if (!enabled)
        {
            dev.typed.Clear();
            dev.backspace = dev.enter = false;
            return;
        }
        var data = pointerData;
        var pos = dev.position;
        data.delta = _hasLast ? pos - _lastPosition : Vector2.Zero;
        data.position = pos;
        _lastPosition = pos;
        _hasLast = true;

        // The same point over the same targets finds the same hits: only a press or a release, a move of the
        // pointer, or a change to the targets the last frame drew (or no frame drawn since) raycasts again.
        var layout = hitLayout;
        var same = _hitsValid && data.delta == Vector2.Zero && dev.down == _wasDown
            && layout.frame == _rt.clock.frameCount - 1 && layout.version == _hitsVersion;
        if (!same)
        {
            RaycastAll(pos, data.hits);
            _hitsValid = layout.frame == _rt.clock.frameCount - 1;
            _hitsVersion = layout.version;
        }
        data.pointerCurrentRaycast = data.hits.Count > 0 ? data.hits[0] : default;
        var over = data.hits.Count > 0 ? data.hits[0].gameObject : null;

        UpdateHover(over);
        if (dev.down && !_wasDown) Press(over);
        if (_pressHeld) Drag();
        if (!dev.down && _wasDown) Release(over);
        _wasDown = dev.down;

        if (focused != null)
        {
            if (focused.isActiveAndEnabled) focused.ApplyTyping(dev.typed, dev.backspace, dev.enter);
            else focused = null;
        }
        dev.typed.Clear();
        dev.backspace = dev.enter = false;
    }

    private void UpdateHover(SceneObject? over)
    {
        var target = FindHoverTarget(over);
        var data = pointerData;
        if (target == data.pointerEnter) return;
        var old = data.pointerEnter;
        data.pointerEnter = target;
        Execute<IPointerExitHandler>(old, static (h, d) => h.OnPointerExit(d));
        Execute<IPointerEnterHandler>(target, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(SceneObject? over)
    {
        var data = pointerData;
        _pressHeld = true;
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.rawPointerPress = over;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        if (focused != null && !IsWithin(over, focused.gameObject)) focused.Unfocus();

        var down = FindHandler<IPointerDownHandler>(over);
        _clickTarget = FindHandler<IPointerClickHandler>(over);
        // An element that only listens for the release still gets it.
        data.pointerPress = down ?? FindHandler<IPointerUpHandler>(over) ?? _clickTarget;
        data.pointerDrag = FindDragTarget(over);
        Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag()
    {
        var data = pointerData;
        if (data.pointerDrag == null) return;
        if (!data.dragging)
        {
            if (Vector2.DistanceSquared(data.position, data.pressPosition) < dragThreshold * dragThreshold) return;
            data.dragging = true;
            data.eligibleForClick = false;
            Execute<IBeginDragHandler>(data.pointerDrag, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.IsPointerMoving()) Execute<IDragHandler>(data.pointerDrag, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? over)
    {
        var data = pointerData;
        _pressHeld = false;
        Execute<IPointerUpHandler>(data.pointerPress, static (h, d) => h.OnPointerUp(d));
        if (data.eligibleForClick && _clickTarget != null && FindHandler<IPointerClickHandler>(over) == _clickTarget)
            Execute<IPointerClickHandler>(_clickTarget, static (h, d) => h.OnPointerClick(d));
        if (data.dragging)
        {
            Execute<IDropHandler>(FindHandler<IDropHandler>(over), static (h, d) => h.OnDrop(d));
            Execute<IEndDragHandler>(data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        }
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.pointerDrag = null;
        _clickTarget = null;
    }

    /// <summary>Whether a real pointer press is under way (keys then leave the controls alone).</summary>
    public bool isPointerHeld => _pressHeld;

    /// <summary>
    /// A tap on an element without moving the pointer: the press, release and click go to the same handlers
    /// a finger at the element's centre would reach, so a key works a control exactly as a tap does.
    /// </summary>
    public void Tap(SceneObject target)
    {
        PressOn(target);
        ReleaseOn(target);
    }

    /// <summary>The press half of <see cref="Tap"/>: the element's press handlers run, the release is owed.</summary>
    public void PressOn(SceneObject target)
    {
        if (_pressHeld) return;
        var data = pointerData;
        data.position = data.pressPosition = CentreOf(target);
        data.delta = Vector2.Zero;
        data.eligibleForClick = true;
        data.dragging = false;
        data.rawPointerPress = target;
        var down = FindHandler<IPointerDownHandler>(target);
        _keyClickTarget = FindHandler<IPointerClickHandler>(target);
        _keyPress = down ?? FindHandler<IPointerUpHandler>(target) ?? _keyClickTarget;
        data.pointerPress = _keyPress;
        Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    /// <summary>The release half of <see cref="Tap"/>: the release, then the click when the press had one.</summary>
    public void ReleaseOn(SceneObject target)
    {
        if (_pressHeld) return;
        var data = pointerData;
        data.position = CentreOf(target);
        data.pointerPress = _keyPress;
        Execute<IPointerUpHandler>(_keyPress, static (h, d) => h.OnPointerUp(d));
        if (_keyClickTarget != null && FindHandler<IPointerClickHandler>(target) == _keyClickTarget)
            Execute<IPointerClickHandler>(_keyClickTarget, static (h, d) => h.OnPointerClick(d));
        data.eligibleForClick = false;
        data.pointerPress = null;
        _keyPress = _keyClickTarget = null;
    }

    private static Vector2 CentreOf(SceneObject o) =>
        o.transform is RectTransform rt ? Vector2.Transform(rt.rect.center, rt.LocalToWorld) : Vector2.Zero;

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.parent) if (o == ancestor) return true;
        return false;
    }

    private static bool Takes<T>(Component c) where T : class =>
        c is T && (c is not Behaviour b || b.isActiveAndEnabled);

    private static bool Has<T>(SceneObject o) where T : class
    {
        var comps = o.componentList;
        for (var i = 0; i < comps.Count; i++) if (Takes<T>(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or the nearest parent with a live handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.parent) if (Has<T>(o)) return o;
        return null;
    }

    private static SceneObject? FindDragTarget(SceneObject? from)
    {
        for (var o = from; o != null; o = o.parent)
            if (Has<IDragHandler>(o) || Has<IBeginDragHandler>(o) || Has<IEndDragHandler>(o)) return o;
        return null;
    }

    private static SceneObject? FindHoverTarget(SceneObject? from)
    {
        for (var o = from; o != null; o = o.parent)
            if (Has<IPointerEnterHandler>(o) || Has<IPointerExitHandler>(o)) return o;
        return null;
    }

    private void Execute<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target == null || target.destroyed || target.destroying) return;
        var comps = target.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Takes<T>(c)) continue;
            try { call((T)(object)c, pointerData); }
            catch (Exception e) { _rt.Report(e, $"pointer event on '{target.path}'"); }
        }
    }
}
