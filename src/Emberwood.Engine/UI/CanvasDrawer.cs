using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.UI;

/// <summary>
/// Turns the interface into quads: every canvas of the scene and the survivors by sorting order, each
/// subtree depth first in sibling order, inactive objects skipped, fading group alphas multiplied down.
/// </summary>
public static class CanvasDrawer
{
    /// <summary>Appends the interface quads of this frame to <paramref name="list"/> (the caller clears it).</summary>
    public static void Build(Runtime rt, DrawList list)
    {
        var canvases = rt.eventSystem.canvasScratch;
        UiWalk.CollectCanvases(rt, canvases);
        var root = RectTransform.CanvasRect;
        for (var i = 0; i < canvases.Count; i++)
            Draw(rt, canvases[i].gameObject, Matrix3x2.Identity, root, 1f, list);
        rt.focus.DrawRing(list);
    }

    private static void Draw(Runtime rt, SceneObject o, in Matrix3x2 parentToCanvas, in Rect parentRect, float alpha, DrawList list)
    {
        if (!o.activeSelf || o.destroying) return;
        var toCanvas = UiWalk.Local(o.transform, parentRect, out var rect) * parentToCanvas;
        var comps = o.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadeGroup { enabled: true } g: alpha *= g.alpha; break;
                case LayoutContainer l: l.Refresh(rect); break;
            }
        }
        // Fully faded: nothing below can show.
        if (alpha <= 0f) return;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { enabled: true } g) continue;
            var ctx = new UiDrawContext { list = list, toCanvas = toCanvas, alpha = alpha, clip = -1, rect = rect };
            try { g.Populate(ctx); }
            catch (Exception e) { rt.Report(e, $"drawing '{o.path}'"); }
        }
        var kids = o.childList;
        for (var i = 0; i < kids.Count; i++) Draw(rt, kids[i], toCanvas, rect, alpha, list);
    }
}
