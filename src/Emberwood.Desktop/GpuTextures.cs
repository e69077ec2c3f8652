using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Raylib_cs;
using PixelFormat = Raylib_cs.PixelFormat;

namespace Emberwood.Desktop;

/// <summary>
/// The GPU side of the texture pages: PNG pages loaded on first use, pages of our own pixels uploaded
/// on first use and again (only the changed rows) when marked dirty. Glyph pages hold alpha only; they
/// read as white with that alpha (<see cref="AlphaTexture"/>), so that the vertex colour tints them.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _byPage = new();
    private readonly HashSet<int> _failed = new();
    /// <summary>PNG pages uploaded ahead of the pages that will ask for them, by full path.</summary>
    private readonly Dictionary<string, Texture2D> _byFile = new(StringComparer.Ordinal);
    private byte[] _scratch = Array.Empty<byte>();
    private readonly PageResidency _residency = new();
    /// <summary>The file each loaded page of its own came from (which of its sizes).</summary>
    private readonly Dictionary<int, string> _loadedFile = new();
    /// <summary>Pages on their way up a strip at a time, by page id.</summary>
    private readonly Dictionary<int, StripUpload> _streaming = new();

    /// <summary>Window pixels per logical canvas unit; a page of its own is loaded at the size that gives.</summary>
    public float pixelsPerCanvasUnit
    {
        get => _pixelsPerCanvasUnit;
        set
        {
            if (value == _pixelsPerCanvasUnit) return;
            _pixelsPerCanvasUnit = value;
            // Pages asked for ahead at the old size are asked for again by their first draw.
            foreach (var up in _streaming.Values) up.Dispose();
            _streaming.Clear();
            foreach (var t in _ready.Values) Rlgl.UnloadTexture(t.Id);
            _ready.Clear();
            // Pictures loaded for another size come again at this one when next drawn.
            foreach (var page in _residency.held.ToArray())
                if (_loadedFile.TryGetValue(page.id, out var f) && page.FileFor(windowFraction(page)).file != f) Release(page);
        }
    }
    private float _pixelsPerCanvasUnit = 1f;

    private float windowFraction(TexturePage page) => _pixelsPerCanvasUnit / MathF.Max(1e-3f, page.pixelsPerUnit);

    /// <summary>The pixel size of the texture a page was loaded as (a smaller bake than the page's own size, for a smaller window).</summary>
    public (int width, int height) TextureSize(TexturePage page) =>
        _byPage.TryGetValue(page.id, out var t) && t.Id != 0 ? (t.Width, t.Height) : (page.width, page.height);

    /// <summary>Pages of their own loaded now, for diagnostics and the bench.</summary>
    public int ownPagesHeld => _residency.held.Count;

    /// <summary>
    /// Ends the frame drawn at game time <paramref name="gameTime"/>: pictures of their own not drawn for a while
    /// (their scene was left) leave the GPU, and the driver's heap gives their pages back at once, before the next
    /// scene's picture decodes.
    /// </summary>
    public void EndFrame(double gameTime)
    {
        framesEnded++;
        TakeRequests();
        if (_streaming.Count > 0) PumpStreaming();
        var gone = _residency.EndFrame(gameTime);
        for (var i = 0; i < gone.Count; i++) Unload(gone[i]);
        if (gone.Count > 0) NativeHeap.Trim();
    }

    /// <summary>
    /// Starts putting up the shared pages a scene asked for ahead (<see cref="PageRequests"/>), so they are up by the
    /// frame that first draws them; a page already up, on its way or decoded ahead is left as it is.
    /// </summary>
    private void TakeRequests()
    {
        while (PageRequests.TryTake(out var page))
        {
            if (page.onItsOwn || page.pixels != null || page.file == null) continue;
            if (_byPage.ContainsKey(page.id) || _streaming.ContainsKey(page.id) || _failed.Contains(page.id)) continue;
            var file = page.FileFor(windowFraction(page)).file ?? page.file;
            if (_byFile.ContainsKey(Path.GetFullPath(file)) || TexturePreload.IsPending(file)) continue;
            if (StripUpload.Begin(file) is { } up) _streaming[page.id] = up;
        }
    }

    /// <summary>Puts the strips decoded since the last frame into their textures; a page whose rows are all in is up.</summary>
    private void PumpStreaming()
    {
        _finished.Clear();
        foreach (var (id, up) in _streaming)
        {
            up.Pump(wait: false);
            if (up.done || up.failed) _finished.Add(id);
        }
        // Finished ones are taken up by the page's next draw (which also handles a failed one).
        foreach (var id in _finished)
        {
            var up = _streaming[id];
            if (!up.done) continue;
            _streaming.Remove(id);
            _ready[id] = up.Keep();
            up.Dispose();
        }
        if (_finished.Count > 0) NativeHeap.Trim();
    }

    private readonly List<int> _finished = new();
    /// <summary>Pages whose every row went up between their draws, by page id: the next draw takes them.</summary>
    private readonly Dictionary<int, Texture2D> _ready = new();

    private void Release(TexturePage page)
    {
        Unload(page);
        _residency.Forget(page);
    }

    private void Unload(TexturePage page)
    {
        if (_streaming.Remove(page.id, out var up)) up.Dispose();
        if (_ready.Remove(page.id, out var done)) Rlgl.UnloadTexture(done.Id);
        if (_byPage.Remove(page.id, out var tex) && tex.Id != 0 && tex.Id != whiteId) Raylib.UnloadTexture(tex);
        _loadedFile.Remove(page.id);
        _failed.Remove(page.id);
    }

    public readonly uint whiteId = Rlgl.GetTextureIdDefault();
    /// <summary>A texture of one transparent pixel: what a picture still decoding draws as.</summary>
    private readonly uint transparentId = Transparent();
    private int framesEnded;

    public GpuTextures() => PageRequests.listening = true;

    private static uint Transparent()
    {
        var pixel = stackalloc byte[4];
        return Rlgl.LoadTexture(pixel, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>Uploads made so far (first loads and dirty re-uploads), for diagnostics.</summary>
    public int uploads { get; private set; }

    /// <summary>The GL texture id for a page (the plain white texture for none), uploading what changed.</summary>
    public uint IdFor(TexturePage? page)
    {
        if (page == null) return whiteId;
        if (page.onItsOwn) _residency.Drawn(page);
        if (_byPage.TryGetValue(page.id, out var tex))
        {
            if (page.dirty) Refresh(page, tex);
            return tex.Id;
        }
        if (_failed.Contains(page.id)) return whiteId;
        tex = Load(page);
        if (tex.Id == transparentId) return transparentId;
        if (tex.Id == 0)
        {
            _failed.Add(page.id);
            return whiteId;
        }
        _byPage[page.id] = tex;
        return tex.Id;
    }

    private Texture2D Load(TexturePage page)
    {
        Texture2D tex;
        if (page.pixels == null)
        {
            if (page.file == null || !File.Exists(page.file))
            {
                Log.Warn($"texture page '{page.name}' has no pixels and no file ({page.file ?? "none"}); drawn white");
                return default;
            }
            // A page comes in the size the window needs; its sprites' coordinates stay the full size's.
            var file = page.FileFor(windowFraction(page)).file ?? page.file;
            if (_ready.Remove(page.id, out tex))
            {
                _loadedFile[page.id] = file;
                return Finish(tex);
            }
            var streaming = _streaming.TryGetValue(page.id, out var up);
            // Uploaded or decoded ahead while the game started (the first frame's pictures): taken, waiting for it if need be.
            if (!streaming && _byFile.Remove(Path.GetFullPath(file), out tex)) return tex;
            if (!streaming && TexturePreload.IsPending(file) && TexturePreload.TryTake(file, out var image))
            {
                tex = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
                NativeHeap.Trim();
            }
            else
            {
                // Otherwise the picture goes up a strip at a time while a worker decodes it. A background coming on
                // screen after the first frame draws as nothing until it is in (scenes fade in over it), so no frame
                // waits for its decode; any other page is waited for, so it never shows blank where it belongs.
                if (!streaming)
                {
                    up = StripUpload.Begin(file);
                    if (up != null) _streaming[page.id] = up;
                }
                if (up == null) tex = Raylib.LoadTexture(file);
                else
                {
                    var background = page.onItsOwn && framesEnded > 0;
                    up.Pump(wait: !background);
                    if (!up.done && !up.failed) return new Texture2D { Id = transparentId };
                    _streaming.Remove(page.id);
                    if (up.done) tex = up.Keep();
                    else
                    {
                        Log.Warn($"texture page '{page.name}' could not be streamed from {file}; loaded whole");
                        tex = Raylib.LoadTexture(file);
                    }
                    up.Dispose();
                    NativeHeap.Trim();
                }
            }
            if (tex.Id == 0)
            {
                Log.Warn($"texture page '{page.name}' could not be loaded from {file}; drawn white");
                return default;
            }
            _loadedFile[page.id] = file;
        }
        else
        {
            var format = page.format == Engine.Rendering.PixelFormat.Alpha8 ? PixelFormat.UncompressedGrayAlpha : PixelFormat.UncompressedR8G8B8A8;
            var expected = page.width * page.height * (page.format == Engine.Rendering.PixelFormat.Alpha8 ? 1 : 4);
            if (page.pixels.Length < expected)
            {
                Log.Warn($"texture page '{page.name}' has {page.pixels.Length} bytes of pixels, {expected} expected; drawn white");
                return default;
            }
            uint id;
            if (page.format == Engine.Rendering.PixelFormat.Alpha8)
            {
                // A byte a pixel where the GL reads one channel as alpha over white; else white plus alpha, going up a
                // strip of rows at a time so that copy never holds a whole page.
                if (AlphaTexture.supported) format = PixelFormat.UncompressedGrayscale;
                id = format == PixelFormat.UncompressedGrayscale ? AlphaTexture.Make(page.width, page.height)
                    : Rlgl.LoadTexture(null, page.width, page.height, format, 1);
                tex = new Texture2D { Id = id, Width = page.width, Height = page.height, Mipmaps = 1, Format = format };
                if (id != 0) UploadRows(page, tex, 0, page.height);
            }
            else
            {
                fixed (byte* p = page.pixels) id = Rlgl.LoadTexture(p, page.width, page.height, format, 1);
                tex = new Texture2D { Id = id, Width = page.width, Height = page.height, Mipmaps = 1, Format = format };
            }
            page.ClearDirty();
        }
        return Finish(tex);
    }

    private Texture2D Finish(Texture2D tex)
    {
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        uploads++;
        return tex;
    }

    /// <summary>Uploads every page decoded ahead (waiting for those still decoding); their pages then find them by file.</summary>
    /// <param name="onlyReady">Take only the pictures already decoded, so a frame never waits for the rest.</param>
    /// <param name="most">How many pages to upload at most this call (0: all).</param>
    /// <returns>How many pages went up.</returns>
    public int UploadPreloaded(bool onlyReady = false, int most = 0)
    {
        if (TexturePreload.isEmpty) return 0;
        var done = 0;
        foreach (var file in TexturePreload.files.ToArray())
        {
            if (_byFile.ContainsKey(file)) continue;
            var taken = onlyReady ? TexturePreload.TryTakeIfReady(file, out var image) : TexturePreload.TryTake(file, out image);
            if (!taken) continue;
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            NativeHeap.Trim();
            if (tex.Id == 0) continue;
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            uploads++;
            _byFile[file] = tex;
            if (most > 0 && ++done >= most) return done;
        }
        return done;
    }

    private void Refresh(TexturePage page, Texture2D tex)
    {
        if (page.pixels == null) { page.ClearDirty(); return; }
        var y0 = Math.Clamp(page.dirtyMinY, 0, page.height);
        var y1 = Math.Clamp(page.dirtyMaxY, y0 - 1, page.height - 1);
        var rows = y1 - y0 + 1;
        page.ClearDirty();
        if (rows <= 0) return;
        UploadRows(page, tex, y0, rows);
        uploads++;
    }

    /// <summary>Rows of a glyph page in one upload at most: the white-plus-alpha copy of a strip (128 KB for a 1024-wide page).</summary>
    private const int StripRows = 64;

    /// <summary>Uploads <paramref name="rows"/> rows of the page from <paramref name="y0"/>: RGBA straight from its pixels, glyphs a strip at a time.</summary>
    private void UploadRows(TexturePage page, Texture2D tex, int y0, int rows)
    {
        if (page.format != Engine.Rendering.PixelFormat.Alpha8 || tex.Format == PixelFormat.UncompressedGrayscale)
        {
            var bytes = tex.Format == PixelFormat.UncompressedGrayscale ? 1 : 4;
            fixed (byte* p = page.pixels) Rlgl.UpdateTexture(tex.Id, 0, y0, page.width, rows, tex.Format, p + y0 * page.width * bytes);
            return;
        }
        for (var y = y0; y < y0 + rows; y += StripRows)
        {
            var n = Math.Min(StripRows, y0 + rows - y);
            fixed (byte* p = Prepare(page, y, n)) Rlgl.UpdateTexture(tex.Id, 0, y, page.width, n, tex.Format, p);
        }
    }

    /// <summary>White plus alpha for <paramref name="rows"/> rows of a glyph page from <paramref name="y0"/>.</summary>
    private byte[] Prepare(TexturePage page, int y0, int rows)
    {
        var src = page.pixels!;
        var n = page.width * rows;
        if (_scratch.Length < n * 2) _scratch = new byte[Math.Max(n * 2, _scratch.Length * 2)];
        var start = y0 * page.width;
        for (var i = 0; i < n; i++)
        {
            _scratch[2 * i] = 255;
            _scratch[2 * i + 1] = src[start + i];
        }
        return _scratch;
    }

    public void Dispose()
    {
        PageRequests.listening = false;
        foreach (var up in _streaming.Values) up.Dispose();
        _streaming.Clear();
        foreach (var t in _ready.Values) Rlgl.UnloadTexture(t.Id);
        _ready.Clear();
        foreach (var t in _byPage.Values) Raylib.UnloadTexture(t);
        foreach (var t in _byFile.Values) Raylib.UnloadTexture(t);
        _byPage.Clear();
        _byFile.Clear();
        Rlgl.UnloadTexture(transparentId);
    }
}
