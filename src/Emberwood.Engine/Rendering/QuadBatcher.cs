namespace Emberwood.Engine.Rendering;

/// <summary>
/// Finds a drawing order for the interface quads with few texture, material and clip changes (or clip changes
/// alone, for a backend that draws quads of several textures and materials in one run) that shows exactly what
/// painter's order shows. A quad may move earlier, into an earlier batch of its own state, only
/// past quads it does not overlap, so every overlapping pair keeps its order (whatever their states).
/// Overlap is judged on the axis-aligned bounds of the four corners, touching counting as overlap.
/// Earlier quads are found through a coarse grid of cells over the canvas, and only those in batches after
/// the one a quad would join are tested, so the work grows with the quads near each quad, not with their
/// square (about 0.1 ms for 2,300 quads). Arrays keep their capacity: steady frames allocate nothing.
/// </summary>
public sealed class QuadBatcher
{
    /// <summary>Bounds are widened by this much (canvas units), so that quads that only touch still keep their order.</summary>
    public const float Epsilon = 0.01f;

    private struct Box
    {
        public float minX, minY, maxX, maxY;
    }

    /// <summary>A quad in one cell's list: its bounds and batch copied in, so a scan touches nothing else.</summary>
    private struct Entry
    {
        public Box box;
        public int batch;
        /// <summary>The next (older) entry of the same cell, or -1.</summary>
        public int next;
    }

    private readonly int _columns, _rows;
    private readonly float _cellsPerUnitX, _cellsPerUnitY;
    // Per cell: the newest entry registered in it, and the highest batch of any quad in it.
    private readonly int[] _cellHead, _cellMaxBatch;
    private Entry[] _entries = new Entry[4096];
    private int _entryCount;
    // Per quad: the next quad of the same batch.
    private int[] _nextInBatch = new int[1024];
    // Per batch: its first quad (whose state is the batch's) and its last, and the batch before it of the same state.
    private int[] _batchFirst = new int[64], _batchLast = new int[64], _prevOfState = new int[64];
    private int[] _order = new int[1024];
    // Per state (texture, material, clip) met this sort: its newest batch, so a quad finds its state's batches
    // without going through every batch.
    private readonly Dictionary<(TexturePage? texture, int material, int clip), int> _stateIndex = new();
    private int[] _stateLast = new int[64];

    public QuadBatcher(float canvasWidth = 1280f, float canvasHeight = 720f, int columns = 32, int rows = 18)
    {
        _columns = Math.Max(1, columns);
        _rows = Math.Max(1, rows);
        _cellsPerUnitX = _columns / MathF.Max(canvasWidth, 1e-3f);
        _cellsPerUnitY = _rows / MathF.Max(canvasHeight, 1e-3f);
        _cellHead = new int[_columns * _rows];
        _cellMaxBatch = new int[_columns * _rows];
    }

    /// <summary>Indices into the quads given to <see cref="Sort"/>, in drawing order; the first <see cref="count"/> are valid.</summary>
    public int[] order => _order;
    public int count { get; private set; }
    /// <summary>Runs of one state in <see cref="order"/>: texture, material and clip change only between them.</summary>
    public int batchCount { get; private set; }

    /// <summary>Two quads that can be drawn in one run.</summary>
    public static bool SameState(in Quad a, in Quad b) =>
        ReferenceEquals(a.texture, b.texture) && a.material == b.material && a.clip == b.clip;

    private bool _byClipOnly;

    /// <summary>Computes <see cref="order"/> for the first <paramref name="quadCount"/> quads.</summary>
    public void Sort(Quad[] quads, int quadCount) => Sort(quads, quadCount, byClipOnly: false);

