using System.Numerics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Input;

/// <summary>
/// Plays the interface from the keyboard or a pad. Once a frame, after the pointer, it turns the key device's
/// presses into navigation requests: a handler of the game sees each first, then arrows move the focus to the
/// nearest control that way, Tab walks the controls in reading order, confirm taps the focused one and back taps
/// the open panel's close control. The controls are the ones a finger could tap now: clickable or
/// submit-taking elements whose centre is not covered by anything else, so a panel on top hides those below.
/// Elements that cover most of the screen (a dimmer, a page tapped to close) are taps behind the panel:
/// never focused, but confirm or back reaches them when nothing else would.
/// </summary>
public sealed class FocusNavigator
{
    private readonly Runtime _rt;
    private readonly List<SceneObject> _controls = new();
    private readonly List<SceneObject> _backdrops = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly Dictionary<SceneObject, int> _drawOrder = new();
    private int _walkIndex;
    private readonly List<Canvas> _canvases = new();
    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private double _nextLook;

    internal FocusNavigator(Runtime rt) => _rt = rt;

    /// <summary>The focused control, null when none.</summary>
    public SceneObject? focused { get; private set; }
    /// <summary>A second element ringed beside the focus (where a picked card would go).</summary>
    public SceneObject? target;
    /// <summary>True after a key or pad press, until the pointer moves or presses again.</summary>
    public bool ringVisible { get; private set; }
    /// <summary>Sees every request first.</summary>
    public IKeyCommandHandler? handler;
    /// <summary>Names of the controls that close or cancel their panel, which back reaches.</summary>
    public readonly HashSet<string> backNames = new();
    public Color32 ringColor = new(255, 214, 120, 255);
    public Color32 targetColor = new(255, 150, 80, 255);
    public float ringWidth = 4f, ringPad = 6f;
    /// <summary>Share of the canvas above which a control counts as a tap behind the panel.</summary>
    public float backdropShare = 0.5f;
    public bool enabled = true;
    /// <summary>Back with no open panel to close (nothing named in <see cref="backNames"/> within reach).</summary>
    public event Action? BackUnanswered;

    /// <summary>Focuses an element (shows the ring as a key press would).</summary>
    public void Focus(SceneObject? element)
    {
        focused = element;
        if (element != null) ringVisible = true;
    }

    /// <summary>Whether a finger could tap the element now: active and the front-most thing at its centre.</summary>
    public bool IsReachable(SceneObject element)
    {
        if (element.destroyed || element.destroying || !element.activeInHierarchy) return false;
        if (element.transform is not RectTransform rt) return false;
        _rt.eventSystem.RaycastAll(Centre(rt), _hits);
        return _hits.Count > 0 && IsWithin(_hits[0].gameObject, element);
    }

    /// <summary>Taps the element when it is reachable; false when it is not.</summary>
    public bool TapIfReachable(SceneObject? element)
    {
        if (element == null || !IsReachable(element) || _rt.eventSystem.isPointerHeld) return false;
        _rt.eventSystem.Tap(element);
        return true;
    }

    internal void Process()
    {
        var keys = _rt.keys;
        var pointer = _rt.pointer;
        // The pointer taking over puts the ring away; the focus is kept for the next key.
        if (_pointerSeen && (pointer.down || Vector2.DistanceSquared(pointer.position, _lastPointer) > 4f)) ringVisible = false;
        _lastPointer = pointer.position;
        _pointerSeen = true;

        keys.ReadStick();
        if (!enabled || !_rt.eventSystem.enabled || _rt.eventSystem.focused != null || _rt.eventSystem.isPointerHeld)
        {
            keys.Clear();
            return;
        }
        if (keys.anyPressed) ReadPresses(keys);
        keys.Clear();

        if (focused != null && (focused.destroyed || !focused.activeInHierarchy)) focused = null;
        if (target != null && (target.destroyed || !target.activeInHierarchy)) target = null;
        // A panel opening over the focus, or the focused control going away, moves the focus to what is
        // there now; looked for a few times a second while nothing holds it.
        if (!ringVisible) return;
        var now = _rt.clock.realTimeAsDouble;
        if (now < _nextLook) return;
        _nextLook = now + 0.1;
        if (focused == null || !IsReachable(focused)) FocusFirst();
    }

