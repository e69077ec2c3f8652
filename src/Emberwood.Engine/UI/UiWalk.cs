using System.Numerics;
using Emberwood.Engine.Input;

namespace Emberwood.Engine.UI;

/// <summary>
/// The walk over the canvases shared by drawing and raycasting, so both see the same layout. Each element's
/// matrix is made from its parent's rectangle once per walk, without the transform's own recursive lookups.
/// </summary>
internal static class UiWalk
{
    /// <summary>The element's matrix into its parent's local space and its own rectangle, from the parent's rectangle.</summary>
    public static Matrix3x2 Local(Transform t, in Rect parentRect, out Rect rect)
    {
        Vector2 pos;
        if (t is RectTransform r)
        {
            var size = r.anchorMin == r.anchorMax ? r.sizeDelta
                : new Vector2(parentRect.width * (r.anchorMax.X - r.anchorMin.X), parentRect.height * (r.anchorMax.Y - r.anchorMin.Y)) + r.sizeDelta;
            rect = new Rect(-r.pivot.X * size.X, -r.pivot.Y * size.Y, size.X, size.Y);
            var a = Vector2.Lerp(r.anchorMin, r.anchorMax, r.pivot);
            pos = new Vector2(parentRect.x + parentRect.width * a.X, parentRect.y + parentRect.height * a.Y) + r.anchoredPosition;
        }
        else
        {
            rect = default;
            var lp = t.localPosition;
            pos = new Vector2(lp.X, lp.Y);
        }
        var s = t.localScale;
        var deg = t.localEulerAngles.Z;
        if (deg == 0f) return new Matrix3x2(s.X, 0, 0, s.Y, pos.X, pos.Y);
        var (sin, cos) = MathF.SinCos(deg * (MathF.PI / 180f));
        return new Matrix3x2(s.X * cos, s.X * sin, -s.Y * sin, s.Y * cos, pos.X, pos.Y);
    }

    /// <summary>The active canvases of the scene and the survivors, by sorting order (ties keep root order).</summary>
    public static void CollectCanvases(Runtime rt, List<Canvas> into)
    {
        into.Clear();
        AddRoots(rt.scene.roots, into);
        AddRoots(rt.persistent.roots, into);
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].sortingOrder > c.sortingOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static void AddRoots(List<SceneObject> roots, List<Canvas> into)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var o = roots[i];
            if (!o.activeInHierarchy || o.destroying) continue;
            var c = o.GetComponent<Canvas>();
            if (c is { enabled: true }) into.Add(c);
        }
    }

    /// <summary>Adds every hit graphic under <paramref name="o"/> in drawing order (back to front).</summary>
    public static void Raycast(SceneObject o, Vector2 parentPoint, in Rect parentRect, List<RaycastResult> results)
    {
        if (!o.activeSelf || o.destroying) return;
        var local = Local(o.transform, parentRect, out var rect);
        if (!Matrix3x2.Invert(local, out var inv)) return;   // scaled to nothing: nothing to hit
        var p = Vector2.Transform(parentPoint, inv);
        var comps = o.componentList;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case FadeGroup { enabled: true, blocksRaycasts: false }: return;
                case LayoutContainer l: l.Refresh(rect); break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { enabled: true, raycastTarget: true } g && g.HitTest(p, rect))
                results.Add(new RaycastResult(o, g, p, results.Count));
        }
        var kids = o.childList;
        for (var i = 0; i < kids.Count; i++) Raycast(kids[i], p, rect, results);
    }
}
