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
        var hits = rt.eventSystem.hitLayout;
        UiWalk.CollectCanvases(rt, canvases);
        var root = RectTransform.CanvasRect;
        hits.Begin();
        for (var i = 0; i < canvases.Count; i++)
            Draw(rt, canvases[i].gameObject, Matrix3x2.Identity, root, 1f, list, hits, takesHits: true);
        hits.End(rt.clock.frameCount);
        rt.focus.DrawRing(list);
    }

    /// <summary>
    /// Draws <paramref name="o"/> and its subtree; while <paramref name="takesHits"/>, also records its raycast
    /// targets, with the raycast's own rules (a group that lets the pointer through, or a matrix that cannot be
    /// turned back, ends them for the subtree).
    /// </summary>
    private static void Draw(Runtime rt, SceneObject o, in Matrix3x2 parentToCanvas, in Rect parentRect, float alpha, DrawList list,
        HitLayout hits, bool takesHits)
    {
        if (!o.activeSelf || o.destroying) return;
        var local = UiWalk.Local(o.transform, parentRect, out var rect);
        var toCanvas = local * parentToCanvas;
        var comps = o.componentList;
        if (takesHits && MathF.Abs(local.GetDeterminant()) < float.Epsilon) takesHits = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadeGroup { enabled: true } g:
                    alpha *= g.alpha;
                    if (!g.blocksRaycasts) takesHits = false;
                    break;
                case LayoutContainer l: l.Refresh(rect); break;
            }
        }
        if (takesHits)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { enabled: true, raycastTarget: true } g) hits.Add(g, toCanvas, rect);
        }
        // Fully faded: nothing below can show, but what takes the pointer still does.
        if (alpha <= 0f)
        {
            if (!takesHits) return;
            alpha = 0f;
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { enabled: true } g) continue;
                var ctx = new UiDrawContext { list = list, toCanvas = toCanvas, alpha = alpha, clip = -1, rect = rect };
                try { g.Populate(ctx); }
                catch (Exception e) { rt.Report(e, $"drawing '{o.path}'"); }
            }
        }
        var kids = o.childList;
        for (var i = 0; i < kids.Count; i++) Draw(rt, kids[i], toCanvas, rect, alpha, list, hits, takesHits);
    }
}