    private void ReadPresses(KeyDevice k)
    {
        if (k.WasPressed(Key.Up)) Dispatch(NavAction.Up, 0, false);
        if (k.WasPressed(Key.Down)) Dispatch(NavAction.Down, 0, false);
        if (k.WasPressed(Key.Left)) Dispatch(NavAction.Left, 0, false);
        if (k.WasPressed(Key.Right)) Dispatch(NavAction.Right, 0, false);
        if (k.WasPressed(Key.Tab)) Dispatch(k.shift ? NavAction.Previous : NavAction.Next, 0, false);
        for (var d = 0; d < 9; d++)
            if (k.WasPressed(Key.Digit1 + d)) Dispatch(NavAction.Number, d + 1, false);
        if (k.WasPressed(Key.Enter)) Dispatch(NavAction.Confirm, 0, false);
        if (k.WasPressed(Key.Space) || k.WasPressed(Key.E)) Dispatch(NavAction.Shortcut, 0, false);
        if (k.WasPressed(Key.Escape)) Dispatch(NavAction.Back, 0, false);

        if (k.WasPressed(PadButton.Up)) Dispatch(NavAction.Up, 0, true);
        if (k.WasPressed(PadButton.Down)) Dispatch(NavAction.Down, 0, true);
        if (k.WasPressed(PadButton.Left)) Dispatch(NavAction.Left, 0, true);
        if (k.WasPressed(PadButton.Right)) Dispatch(NavAction.Right, 0, true);
        if (k.WasPressed(PadButton.A)) Dispatch(NavAction.Confirm, 0, true);
        if (k.WasPressed(PadButton.B)) Dispatch(NavAction.Back, 0, true);
        if (k.WasPressed(PadButton.RightShoulder) || k.WasPressed(PadButton.LeftShoulder)) Dispatch(NavAction.Shortcut, 0, true);
        if (k.WasPressed(PadButton.Select)) Dispatch(NavAction.Previous, 0, true);
        if (k.WasPressed(PadButton.Start)) Dispatch(NavAction.Next, 0, true);
    }

    private void Dispatch(NavAction action, int number, bool fromPad)
    {
        ringVisible = true;
        var command = new NavCommand(action, number, fromPad);
        if (handler != null)
        {
            try { if (handler.OnCommand(command)) return; }
            catch (Exception e) { _rt.Report(e, $"key command {action}"); return; }
        }
        switch (action)
        {
            case NavAction.Up: Move(new Vector2(0, 1)); break;
            case NavAction.Down: Move(new Vector2(0, -1)); break;
            case NavAction.Left: if (!Adjust(-1)) Move(new Vector2(-1, 0)); break;
            case NavAction.Right: if (!Adjust(1)) Move(new Vector2(1, 0)); break;
            case NavAction.Next: Step(1); break;
            case NavAction.Previous: Step(-1); break;
            case NavAction.Confirm: Confirm(); break;
            case NavAction.Back: Back(); break;
        }
    }

    // ---- the controls of this moment ----

    /// <summary>Gathers the reachable controls in drawing order (back to front), and the backdrops apart.</summary>
    private void Collect()
    {
        _controls.Clear();
        _backdrops.Clear();
        _drawOrder.Clear();
        _walkIndex = 0;
        UiWalk.CollectCanvases(_rt, _canvases);
        for (var i = 0; i < _canvases.Count; i++) Walk(_canvases[i].gameObject);
        for (var i = _controls.Count - 1; i >= 0; i--)
            if (!IsReachable(_controls[i])) _controls.RemoveAt(i);
        for (var i = _backdrops.Count - 1; i >= 0; i--)
            if (!IsReachable(_backdrops[i])) _backdrops.RemoveAt(i);
    }

