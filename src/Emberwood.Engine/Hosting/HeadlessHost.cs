using System.Numerics;
using System.Text;
using Emberwood.Engine.Input;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Runs a game without a window: a virtual clock stepped by a fixed frame duration as fast as possible,
/// and scripted pointer input, by position or by element name. The named helpers throw with a clear
/// message when the element cannot be reached, since they are tools for tests and simulations.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<RaycastResult> _hits = new();

    public HeadlessHost(Runtime? runtime = null, double frameDuration = 1.0 / 120.0)
    {
        if (frameDuration <= 0) throw new ArgumentOutOfRangeException(nameof(frameDuration));
        this.runtime = runtime ?? new Runtime(seed: 1);
        this.frameDuration = frameDuration;
    }

    public readonly Runtime runtime;
    public readonly double frameDuration;
    /// <summary>Builds the draw list after every frame, so benchmarks measure the drawing work too.</summary>
    public bool buildDrawList;
    public readonly DrawList drawList = new();
    /// <summary>Extra drawing (the world layer) run after the interface when <see cref="buildDrawList"/> is on.</summary>
    public Action<Runtime, DrawList>? drawWorld;
    /// <summary>Told each frame's finished draw list when <see cref="buildDrawList"/> is on (what a window would draw).</summary>
    public Action<DrawList>? drawn;
    /// <summary>Frames a scripted drag takes to move from its start to its end.</summary>
    public int dragSteps = 8;
    /// <summary>
    /// Runs each frame in place of the runtime's own step, given the frame's duration: a window that runs and draws
    /// the frames a scripted player asks for. It returns once the frame has run.
    /// </summary>
    public Action<double>? frame;

    public PointerDevice pointer => runtime.pointer;
    public Clock clock => runtime.clock;

    // ---- time ----

    public void Step()
    {
        runtime.MakeCurrent();
        if (frame != null) frame(frameDuration);
        else runtime.Frame(frameDuration);
        if (!buildDrawList) return;
        drawList.Clear();
        drawWorld?.Invoke(runtime, drawList);
        CanvasDrawer.Build(runtime, drawList);
        drawn?.Invoke(drawList);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs as many whole frames as cover <paramref name="seconds"/> (at least one).</summary>
    public void RunFor(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the condition holds (checked before each frame); false when the time runs out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var frames = FramesFor(timeoutSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    private int FramesFor(float seconds) => Math.Max(1, (int)Math.Ceiling(seconds / frameDuration - 1e-6));

    // ---- pointer by position ----

    /// <summary>Moves the pointer there and presses; the press is seen on the next frame.</summary>
    public void PointerDown(Vector2 position)
    {
        pointer.position = position;
        pointer.down = true;
        Step();
    }

    public void PointerMove(Vector2 position)
    {
        pointer.position = position;
        Step();
    }

    public void PointerUp()
    {
        pointer.down = false;
        Step();
    }

    public void PointerUp(Vector2 position)
    {
        pointer.position = position;
        pointer.down = false;
        Step();
    }

    /// <summary>A press and a release at one point, a frame each.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <see cref="dragSteps"/> frames to <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        PointerDown(from);
        var steps = Math.Max(1, dragSteps);
        for (var i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, (float)i / steps));
        PointerUp(to);
    }

    /// <summary>Types characters into the focused input field on the next frame.</summary>
    public void Type(string characters)
    {
        pointer.typed.AddRange(characters);
        Step();
    }

    public void PressBackspace()
    {
        pointer.backspace = true;
        Step();
    }

    public void PressEnter()
    {
        pointer.enter = true;
        Step();
    }

    // ---- keys and pad ----

    public KeyDevice keys => runtime.keys;

    /// <summary>Presses a key for one frame (the navigator sees it at that frame's input step).</summary>
    public void PressKey(Key key, bool shift = false)
    {
        keys.shift = shift;
        keys.Press(key);
        Step();
        keys.shift = false;
    }

    public void PressKeys(params Key[] sequence)
    {
        foreach (var k in sequence) PressKey(k);
    }

    /// <summary>Presses a pad button for one frame.</summary>
    public void PressPad(PadButton button)
    {
        keys.Press(button);
        Step();
    }

    /// <summary>Pushes the stick that way for a frame and lets it go back to the middle for another.</summary>
    public void PushStick(Vector2 direction)
    {
        keys.stick = direction;
        Step();
        keys.stick = Vector2.Zero;
        Step();
    }

    // ---- pointer by element ----

    /// <summary>Clicks the centre of the active element of that name; throws if it is missing, hidden or covered.</summary>
    public void Click(string name) => Click(Require(name));

    public void Click(SceneObject element) => Click(ReachablePoint(element, "click"));

    /// <summary>Drags from the centre of one named element to the centre of another.</summary>
    public void Drag(string fromName, string toName) => Drag(Require(fromName), toName);

    public void Drag(SceneObject from, string toName) => Drag(from, Require(toName));

    /// <summary>Drags from the centre of one element to the centre of another; throws if either cannot be reached.</summary>
    public void Drag(SceneObject from, SceneObject target)
    {
        var start = ReachablePoint(from, "drag");
        var end = CentreOf(target);
        RaycastAll(end);
        if (!HitsWithin(_hits, target, skip: from))
            throw new InvalidOperationException(
                $"cannot drag to '{target.path}': the raycast at its centre {end} does not reach it (hits: {Describe(_hits)})");
        Drag(start, end);
    }

    /// <summary>Moves the pointer, not pressed, onto the centre of a named element; throws if it is missing, hidden or covered.</summary>
    public void Hover(string name) => Hover(Require(name));

    public void Hover(SceneObject element) => PointerMove(ReachablePoint(element, "hover over"));

    /// <summary>
    /// Moves the pointer, not pressed, onto the middle of the first glyph of <paramref name="visible"/> as a
    /// text element shows it (tags left out); throws if the text does not show it or something covers it.
    /// </summary>
    public void HoverText(SceneObject textElement, string visible) => PointerMove(TextPoint(textElement, visible));

    /// <summary>The canvas point in the middle of the first glyph of <paramref name="visible"/> in a text element.</summary>
    public Vector2 TextPoint(SceneObject textElement, string visible)
    {
        var text = textElement.GetComponent<Text>() ?? throw new InvalidOperationException($"'{textElement.path}' has no text");
        var layout = text.layout;
        var source = layout.text;
        var glyphs = layout.glyphs;
        // Match on the shown characters, so a word broken by a tag or a line still counts.
        for (var g = 0; g + visible.Length <= glyphs.Length; g++)
        {
            var k = 0;
            while (k < visible.Length && !glyphs[g + k].isIcon && glyphs[g + k].value == visible[k]) k++;
            if (k < visible.Length) continue;
            var rt = text.rectTransform;
            var rect = rt.rect;
            var first = glyphs[g];
            var local = new Vector2(rect.x + first.position.X + first.advance / 2, rect.yMax + first.position.Y + text.fontSize * 0.35f);
            var p = Vector2.Transform(local, rt.LocalToWorld);
            runtime.eventSystem.RaycastAll(p, _hits);
            if (_hits.Count == 0 || !IsWithin(_hits[0].gameObject, textElement) && !IsWithin(textElement, _hits[0].gameObject))
                throw new InvalidOperationException(
                    $"cannot point at \"{visible}\" in '{textElement.path}' at {p}: {(_hits.Count == 0 ? "nothing takes the pointer there" : $"it is covered by '{_hits[0].gameObject.path}'")}");
            return p;
        }
        throw new InvalidOperationException($"'{textElement.path}' does not show \"{visible}\" (its text: \"{source}\")");
    }

    // ---- finding ----

    /// <summary>The object of that name, an active one before an inactive one; null if there is none.</summary>
    public SceneObject? Find(string name)
    {
        SceneObject? inactive = null;
        var all = FindAll(name);
        foreach (var o in all)
        {
            if (o.activeInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    /// <summary>Every live object of that name in the scene and among the survivors, depth first.</summary>
    public List<SceneObject> FindAll(string name)
    {
        var found = new List<SceneObject>();
        foreach (var r in runtime.scene.rootObjects) Collect(r, name, found);
        foreach (var r in runtime.persistent.rootObjects) Collect(r, name, found);
        return found;
    }

    private static void Collect(SceneObject o, string name, List<SceneObject> into)
    {
        if (o.destroyed || o.destroying) return;
        if (o.name == name) into.Add(o);
        for (var i = 0; i < o.childCount; i++) Collect(o.GetChild(i), name, into);
    }

    /// <summary>The centre of an element's rectangle in canvas units.</summary>
    public static Vector2 CentreOf(SceneObject element)
    {
        if (element.transform is not RectTransform rt)
            throw new InvalidOperationException($"'{element.path}' is not an interface element");
        return Vector2.Transform(rt.rect.center, rt.LocalToWorld);
    }

    /// <summary>The elements hit at a canvas point, front-most first (a fresh list).</summary>
    public List<RaycastResult> RaycastAll(Vector2 point)
    {
        runtime.eventSystem.RaycastAll(point, _hits);
        return new List<RaycastResult>(_hits);
    }

    private SceneObject Require(string name)
    {
        var o = Find(name);
        if (o == null) throw new InvalidOperationException($"no element named '{name}' in the scene");
        if (!o.activeInHierarchy)
            throw new InvalidOperationException($"element '{o.path}' is inactive ({InactiveReason(o)})");
        return o;
    }

    private Vector2 ReachablePoint(SceneObject element, string verb)
    {
        if (element.destroyed || element.destroying) throw new InvalidOperationException($"cannot {verb} '{element.name}': it is destroyed");
        if (!element.activeInHierarchy)
            throw new InvalidOperationException($"cannot {verb} '{element.path}': it is inactive ({InactiveReason(element)})");
        var p = CentreOf(element);
        runtime.eventSystem.RaycastAll(p, _hits);
        if (_hits.Count == 0 || !IsWithin(_hits[0].gameObject, element))
        {
            var why = _hits.Count == 0 ? "nothing takes the pointer there (no raycast target, or a group blocks raycasts)"
                : $"it is covered by '{_hits[0].gameObject.path}'";
            throw new InvalidOperationException($"cannot {verb} '{element.path}' at {p}: {why}");
        }
        return p;
    }

    private static bool HitsWithin(List<RaycastResult> hits, SceneObject target, SceneObject skip)
    {
        foreach (var h in hits)
            if (!IsWithin(h.gameObject, skip) && IsWithin(h.gameObject, target)) return true;
        return false;
    }

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.parent) if (o == ancestor) return true;
        return false;
    }

    private static string InactiveReason(SceneObject o)
    {
        for (var p = o; p != null; p = p.parent)
            if (!p.activeSelf) return p == o ? "hidden itself" : $"its parent '{p.path}' is hidden";
        return "inactive";
    }

    private static string Describe(List<RaycastResult> hits)
    {
        if (hits.Count == 0) return "none";
        var sb = new StringBuilder();
        foreach (var h in hits) { if (sb.Length > 0) sb.Append(", "); sb.Append(h.gameObject.path); }
        return sb.ToString();
    }
}
