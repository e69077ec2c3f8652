namespace Emberwood.Tools.ArtBake;

/// <summary>
/// Packs rectangles into pages on shelves, tallest first. Deterministic: the order depends only on
/// sizes and names. Each rectangle gets a gutter of <see cref="Padding"/> pixels on every side,
/// which the baker fills by extruding the edge pixels so filtering never bleeds in a neighbour.
/// </summary>
public static class ShelfPacker
{
    public const int PageMax = 2048;
    public const int SinglePageMax = 4096;
    public const int Padding = 2;

    public readonly record struct Item(string name, int w, int h);
    public readonly record struct Place(int page, int x, int y);
    public readonly record struct PageSize(int width, int height);

    /// <summary>True for a picture too large to share a page (with its gutter): it gets a page of exactly its size.</summary>
    public static bool NeedsOwnPage(int w, int h) => w + 2 * Padding > PageMax || h + 2 * Padding > PageMax;

    public static (Place[] places, List<PageSize> pages) Pack(IReadOnlyList<Item> items)
    {
        var places = new Place[items.Count];
        var pages = new List<PageSize>();
        var order = Enumerable.Range(0, items.Count)
            .OrderByDescending(i => items[i].h).ThenByDescending(i => items[i].w)
            .ThenBy(i => items[i].name, StringComparer.Ordinal).ToArray();

        // Oversized pictures first, each alone on a page of exactly its size: the sampler's edge clamp
        // does what the gutter does elsewhere.
        var shared = new List<int>();
        foreach (var i in order)
        {
            var (w, h) = (items[i].w + 2 * Padding, items[i].h + 2 * Padding);
            if (!NeedsOwnPage(items[i].w, items[i].h)) { shared.Add(i); continue; }
            if (items[i].w > SinglePageMax || items[i].h > SinglePageMax)
                throw new BakeException($"{items[i].name}: {items[i].w}x{items[i].h} px is larger than a page ({SinglePageMax} px)");
            places[i] = new Place(pages.Count, 0, 0);
            pages.Add(new PageSize(items[i].w, items[i].h));
        }

        var shelves = new List<(int y, int h, int x)>();
        int page = -1, usedW = 0, usedH = 0;
        void Close()
        {
            if (page >= 0) pages[page] = new PageSize(Align(usedW), Align(usedH));
        }
        void Open()
        {
            Close();
            page = pages.Count;
            pages.Add(default);
            shelves.Clear();
            usedW = usedH = 0;
        }
        foreach (var i in shared)
        {
            var (w, h) = (items[i].w + 2 * Padding, items[i].h + 2 * Padding);
            if (page < 0) Open();
            if (!TryPlace(w, h, out var x, out var y)) { Open(); TryPlace(w, h, out x, out y); }
            places[i] = new Place(page, x + Padding, y + Padding);
            usedW = Math.Max(usedW, x + w);
            usedH = Math.Max(usedH, y + h);
        }
        Close();
        return (places, pages);

        bool TryPlace(int w, int h, out int x, out int y)
        {
            for (var s = 0; s < shelves.Count; s++)
            {
                var shelf = shelves[s];
                if (h <= shelf.h && shelf.x + w <= PageMax)
                {
                    x = shelf.x; y = shelf.y;
                    shelves[s] = shelf with { x = shelf.x + w };
                    return true;
                }
            }
            var top = shelves.Count == 0 ? 0 : shelves[^1].y + shelves[^1].h;
            if (top + h <= PageMax)
            {
                shelves.Add((top, h, w));
                x = 0; y = top;
                return true;
            }
            x = y = 0;
            return false;
        }
    }

    // Multiples of 4 keep rows aligned for uploads without wasting much.
    private static int Align(int v) => (v + 3) & ~3;
}