    private void Walk(SceneObject o)
    {
        if (!o.activeSelf || o.destroying) return;
        var comps = o.componentList;
        var takes = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadeGroup { enabled: true, blocksRaycasts: false }: return;
                case Button b: takes |= b.isActiveAndEnabled && b.navigable && b.IsInteractable(); break;
                // A text field takes typing, not the focus; its own buttons step its number.
                case InputField: break;
                case Behaviour b when b is IPointerClickHandler or ISubmitHandler: takes |= b.isActiveAndEnabled; break;
            }
        }
        if (takes && o.transform is RectTransform rt)
        {
            _drawOrder[o] = _walkIndex++;
            var size = Bounds(rt, out _);
            var canvas = RectTransform.CanvasRect;
            if (size.X * size.Y > backdropShare * canvas.width * canvas.height) _backdrops.Add(o);
            else if (size.X > 1 && size.Y > 1) _controls.Add(o);
        }
        var kids = o.childList;
        for (var i = 0; i < kids.Count; i++) Walk(kids[i]);
    }

    private SceneObject? FirstControl()
    {
        // Whatever is drawn after the last backdrop sits on it: that is the open panel.
        var from = 0;
        if (_backdrops.Count > 0)
        {
            var top = _drawOrder[_backdrops[^1]];
            from = _controls.Count;
            for (var i = 0; i < _controls.Count; i++)
                if (_drawOrder[_controls[i]] > top) { from = i; break; }
            if (from == _controls.Count) from = 0;
        }
        SceneObject? best = null;
        for (var i = from; i < _controls.Count; i++)
            if (best == null || ReadingOrder(_controls[i], best) < 0) best = _controls[i];
        return best;
    }

    private void FocusFirst()
    {
        Collect();
        focused = FirstControl();
    }

    private void Move(Vector2 dir)
    {
        Collect();
        if (focused == null || !_controls.Contains(focused)) { focused = FirstControl(); return; }
        var from = Centre((RectTransform)focused.transform);
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c == focused) continue;
            var d = Centre((RectTransform)c.transform) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) focused = best;
    }

    private void Step(int by)
    {
        Collect();
        if (_controls.Count == 0) { focused = null; return; }
        if (focused == null || !_controls.Contains(focused)) { focused = FirstControl(); return; }
        _controls.Sort(ReadingOrder);
        var i = _controls.IndexOf(focused);
        focused = _controls[((i + by) % _controls.Count + _controls.Count) % _controls.Count];
    }

    private void Confirm()
    {
        Collect();
        if (focused != null && _controls.Contains(focused)) { Activate(focused); return; }
        if (_controls.Count > 0) { focused = FirstControl(); return; }
        if (_backdrops.Count > 0) Activate(_backdrops[^1]);
    }

    private void Back()
    {
        Collect();
        for (var i = _controls.Count - 1; i >= 0; i--)
            if (backNames.Contains(_controls[i].name)) { Activate(_controls[i]); return; }
        for (var i = _backdrops.Count - 1; i >= 0; i--)
            if (backNames.Contains(_backdrops[i].name)) { Activate(_backdrops[i]); return; }
        try { BackUnanswered?.Invoke(); }
        catch (Exception e) { _rt.Report(e, "back with nothing to close"); }
    }

    /// <summary>Left or Right on a focused control that takes them (a slider): true when it did.</summary>
    private bool Adjust(int direction)
    {
        if (focused == null || !IsReachable(focused)) return false;
        var comps = focused.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IAdjustHandler a || comps[i] is not Behaviour { isActiveAndEnabled: true }) continue;
            try { return a.OnAdjust(direction); }
            catch (Exception e) { _rt.Report(e, $"adjust on '{focused.path}'"); return true; }
        }
        return false;
    }

    private void Activate(SceneObject control)
    {
        var comps = control.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISubmitHandler s and Behaviour { isActiveAndEnabled: true })
            {
                try { s.OnSubmit(); }
                catch (Exception e) { _rt.Report(e, $"submit on '{control.path}'"); }
                return;
            }
        }
        _rt.eventSystem.Tap(control);
    }

    // ---- geometry ----

    /// <summary>Top rows first (canvas y is up), then left to right; a little slack keeps a row together.</summary>
    private static int ReadingOrder(SceneObject a, SceneObject b)
    {
        var ca = Centre((RectTransform)a.transform);
        var cb = Centre((RectTransform)b.transform);
        if (MathF.Abs(ca.Y - cb.Y) > 20f) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    private static Vector2 Centre(RectTransform rt) => Vector2.Transform(rt.rect.center, rt.LocalToWorld);

    private static Vector2 Bounds(RectTransform rt, out Vector2 min)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetWorldCorners(c);
        min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return max - min;
    }

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.parent) if (o == ancestor) return true;
        return false;
    }

    // ---- the ring ----

    /// <summary>Draws the ring around the focus (and the target) on top of the interface while keys are in use.</summary>
    internal void DrawRing(DrawList list)
    {
        if (!ringVisible) return;
        if (focused is { destroyed: false, activeInHierarchy: true, transform: RectTransform f }) Ring(list, f, ringColor);
        if (target is { destroyed: false, activeInHierarchy: true, transform: RectTransform t }) Ring(list, t, targetColor);
    }

    /// <summary>
    /// The outer edge of the ring drawn round <paramref name="element"/>: its rectangle, grown by the shown parts of
    /// its <see cref="FocusFrame"/>, and the ring's pad round that.
    /// </summary>
    public (Vector2 min, Vector2 max) RingRect(SceneObject element)
    {
        if (element.transform is not RectTransform rt) return (Vector2.Zero, Vector2.Zero);
        var lo = Vector2.Zero;
        var hi = Bounds(rt, out lo) + lo;
        if (element.GetComponent<FocusFrame>() is { } frame)
            foreach (var part in frame.parts)
            {
                if (part.gameObject is not { destroyed: false, activeInHierarchy: true }) continue;
                var size = Bounds(part, out var min);
                lo = Vector2.Min(lo, min);
                hi = Vector2.Max(hi, min + size);
            }
        var pad = new Vector2(ringPad, ringPad);
        return (lo - pad, hi + pad);
    }

    private void Ring(DrawList list, RectTransform rt, Color32 color)
    {
        var w = ringWidth;
        var (lo, hi) = RingRect(rt.gameObject);
        var ctx = new UiDrawContext { list = list, toCanvas = Matrix3x2.Identity, alpha = 1f, clip = -1, rect = RectTransform.CanvasRect };
        ctx.AddQuad(new Vector2(lo.X, hi.Y - w), hi, Vector2.Zero, Vector2.One, color, null);
        ctx.AddQuad(lo, new Vector2(hi.X, lo.Y + w), Vector2.Zero, Vector2.One, color, null);
        ctx.AddQuad(new Vector2(lo.X, lo.Y + w), new Vector2(lo.X + w, hi.Y - w), Vector2.Zero, Vector2.One, color, null);
        ctx.AddQuad(new Vector2(hi.X - w, lo.Y + w), new Vector2(hi.X, hi.Y - w), Vector2.Zero, Vector2.One, color, null);
    }
}
