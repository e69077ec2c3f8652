using System.Numerics;
using System.Runtime.CompilerServices;

namespace Emberwood.Engine.UI;

/// <summary>
/// Lays out its shown children (active self) in sibling order in a row, a column or a grid. It lays out
/// again only when something it depends on changed: the children, their shown state or size, its own size
/// or its settings. Children are anchored to the container's top-left; their pivots are respected.
/// </summary>
public sealed class LayoutContainer : Behaviour
{
    public LayoutDirection direction;
    public float spacing;
    /// <summary>Grid only: the gap between rows (the gap between columns is <see cref="spacing"/>).</summary>
    public float rowSpacing;
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public LayoutAlignment childAlignment = LayoutAlignment.UpperLeft;
    /// <summary>Row/column: share the main axis equally among the shown children.</summary>
    public bool controlChildMainSize;
    /// <summary>Row/column: stretch the children over the cross axis.</summary>
    public bool controlChildCrossSize;
    /// <summary>Grid: the size of every cell (children are sized to it).</summary>
    public Vector2 cellSize = new(100, 100);
    /// <summary>Grid: columns per row; 0 fits as many as the width allows.</summary>
    public int columns;
    /// <summary>Row/column: resize the container along the main axis to its content.</summary>
    public bool fitToContent;

    private int _signature;
    private bool _hasLaidOut;

    /// <summary>Asks for a layout on the next check even if nothing seems changed.</summary>
    public void MarkDirty() => _hasLaidOut = false;

    protected internal override void OnEnable() => _hasLaidOut = false;

    protected internal override void Update() => Refresh(rectTransform.rect);

    /// <summary>Lays out now if anything changed. Called by the canvas walk, the event system and every update.</summary>
    public void ForceLayout() { _hasLaidOut = false; Refresh(rectTransform.rect); }

    internal void Refresh(Rect own)
    {
        if (!isActiveAndEnabled) return;
        var sig = Signature(own);
        if (_hasLaidOut && sig == _signature) return;
        Layout(own);
        // Fitting may have changed our own size; the signature is of the state after layout.
        _signature = Signature(fitToContent ? rectTransform.rect : own);
        _hasLaidOut = true;
    }

    private int Signature(Rect own)
    {
        var h = new HashCode();
        h.Add(own.width); h.Add(own.height);
        h.Add(direction); h.Add(spacing); h.Add(rowSpacing);
        h.Add(paddingLeft); h.Add(paddingRight); h.Add(paddingTop); h.Add(paddingBottom);
        h.Add(childAlignment); h.Add(controlChildMainSize); h.Add(controlChildCrossSize);
        h.Add(cellSize); h.Add(columns); h.Add(fitToContent);
        var kids = gameObject.childList;
        h.Add(kids.Count);
        for (var i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            h.Add(RuntimeHelpers.GetHashCode(k));
            h.Add(k.activeSelf);
            if (k.activeSelf && k.transform is RectTransform r)
            {
                // Positions are our output, not input: a tween may move a child until the next real change.
                h.Add(r.sizeDelta); h.Add(r.pivot);
            }
        }
        return h.ToHashCode();
    }

    private void Layout(Rect own)
    {
        var kids = gameObject.childList;
        var shown = 0;
        for (var i = 0; i < kids.Count; i++)
            if (kids[i].activeSelf && kids[i].transform is RectTransform) shown++;

        var innerW = own.width - paddingLeft - paddingRight;
        var innerH = own.height - paddingTop - paddingBottom;
        var ax = (int)childAlignment % 3 * 0.5f;     // 0 left, 0.5 centre, 1 right
        var ay = (int)childAlignment / 3 * 0.5f;     // 0 top, 0.5 middle, 1 bottom

        if (direction == LayoutDirection.Grid) { LayoutGrid(kids, shown, innerW, innerH, ax, ay); return; }

        var horizontal = direction == LayoutDirection.Horizontal;
        var innerMain = horizontal ? innerW : innerH;
        var innerCross = horizontal ? innerH : innerW;
        var shared = shown > 0 ? (innerMain - spacing * (shown - 1)) / shown : 0;

        var total = 0f;
        var n = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!kids[i].activeSelf || kids[i].transform is not RectTransform r) continue;
            total += controlChildMainSize ? shared : (horizontal ? r.sizeDelta.X : r.sizeDelta.Y);
            n++;
        }
        if (n > 1) total += spacing * (n - 1);

        if (fitToContent && rectTransform.anchorMin == rectTransform.anchorMax)
        {
            var size = rectTransform.sizeDelta;
            if (horizontal) size.X = total + paddingLeft + paddingRight;
            else size.Y = total + paddingTop + paddingBottom;
            rectTransform.sizeDelta = size;
            innerMain = total;
        }

        // Distances from the container's top-left corner, x to the right and y downwards.
        var pos = (horizontal ? paddingLeft + (innerMain - total) * ax : paddingTop + (innerMain - total) * ay);
        for (var i = 0; i < kids.Count; i++)
        {
            if (!kids[i].activeSelf || kids[i].transform is not RectTransform r) continue;
            var w = horizontal ? (controlChildMainSize ? shared : r.sizeDelta.X) : (controlChildCrossSize ? innerCross : r.sizeDelta.X);
            var h = horizontal ? (controlChildCrossSize ? innerCross : r.sizeDelta.Y) : (controlChildMainSize ? shared : r.sizeDelta.Y);
            float x, y;
            if (horizontal) { x = pos; y = paddingTop + (innerH - h) * ay; pos += w + spacing; }
            else { y = pos; x = paddingLeft + (innerW - w) * ax; pos += h + spacing; }
            Place(r, x, y, w, h);
        }
    }

    private void LayoutGrid(List<SceneObject> kids, int shown, float innerW, float innerH, float ax, float ay)
    {
        var cols = columns > 0 ? columns
            : Math.Max(1, (int)MathF.Floor((innerW + spacing) / MathF.Max(1f, cellSize.X + spacing)));
        var usedCols = Math.Min(cols, Math.Max(1, shown));
        var rows = shown == 0 ? 0 : (shown + cols - 1) / cols;
        var blockW = usedCols * cellSize.X + (usedCols - 1) * spacing;
        var blockH = rows * cellSize.Y + Math.Max(0, rows - 1) * rowSpacing;
        var left = paddingLeft + (innerW - blockW) * ax;
        var top = paddingTop + (innerH - blockH) * ay;
        var n = 0;
        for (var i = 0; i < kids.Count; i++)
        {
            if (!kids[i].activeSelf || kids[i].transform is not RectTransform r) continue;
            var c = n % cols;
            var row = n / cols;
            Place(r, left + c * (cellSize.X + spacing), top + row * (cellSize.Y + rowSpacing), cellSize.X, cellSize.Y);
            n++;
        }
    }

    /// <summary>Puts a child's top-left corner at (x, y) from the container's top-left (y downwards) with the given size.</summary>
    private static void Place(RectTransform r, float x, float y, float w, float h)
    {
        r.anchorMin = r.anchorMax = new Vector2(0, 1);
        r.sizeDelta = new Vector2(w, h);
        r.anchoredPosition = new Vector2(x + r.pivot.X * w, -(y + (1 - r.pivot.Y) * h));
    }
}
