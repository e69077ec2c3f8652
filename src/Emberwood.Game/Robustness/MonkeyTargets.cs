using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Input;

namespace Emberwood.Robustness;

/// <summary>
/// The interface elements a player could touch right now: shown, taking pointer input, and the front-most
/// hit at their centre (so an element under a dialog or a veil does not count). Walks the scene in tree
/// order, so the same screen always gives the same list.
/// </summary>
public sealed class MonkeyTargets
{
    private readonly HeadlessHost _host;
    private readonly List<RaycastResult> _hits = new();

    public MonkeyTargets(HeadlessHost host) => _host = host;

    /// <summary>Reachable elements that answer a press or a click.</summary>
    public readonly List<SceneObject> pressable = new();
    /// <summary>Reachable elements that can be dragged.</summary>
    public readonly List<SceneObject> draggable = new();

    public void Refresh()
    {
        pressable.Clear();
        draggable.Clear();
        var rt = _host.runtime;
        for (var i = 0; i < rt.scene.rootObjects.Count; i++) Collect(rt.scene.rootObjects[i]);
        for (var i = 0; i < rt.persistent.rootObjects.Count; i++) Collect(rt.persistent.rootObjects[i]);
    }

    private void Collect(SceneObject o)
    {
        if (!o.activeInHierarchy || o.destroying || o.destroyed) return;
        if (o.rectTransform != null)
        {
            var (press, drag) = Handlers(o);
            if ((press || drag) && IsReachable(o))
            {
                if (press) pressable.Add(o);
                if (drag) draggable.Add(o);
            }
        }
        for (var i = 0; i < o.childCount; i++) Collect(o.GetChild(i));
    }

    private static (bool press, bool drag) Handlers(SceneObject o)
    {
        bool press = false, drag = false;
        foreach (var c in o.components)
        {
            if (c is Behaviour { isActiveAndEnabled: false }) continue;
            if (c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler) press = true;
            if (c is IBeginDragHandler or IDragHandler or IEndDragHandler) drag = true;
        }
        return (press, drag);
    }

    /// <summary>Shown and the front-most hit at its centre is the element or one of its children.</summary>
    public bool IsReachable(SceneObject o)
    {
        if (!o.activeInHierarchy || o.destroying || o.destroyed || o.rectTransform == null) return false;
        _host.runtime.eventSystem.RaycastAll(HeadlessHost.CentreOf(o), _hits);
        if (_hits.Count == 0) return false;
        for (var p = _hits[0].gameObject; p != null; p = p.parent) if (p == o) return true;
        return false;
    }

    /// <summary>The shown, reachable element of that name, or null.</summary>
    public SceneObject? Reachable(string name)
    {
        var all = _host.FindAll(name);
        foreach (var o in all) if (IsReachable(o)) return o;
        return null;
    }

    public static Vector2 Centre(SceneObject o) => HeadlessHost.CentreOf(o);
}