    /// <summary>
    /// Computes <see cref="order"/> for the first <paramref name="quadCount"/> quads; with <paramref name="byClipOnly"/>
    /// quads of one clip count as one state whatever their texture and material.
    /// </summary>
    public void Sort(Quad[] quads, int quadCount, bool byClipOnly)
    {
        _byClipOnly = byClipOnly;
        quadCount = Math.Clamp(quadCount, 0, quads.Length);
        EnsureQuadCapacity(quadCount);
        Array.Fill(_cellHead, -1);
        Array.Fill(_cellMaxBatch, -1);
        _entryCount = 0;
        _stateIndex.Clear();
        var batches = 0;
        var lastState = -1;

        for (var j = 0; j < quadCount; j++)
        {
            ref var q = ref quads[j];
            var box = Bounds(q);
            CellRange(box, out var cx0, out var cy0, out var cx1, out var cy1);
            // Runs of one state are the rule: the quad before's state is asked for first.
            var state = j > 0 && lastState >= 0 && Joins(quads[j - 1], q) ? lastState : StateOf(q);
            lastState = state;

            // The quad joins the earliest batch of its state that comes after every batch holding a quad it
            // overlaps: the earlier a quad goes, the fewer later quads are held back by it. Only quads in
            // batches after the current choice can move it on, so most cells and quads are skipped.
            var chosen = NextOfState(state, 0);
            for (var cy = cy0; cy <= cy1 && chosen >= 0; cy++)
            for (var cx = cx0; cx <= cx1 && chosen >= 0; cx++)
            {
                var cell = cy * _columns + cx;
                if (_cellMaxBatch[cell] <= chosen) continue;
                for (var e = _cellHead[cell]; e >= 0;)
                {
                    ref var entry = ref _entries[e];
                    e = entry.next;
                    if (entry.batch <= chosen || !Overlaps(entry.box, box)) continue;
                    chosen = NextOfState(state, entry.batch);
                    if (chosen < 0 || _cellMaxBatch[cell] <= chosen) break;
                }
            }
            if (chosen < 0)
            {
                if (batches == _batchFirst.Length)
                {
                    Array.Resize(ref _batchFirst, batches * 2);
                    Array.Resize(ref _batchLast, batches * 2);
                    Array.Resize(ref _prevOfState, batches * 2);
                }
                chosen = batches++;
                _batchFirst[chosen] = j;
                _prevOfState[chosen] = _stateLast[state];
                _stateLast[state] = chosen;
            }
            else _nextInBatch[_batchLast[chosen]] = j;
            _batchLast[chosen] = j;
            _nextInBatch[j] = -1;

            var needed = _entryCount + (cx1 - cx0 + 1) * (cy1 - cy0 + 1);
            if (needed > _entries.Length) Array.Resize(ref _entries, Math.Max(needed, _entries.Length * 2));
            for (var cy = cy0; cy <= cy1; cy++)
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var cell = cy * _columns + cx;
                ref var entry = ref _entries[_entryCount];
                entry.box = box;
                entry.batch = chosen;
                entry.next = _cellHead[cell];
                _cellHead[cell] = _entryCount++;
                if (chosen > _cellMaxBatch[cell]) _cellMaxBatch[cell] = chosen;
            }
        }

        var n = 0;
        for (var b = 0; b < batches; b++)
            for (var i = _batchFirst[b]; i >= 0; i = _nextInBatch[i]) _order[n++] = i;
        count = n;
        batchCount = batches;
    }

    private bool Joins(in Quad a, in Quad b) => _byClipOnly ? a.clip == b.clip : SameState(a, b);

    /// <summary>The first batch from <paramref name="from"/> on of <paramref name="state"/>, or -1: back through its batches from the newest.</summary>
    private int NextOfState(int state, int from)
    {
        var found = -1;
        for (var b = _stateLast[state]; b >= from; b = _prevOfState[b]) found = b;
        return found;
    }

    /// <summary>The index of the quad's state among those met this sort, a new one (with no batch yet) when first met.</summary>
    private int StateOf(in Quad q)
    {
        var key = _byClipOnly ? (null, -1, q.clip) : (q.texture, q.material, q.clip);
        if (_stateIndex.TryGetValue(key, out var s)) return s;
        s = _stateIndex.Count;
        if (s == _stateLast.Length) Array.Resize(ref _stateLast, s * 2);
        _stateLast[s] = -1;
        _stateIndex.Add(key, s);
        return s;
    }

    private void EnsureQuadCapacity(int n)
    {
        if (_order.Length >= n) return;
        var size = _order.Length;
        while (size < n) size *= 2;
        _order = new int[size];
        _nextInBatch = new int[size];
    }

    /// <summary>The corners' bounds, widened by <see cref="Epsilon"/>; a quad with a corner that is not a number covers everything.</summary>
    private static Box Bounds(in Quad q)
    {
        var x0 = q.p0.X; var x1 = q.p1.X; var x2 = q.p2.X; var x3 = q.p3.X;
        var y0 = q.p0.Y; var y1 = q.p1.Y; var y2 = q.p2.Y; var y3 = q.p3.Y;
        if (!float.IsFinite(x0 + x1 + x2 + x3 + y0 + y1 + y2 + y3))
            return new Box { minX = float.NegativeInfinity, minY = float.NegativeInfinity, maxX = float.PositiveInfinity, maxY = float.PositiveInfinity };
        Box b;
        b.minX = Min(Min(x0, x1), Min(x2, x3)) - Epsilon;
        b.maxX = Max(Max(x0, x1), Max(x2, x3)) + Epsilon;
        b.minY = Min(Min(y0, y1), Min(y2, y3)) - Epsilon;
        b.maxY = Max(Max(y0, y1), Max(y2, y3)) + Epsilon;
        return b;
    }

    // Plain comparisons: the corners are known to be numbers here, so MathF's NaN rules are not needed.
    private static float Min(float a, float b) => a < b ? a : b;
    private static float Max(float a, float b) => a > b ? a : b;

    private static bool Overlaps(in Box a, in Box b) =>
        a.minX <= b.maxX && b.minX <= a.maxX && a.minY <= b.maxY && b.minY <= a.maxY;

    /// <summary>The cells a box touches; boxes beyond the canvas fall into its edge cells.</summary>
    private void CellRange(in Box b, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(b.minX * _cellsPerUnitX, _columns);
        x1 = Cell(b.maxX * _cellsPerUnitX, _columns);
        y0 = Cell(b.minY * _cellsPerUnitY, _rows);
        y1 = Cell(b.maxY * _cellsPerUnitY, _rows);
    }

    private static int Cell(float v, int cells) =>
        v <= 0 ? 0 : v >= cells - 1 ? cells - 1 : (int)v;
}
