using System.Numerics;

namespace Emberwood.Engine.UI;

/// <summary>
/// The raycast targets the last drawn frame held, in the raycast's own order, with where each lay on the canvas:
/// the drawing walk records them as it goes and counts a new <see cref="version"/> whenever any of them differs
/// from the frame before (one more, one less, moved, resized, turned, another order). While the version and the
/// pointer stay put, a raycast would find what the last one found.
/// </summary>
internal sealed class HitLayout
{
    private struct Entry
    {
        public Graphic graphic;
        public Matrix3x2 toCanvas;
        public Rect rect;
    }

    private Entry[] _entries = new Entry[256];
    private int _count, _index;
    private bool _changed;

    /// <summary>Counts the frames whose targets differed from the frame before's.</summary>
    public int version { get; private set; }
    /// <summary>The frame the last whole walk was made in, or -1 before the first.</summary>
    public long frame { get; private set; } = -1;

    public void Begin()
    {
        _index = 0;
        _changed = false;
    }

    public void Add(Graphic g, in Matrix3x2 toCanvas, in Rect rect)
    {
        if (_index == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        ref var e = ref _entries[_index];
        // Not a number never equals itself, so such an element always counts as moved: never wrongly kept.
        if (_index >= _count || !ReferenceEquals(e.graphic, g) || e.toCanvas != toCanvas || e.rect != rect)
        {
            _changed = true;
            e.graphic = g;
            e.toCanvas = toCanvas;
            e.rect = rect;
        }
        _index++;
    }

    public void End(long frameCount)
    {
        if (_index != _count) _changed = true;
        for (var i = _index; i < _count; i++) _entries[i].graphic = null!;
        _count = _index;
        if (_changed) version++;
        frame = frameCount;
    }
}
