/*
 * Paints a small test scene at start-up and hands it to `DesktopHost.Run`, so what shows on screen
 * goes through the host's own loop. `Run` writes the art to a temporary PNG, builds trees, ground,
 * torch and lights as scene objects, then hooks `BuildInterface` into the options. The host calls
 * that hook once a frame, after the world's quads are in the draw list, and it adds the panels,
 * glyph page, clipped quad and cards. Animation there follows the runtime clock, and
 * `s_lastGlyphStep` carries the glyph page's state from frame to frame.
 */
using System.ComponentModel;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;
using Raylib_cs;
using PixelFormat = Emberwood.Engine.Rendering.PixelFormat;
using Material = Emberwood.Engine.Rendering.Material;
using Color = Emberwood.Engine.Color;
using Camera = Emberwood.Engine.World.Camera;

namespace Emberwood.Desktop;

/// <summary>
/// A self-contained scene for checking the backend by eye and by bench, without the game: a lit night
/// forest with embers, solid panels, a glyph-style alpha page that changes while running, a clipped
/// quad, and the three card editions side by side. Not reachable from the game's command line.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class DesktopDemo
{
    /// <summary>
    /// Side of the square art page in pixels. The row stride in `PaintArtPage`, the image size in
    /// `SavePng` and the page made in `Run` must agree on it.
    /// </summary>
    private const int PageSize = 256;

    public static int Run(DesktopOptions o)
    {
        // Set here as well as in the host, because `SavePng` already calls the window library
        // before the host runs.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var rt = new Runtime(7);
        var art = PaintArtPage();
        // The process id keeps two demos running at once from writing and deleting the same file.
        var png = Path.Combine(Path.GetTempPath(), $"emberwood-demo-{Environment.ProcessId}.png");
        SavePng(art, png);
        var page = new TexturePage("demo-art", PageSize, PageSize, PixelFormat.Rgba32, file: png);
        // These four rectangles (x, y, width, height) repeat the loop bounds in `PaintArtPage`;
        // move one and the other must follow. The ground, for instance, is painted over x 96 to
        // 255 and y 192 to 223.
        var tree = new Sprite("tree", page, 0, 0, 96, 224);
        var ground = new Sprite("ground", page, 96, 192, 160, 32);
        var torch = new Sprite("torch", page, 96, 96, 32, 96);
        var card = new Sprite("card", page, 128, 0, 128, 176);
        var glyphs = MakeGlyphPage();

        var camObj = new SceneObject(rt, "Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.ambientLight = new Color(0.10f, 0.12f, 0.20f);

        for (var i = 0; i < 9; i++)
        {
            var t = new SceneObject(rt, "tree" + i);
            t.transform.localPosition = new Vector3(-8 + i * 2.1f, 0.2f + (i % 3) * 0.15f, 0);
            // Odd trees get a negative x scale, so mirrored sprites are drawn too.
            t.transform.localScale = new Vector3(i % 2 == 0 ? 2.2f : -2f, 2.2f, 1);
            var r = t.AddComponent<SpriteRenderer>();
            r.sprite = tree;
            r.sortingOrder = i % 3;
        }
        var groundObj = new SceneObject(rt, "ground");
        groundObj.transform.localPosition = new Vector3(0, -3.6f, 0);
        groundObj.transform.localScale = new Vector3(8.2f, 6f, 1);
        groundObj.AddComponent<SpriteRenderer>().sprite = ground;

        var torchObj = new SceneObject(rt, "torch");
        torchObj.transform.localPosition = new Vector3(-3.5f, -1.6f, 0);
        torchObj.transform.localScale = new Vector3(1.6f, 1.6f, 1);
        var torchSprite = torchObj.AddComponent<SpriteRenderer>();
        torchSprite.sprite = torch;
        torchSprite.sortingOrder = 10;
        var flame = new SceneObject(rt, "flame", torchObj);
        flame.transform.localPosition = new Vector3(0, 0.55f, 0);
        var warm = flame.AddComponent<Light2D>();
        warm.color = Color.Hex("#DB7438");
        warm.intensity = 2f;
        warm.radius = 5f;
        var embers = flame.AddComponent<ParticleEmitter>();
        embers.color = new Color(1f, 0.62f, 0.25f);
        embers.gravity = -1.2f;
        embers.speed = 0.8f;
        embers.direction = 90;
        embers.spread = 70;
        embers.lifetime = 1.6f;
        embers.size = 0.09f;
        embers.emitRadius = 0.12f;
        // Three embers every 0.15 s is 20 a second; living 1.6 s each, about 32 are alive at once,
        // well under this cap.
        embers.maxParticles = 96;
        rt.timers.Every(0.15f, () => embers.Emit(3), owner: flame);

        var faint = new SceneObject(rt, "faint light");
        faint.transform.localPosition = new Vector3(5f, -0.5f, 0);
        var cold = faint.AddComponent<Light2D>();
        cold.color = new Color(0.6f, 0.75f, 1f);
        cold.intensity = 0.1f;
        cold.radius = 4f;

        // The order here is the order of the cards from left to right.
        var editions = new[] { "_EDITION_REGULAR", "_EDITION_POLYCHROME", "_EDITION_NEGATIVE" };
        var materials = new Material[3];
        for (var i = 0; i < 3; i++)
        {
            materials[i] = new Material("card");
            materials[i].EnableKeyword(editions[i]);
        }

        // The caller's hook is kept in a local first, since the lambda replaces it and would
        // otherwise call itself. This has to happen before `DesktopHost.Run`, which reads the
        // option once.
        var user = o.buildInterface;
        o.buildInterface = (r, list) =>
        {
            BuildInterface(r, list, card, glyphs, materials);
            user?.Invoke(r, list);
        };
        // The page names the PNG as its source, so the file has to stay until the host returns;
        // `finally` removes it even when the host throws.
        try { return DesktopHost.Run(rt, o); }
        finally { File.Delete(png); }
    }

    private static void BuildInterface(Runtime rt, DrawList list, Sprite card, TexturePage glyphs, Material[] materials)
    {
        var t = rt.clock.time;
        // A top bar and a side panel of plain colour.
        Solid(list, 0, 0, 1280, 56, new Color32(10, 12, 20, 210));
        Solid(list, 16, 12, 300, 32, new Color32(219, 116, 56, 255));
        Solid(list, 1280 - 316, 12, 300, 32, new Color32(60, 90, 140, 255));
        // The width swings between 0 and 300 over the bar beneath: at t = 0 it is 150.
        Solid(list, 1280 - 316, 12, 300 * (0.5f + 0.5f * MathF.Sin(t)), 32, new Color32(120, 170, 230, 255));

        // The alpha page, tinted two ways; its lower band is rewritten every half second to exercise re-uploads.
        var step = (int)(t * 2);
        if (step != s_lastGlyphStep) { s_lastGlyphStep = step; RedrawBand(glyphs, step); }
        Textured(list, 24, 80, 256, 256, new Color32(255, 255, 255, 255), glyphs, Vector2.Zero, Vector2.One, -1, -1);
        Textured(list, 24, 352, 128, 128, new Color32(219, 116, 56, 255), glyphs, Vector2.Zero, Vector2.One, -1, -1);

        // A clipped quad: only the part inside the rectangle shows.
        list.clips.Add(new Rect(160, 352, 120, 128));
        // The clip was just added, so its index is the last one. The quad spans x 120 to 340 and
        // the clip 160 to 280, which leaves 120 of its 220 units visible.
        Solid(list, 120, 400, 220, 40, new Color32(200, 60, 80, 255), list.clips.Count - 1);

        // The three editions side by side; the polychrome card tilts back and forth.
        var uvMin = card.uvMin;
        var uvMax = card.uvMax;
        for (var i = 0; i < 3; i++)
        {
            var m = materials[i];
            // Set on all three materials, with the card's index as a phase offset so that they
            // don't sway in step.
            m.SetVector("_Rotation", new Vector4(MathF.Sin(t * 0.8f + i) * 1.2f, MathF.Cos(t * 0.6f) * 0.6f, 0, 0));
            // Cards start at 520, 770 and 1020; the last ends at 1212, which is also where the
            // closing strip ends (520 + 692).
            var x = 520 + i * 250;
            Solid(list, x - 6, 394, 204, 288, new Color32(0, 0, 0, 140));
            Textured(list, x, 400, 192, 264, Color32.White, card.page, uvMin, uvMax, list.AddMaterial(m), -1);
        }
        // Plain quads again after the materials: the plain program must come back.
        Solid(list, 520, 674, 692, 6, new Color32(219, 116, 56, 255));
    }

    /// <summary>
    /// No step is -1, so the first frame always fills the band, which `MakeGlyphPage` leaves empty.
    /// </summary>
    private static int s_lastGlyphStep = -1;

    private static void Solid(DrawList list, float x, float y, float w, float h, Color32 c, int clip = -1) =>
        Textured(list, x, y, w, h, c, null, Vector2.Zero, Vector2.One, -1, clip);

    private static void Textured(DrawList list, float x, float y, float w, float h, Color32 c, TexturePage? tex,
        Vector2 uvMin, Vector2 uvMax, int material, int clip)
    {
        // Must stay a `ref`: the fields are written into the list's own quad, and a copy would be
        // lost.
        ref var q = ref list.Add(DrawLayer.Interface);
        // Corners run top left, top right, bottom right, bottom left, y growing downwards; the uv
        // corners below follow the same order.
        q.p0 = new(x, y); q.p1 = new(x + w, y); q.p2 = new(x + w, y + h); q.p3 = new(x, y + h);
        q.uv0 = uvMin; q.uv1 = new(uvMax.X, uvMin.Y); q.uv2 = uvMax; q.uv3 = new(uvMin.X, uvMax.Y);
        q.color = c;
        q.texture = tex;
        q.material = material;
        q.clip = clip;
    }

    /// <summary>An alpha-only page like a glyph page: a ring, soft strokes and a band that changes.</summary>
    private static TexturePage MakeGlyphPage()
    {
        const int n = 128;
        var px = new byte[n * n];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var dx = x - 64f; var dy = y - 48f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // Full at distance 30 from the centre and fading to nothing 4 pixels either side:
            // distance 32 gives 0.5, stored as 127.
            var ring = Math.Clamp(1 - MathF.Abs(d - 30) / 4, 0, 1);
            var strokes = (x / 8 % 3 == 0 && y > 86 && y < 92) ? 1f : 0f;
            px[y * n + x] = (byte)(Math.Max(ring, strokes) * 255);
        }
        return new TexturePage("demo-glyphs", n, n, PixelFormat.Alpha8, px);
    }

    private static void RedrawBand(TexturePage p, int step)
    {
        // Blocks 10 pixels wide in two rows of 12 swap between full and empty, and each step moves
        // them 6 pixels left. At step 0, row 100 is full for x 0 to 9 and empty for 10 to 19; row
        // 112 is the reverse.
        var px = p.pixels!;
        for (var y = 100; y < 124; y++)
        for (var x = 0; x < p.width; x++)
            px[y * p.width + x] = (byte)(((x + step * 6) / 10 + (y - 100) / 12) % 2 == 0 ? 255 : 0);
        // Names the first and last rows rewritten, matching the loop above; change both together.
        p.MarkDirty(100, 123);
    }

    /// <summary>Paints the demo's art page: a tree, a strip of ground, a torch and card art.</summary>
    private static byte[] PaintArtPage()
    {
        // Starts as zeros, so whatever no shape paints stays fully transparent.
        var px = new byte[PageSize * PageSize * 4];
        void Put(int x, int y, float r, float g, float b, float a)
        {
            var i = (y * PageSize + x) * 4;
            px[i] = (byte)(Math.Clamp(r, 0, 1) * 255); px[i + 1] = (byte)(Math.Clamp(g, 0, 1) * 255);
            px[i + 2] = (byte)(Math.Clamp(b, 0, 1) * 255); px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
        }
        // Tree: a trunk and three stacked triangles of canopy in ink blue-green.
        for (var y = 0; y < 224; y++)
        for (var x = 0; x < 96; x++)
        {
            var cx = MathF.Abs(x - 48f);
            var canopy = false;
            for (var k = 0; k < 3; k++)
            {
                // Tiers start at rows 10, 55 and 100 and widen half a pixel a row, reaching 44.5
                // either side, which fits the 48 available. The canopy is tested before the trunk,
                // so the trunk shows only from row 190.
                var top = 10 + k * 45; var bottom = top + 90;
                if (y >= top && y < bottom && cx < (y - top) * 0.5f) canopy = true;
            }
            var trunk = y >= 180 && cx < 7;
            if (canopy) Put(x, y, 0.16f + 0.1f * (y % 20 < 2 ? 1 : 0), 0.3f, 0.28f, 1);
            else if (trunk) Put(x, y, 0.3f, 0.22f, 0.16f, 1);
        }
        // Ground: a dark soil strip.
        for (var y = 192; y < 224; y++)
        for (var x = 96; x < 256; x++)
            Put(x, y, 0.18f, 0.2f, 0.2f + 0.03f * ((x / 7 + y / 5) % 2), 1);
        // Torch: a wooden stick with a bright head.
        for (var y = 96; y < 192; y++)
        for (var x = 96; x < 128; x++)
        {
            // Coordinates local to the torch: the head is a circle of radius 10 around (0, 14),
            // the stick everything below row 24 within 4 pixels of the middle.
            var lx = x - 112f; var ly = y - 96f;
            if (ly > 24 && MathF.Abs(lx) < 4) Put(x, y, 0.45f, 0.3f, 0.18f, 1);
            else if (ly <= 24 && lx * lx + (ly - 14) * (ly - 14) < 100) Put(x, y, 1f, 0.8f - ly / 60f, 0.35f, 1);
        }
        // Card art: a night sky gradient, a moon, hills and a pale frame.
        for (var y = 0; y < 176; y++)
        for (var x = 128; x < 256; x++)
        {
            var u = (x - 128) / 128f; var v = y / 176f;
            float r = 0.12f + 0.25f * v, g = 0.16f + 0.2f * v, b = 0.35f + 0.15f * v;
            var mdx = u - 0.65f; var mdy = v - 0.3f;
            // Later tests paint over earlier ones, so hills cover sky and the frame covers
            // everything. Since u and v are fractions of unequal sides, the moon is an ellipse
            // about 14 pixels by 19 in half-axes.
            if (mdx * mdx + mdy * mdy < 0.012f) { r = 0.95f; g = 0.9f; b = 0.7f; }
            if (v > 0.7f + 0.06f * MathF.Sin(u * 9)) { r = 0.12f; g = 0.22f; b = 0.18f; }
            if (u < 0.04f || u > 0.96f || v < 0.03f || v > 0.97f) { r = 0.86f; g = 0.8f; b = 0.68f; }
            Put(x, y, r, g, b, 1);
        }
        return px;
    }

    private static unsafe void SavePng(byte[] rgba, string path)
    {
        // Pinned because the export reads through a raw pointer. The array still owns the pixels,
        // so this image must not be passed to `UnloadImage`.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, path);
        }
    }
}
