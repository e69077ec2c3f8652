using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rect = Emberwood.Engine.Rect;
using PixelFormat = Raylib_cs.PixelFormat;

namespace Emberwood.Desktop;

/// <summary>
/// Draws a frame's <see cref="DrawList"/> into the window: the world through the camera, lit by one overlay
/// that multiplies it by its light, then the particles, then the interface straight at window resolution
/// (so text and edges stay crisp at any size), all letterboxed to 16:9 with black bars.
/// World quads go in list order; the particles and the interface quads go in one stream at the frame's end,
/// the interface in painter's order when one draw can take it (all its textures on the stream's units, one clip),
/// else in the order of a <see cref="QuadBatcher"/>, which groups quads wherever that cannot change the picture.
/// </summary>
internal sealed unsafe class DesktopRenderer : IDisposable
{
    public const float CanvasWidth = 1280f, CanvasHeight = 720f;
    private const int DrawQuads = 0x0007;
    private const int GlZero = 0, GlOne = 1, GlSrcColor = 0x0300, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303,
        GlDstColor = 0x0306, GlOneMinusDstColor = 0x0307, GlFuncAdd = 0x8006;
    private readonly float[] _lightShape = new float[4 * ShaderSet.OverlayLights], _lightColor = new float[4 * ShaderSet.OverlayLights];

    private readonly GpuTextures _textures = new();
    private readonly ShaderSet _shaders;
    private readonly Texture2D _dot, _sheen;
    private readonly QuadBatcher _batcher = new(CanvasWidth, CanvasHeight);
    private readonly QuadStream _stream;
    private RenderTexture2D _worldRt, _lightRt;
    private int _rtW, _rtH;

    /// <summary>Canvas placement in screen units: scale and the top-left corner of the letterboxed canvas.</summary>
    public float scale = 1f, offsetX, offsetY;
    /// <summary>Framebuffer pixels per screen unit (above 1 on high-DPI screens).</summary>
    public float dpi = 1f;
    /// <summary>Framebuffer pixels per canvas unit: the size glyphs should be rasterized at.</summary>
    public float pixelsPerCanvasUnit => scale * dpi;

    /// <summary>
    /// Of the last frame, to check batching: texture and material changes from one drawn quad to the next (a
    /// material changes the picture only through an edition's texture or a sheen), and draw calls of the quad stream.
    /// </summary>
    public int textureSwitches, materialSwitches;
    public int drawCalls => _stream.drawCalls;

    /// <summary>Draw the interface in batched order (on) or in painter's order (off, to compare).</summary>
    public bool batchInterface = Environment.GetEnvironmentVariable("EMBERWOOD_UNBATCHED") != "1";

    public DesktopRenderer(string? assetsRoot)
    {
        _shaders = new ShaderSet(assetsRoot);
        _stream = new QuadStream(_shaders);
        _dot = MakeDot(64);
        _sheen = MakeStrip(128, SheenAt, repeat: true);
        // Mirrored sprites (negative scale) turn their quads over; they must still be drawn.
        Rlgl.DisableBackfaceCulling();
    }

    public GpuTextures textures => _textures;

    /// <summary>Recomputes the letterbox from the window's current size.</summary>
    public void UpdateLayout()
    {
        var w = (float)Raylib.GetScreenWidth();
        var h = (float)Raylib.GetScreenHeight();
        scale = MathF.Max(1e-3f, MathF.Min(w / CanvasWidth, h / CanvasHeight));
        offsetX = MathF.Floor((w - CanvasWidth * scale) * 0.5f);
        offsetY = MathF.Floor((h - CanvasHeight * scale) * 0.5f);
        var renderW = Raylib.GetRenderWidth();
        dpi = w > 0 && renderW > 0 ? renderW / w : 1f;
    }

    /// <summary>A window point in screen units to canvas units, y up (the pointer's space).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - offsetX) / scale, CanvasHeight - (screen.Y - offsetY) / scale);

    public void Render(DrawList list, float time)
    {
        textureSwitches = materialSwitches = 0;
        _stream.ResetCounts();
        var canvasW = CanvasWidth * scale;
        var canvasH = CanvasHeight * scale;
        var cam = list.cameraPosition;
        var halfHeight = MathF.Max(list.cameraHalfHeight, 1e-3f);
        // A light that is the same everywhere needs no pass of its own: the world's colours are multiplied by it.
        var tint = Vector3.One;
        var lit = list.lightingEnabled && !UniformLight(list, out tint);
        var overlay = lit && _shaders.overlay.valid && list.lights.Count <= ShaderSet.OverlayLights;
        var lightMap = lit && !overlay && _shaders.composite.valid;
        var bars = offsetX > 0 || offsetY > 0 || offsetX + canvasW < Raylib.GetScreenWidth() || offsetY + canvasH < Raylib.GetScreenHeight();
        // Without bars an opaque clear colour is the very backdrop the canvas's quad would lay down, for far less of
        // the driver's work than a quad over the whole window.
        var clearIsBackdrop = !bars && !lightMap && list.clearColor.a == 255;
        if (clearIsBackdrop) Raylib.ClearBackground(ToRl(Tinted(list.clearColor, tint)));
        else if (bars || lightMap || list.clearColor.a < 255) Raylib.ClearBackground(Color.Black);
        if (lightMap) DrawWorldThroughLightMap(list, canvasW, canvasH);
        else
        {
            // Straight onto the screen inside the canvas, then (when lit) the light over it in one more quad:
            // no render targets, so the driver starts no extra passes. The backdrop and the sprites share one batch.
            var k = canvasH / (2f * halfHeight);
            Rlgl.DrawRenderBatchActive();
            if (bars) Raylib.BeginScissorMode((int)offsetX, (int)offsetY, (int)MathF.Ceiling(canvasW), (int)MathF.Ceiling(canvasH));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            _stream.Clear();
            if (!clearIsBackdrop) AddBackdrop(list, tint);
            DrawQuadRun(list, list.world, list.worldCount, null, k, offsetX + canvasW * 0.5f - cam.X * k, -k,
                offsetY + canvasH * 0.5f + cam.Y * k, useClips: false, tint);
            _stream.Submit();
            _stream.Clear();
            Raylib.EndBlendMode();
            if (overlay) DrawLightOverlay(list, cam, halfHeight, canvasW, canvasH);
            if (bars) Raylib.EndScissorMode();
        }

        // The particles and the interface go to the driver at the frame's end (Flush), where rlgl's own batch would
        // have gone, in one stream. The particles are cut to the canvas by hand rather than by a scissor.
        _stream.Clear();
        if (list.particles.Count > 0) DrawParticles(list, cam);

        int[]? order = null;
        if (batchInterface && list.uiCount > 1 && InterfaceOrder(list) is { } byClipOnly)
        {
            _batcher.Sort(list.ui, list.uiCount, byClipOnly);
            order = _batcher.order;
        }
        DrawQuadRun(list, list.ui, list.uiCount, order, scale, offsetX, scale, offsetY, useClips: true, Vector3.One);
    }

    /// <summary>
    /// How the interface must be reordered to draw in few runs: not at all (null) when all its textures fit on the
    /// stream's units and it has one clip, so painter's order is one run; by clip alone when its textures fit; else
    /// by texture, material and clip. An edition's texture and the sheen count as textures of their own.
    /// </summary>
    private bool? InterfaceOrder(DrawList list)
    {
        var units = _stream.units;
        if (units <= 1) return false;
        var materials = list.materials.Count;
        if (_editioned.Length < materials) _editioned = new bool[Math.Max(materials, 2 * _editioned.Length)];
        for (var m = 0; m < materials; m++) _editioned[m] = ShaderSet.EditionOf(list.materials[m]) != ShaderSet.Edition.Regular;
        var quads = list.ui;
        var pages = _pageScratch;
        var distinct = 0;
        var extra = list.particles.Count > 0 ? 1 : 0;
        var sheen = 0;
        var clip = quads[0].clip;
        var oneClip = true;
        for (var i = 0; i < list.uiCount; i++)
        {
            ref var q = ref quads[i];
            if (q.clip != clip) oneClip = false;
            if (q.material >= 0 && q.material < materials)
            {
                // A picture in an edition is a texture of its own; any material may lay a sheen over its picture.
                if (_editioned[q.material]) extra++;
                sheen = 1;
            }
            if (distinct <= units && (distinct == 0 || !ReferenceEquals(pages[distinct - 1], q.texture)))
            {
                var seen = false;
                for (var j = 0; j < distinct && !seen; j++) seen = ReferenceEquals(pages[j], q.texture);
                if (!seen) pages[distinct++] = q.texture;
            }
        }
        Array.Clear(pages);
        var fits = distinct + extra + sheen <= units;
        if (fits && oneClip) return null;
        return fits;
    }

    private readonly TexturePage?[] _pageScratch = new TexturePage?[ShaderSet.Pages + 1];
    private bool[] _editioned = new bool[16];

    /// <summary>Hands the frame's interface quads to the driver: before reading the screen back, and before presenting.</summary>
    public void Flush()
    {
        _stream.Submit();
        _stream.Clear();
    }

    /// <summary>
    /// Whether the world's light is the same at every point (only global lights, the others too faint to show), and
    /// the factor it multiplies the world by, as the overlay would: twice the ambient's half plus every light's
    /// half strength, each capped at 1. False too when that factor passes 1, which a vertex colour cannot hold.
    /// </summary>
    private static bool UniformLight(DrawList list, out Vector3 factor)
    {
        var a = list.ambient;
        var sum = new Vector3(a.r / 2 / 255f, a.g / 2 / 255f, a.b / 2 / 255f);
        factor = Vector3.One;
        for (var i = 0; i < list.lights.Count; i++)
        {
            var l = list.lights[i];
            var strength = MathF.Round(Math.Clamp(l.intensity * 0.5f, 0f, 1f) * 255f) / 255f;
            if (strength <= 0f) continue;
            if (l.radius > 0) return false;
            sum += new Vector3(l.color.r, l.color.g, l.color.b) / 255f * strength;
        }
        // The overlay's output is a byte per channel: the same rounding here.
        sum = Vector3.Min(sum, Vector3.One);
        sum = new Vector3(MathF.Round(sum.X * 255f), MathF.Round(sum.Y * 255f), MathF.Round(sum.Z * 255f)) / 255f;
        factor = 2f * sum;
        return factor.X <= 1f && factor.Y <= 1f && factor.Z <= 1f;
    }

    private static Color32 Tinted(Color32 c, Vector3 tint) => tint == Vector3.One ? c
        : new Color32(Scaled(c.r, tint.X), Scaled(c.g, tint.Y), Scaled(c.b, tint.Z), c.a);

    private static byte Scaled(byte v, float f) => (byte)Math.Clamp((int)MathF.Round(v * f), 0, 255);

    /// <summary>
    /// The world in render-texture pixels (y down from the top, the camera at the centre), then its light map,
    /// then both multiplied onto the screen: for worlds with more lights than the overlay takes.
    /// </summary>
    private void DrawWorldThroughLightMap(DrawList list, float canvasW, float canvasH)
    {
        EnsureTargets(Math.Max(1, (int)MathF.Round(canvasW * dpi)), Math.Max(1, (int)MathF.Round(canvasH * dpi)));
        var k = _rtH / (2f * MathF.Max(list.cameraHalfHeight, 1e-3f));
        var cam = list.cameraPosition;
        Raylib.BeginTextureMode(_worldRt);
        Raylib.ClearBackground(ToRl(list.clearColor));
        // Keep the target opaque: plain alpha blending would also blend its alpha channel and let the bars show through.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _stream.Clear();
        DrawQuadRun(list, list.world, list.worldCount, null, k, _rtW * 0.5f - cam.X * k, -k, _rtH * 0.5f + cam.Y * k, useClips: false, Vector3.One);
        _stream.Submit();
        _stream.Clear();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        DrawLightMap(list, k * 0.5f, cam);
        Raylib.BeginShaderMode(_shaders.composite.shader);
        Raylib.SetShaderValueTexture(_shaders.composite.shader, _shaders.compositeLightMap, _lightRt.Texture);
        Raylib.DrawTexturePro(_worldRt.Texture, new Rectangle(0, 0, _rtW, -_rtH), new Rectangle(offsetX, offsetY, canvasW, canvasH), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// One quad over the canvas whose shader sums the ambient and the lights (half the light, as the light map
    /// holds it) and whose blend multiplies the screen by twice that: the light map's picture without the map.
    /// </summary>
    private void DrawLightOverlay(DrawList list, Vector2 cam, float halfHeight, float canvasW, float canvasH)
    {
        var n = list.lights.Count;
        for (var i = 0; i < n; i++)
        {
            var l = list.lights[i];
            var strength = MathF.Round(Math.Clamp(l.intensity * 0.5f, 0f, 1f) * 255f) / 255f;
            _lightShape[4 * i] = l.position.X;
            _lightShape[4 * i + 1] = l.position.Y;
            _lightShape[4 * i + 2] = MathF.Max(0f, l.radius);
            _lightColor[4 * i] = l.color.r / 255f * strength;
            _lightColor[4 * i + 1] = l.color.g / 255f * strength;
            _lightColor[4 * i + 2] = l.color.b / 255f * strength;
        }
        var a = list.ambient;
        var ambient = new Vector3(a.r / 2 / 255f, a.g / 2 / 255f, a.b / 2 / 255f);
        var o = _shaders;
        var shader = o.overlay.shader;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, o.overlayAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, o.overlayCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (float* shape = _lightShape) Raylib.SetShaderValueV(shader, o.overlayShape, shape, ShaderUniformDataType.Vec4, n);
            fixed (float* color = _lightColor) Raylib.SetShaderValueV(shader, o.overlayColor, color, ShaderUniformDataType.Vec4, n);
        }
        // Result = 2 · light · screen; the screen's alpha stays.
        Rlgl.SetBlendFactorsSeparate(GlDstColor, GlSrcColor, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var halfWidth = halfHeight * CanvasWidth / CanvasHeight;
        float left = cam.X - halfWidth, right = cam.X + halfWidth, top = cam.Y + halfHeight, bottom = cam.Y - halfHeight;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawQuads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(left, top); Rlgl.Vertex2f(offsetX, offsetY);
        Rlgl.TexCoord2f(left, bottom); Rlgl.Vertex2f(offsetX, offsetY + canvasH);
        Rlgl.TexCoord2f(right, bottom); Rlgl.Vertex2f(offsetX + canvasW, offsetY + canvasH);
        Rlgl.TexCoord2f(right, top); Rlgl.Vertex2f(offsetX + canvasW, offsetY);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Draws quads in list order, or in <paramref name="order"/> (indices) when given, with position =
    /// (ax·x + bx, ay·y + by), through the quad stream: one upload and a draw call per run of texture and clip.
    /// Clip rectangles are in interface-quad space: canvas units, y down, (x, y) the top-left corner.
    /// </summary>
    private void DrawQuadRun(DrawList list, Quad[] quads, int count, int[]? order, float ax, float bx, float ay, float by,
        bool useClips, Vector3 tint)
    {
        var tinted = tint != Vector3.One;
        var s = _stream;
        uint tex = uint.MaxValue;
        TexturePage? lastPage = null;
        var firstPage = true;
        var material = -1;
        var clip = -1;
        for (var i = 0; i < count; i++)
        {
            ref var q = ref quads[order != null ? order[i] : i];
            var qClip = useClips ? q.clip : -1;
            if (qClip != clip)
            {
                clip = qClip;
                if (clip >= 0 && clip < list.clips.Count) SetClip(list.clips[clip]);
                else
                {
                    clip = -1;
                    s.SetScissor(0, 0, -1, 0);
                }
            }
            if (q.material != material)
            {
                material = q.material;
                materialSwitches++;
            }
            var edition = ShaderSet.Edition.Regular;
            Vector4 tilt = default;
            if (useClips && material >= 0 && material < list.materials.Count)
            {
                var m = list.materials[material];
                edition = ShaderSet.EditionOf(m);
                tilt = m.GetVector("_Rotation");
            }
            Vector2 uv0 = q.uv0, uv1 = q.uv1, uv2 = q.uv2, uv3 = q.uv3;
            if (edition != ShaderSet.Edition.Regular && BakedFor(q, edition, ref uv0, ref uv1, ref uv2, ref uv3) is { } baked)
            {
                // The picture in its edition's colours: a texture of its own, so nothing but the binding changes.
                s.SetTexture(baked);
                tex = baked;
                firstPage = true;
                textureSwitches++;
            }
            else if (firstPage || !ReferenceEquals(q.texture, lastPage))
            {
                firstPage = false;
                lastPage = q.texture;
                var id = _textures.IdFor(q.texture);
                if (id != tex)
                {
                    textureSwitches++;
                    tex = id;
                    s.SetTexture(id);
                }
            }
            var c = tinted ? Tinted(q.color, tint) : q.color;
            // Counter-clockwise on screen, as raylib's own quads: top-left, bottom-left, bottom-right, top-right.
            s.Add(new Vector2(ax * q.p0.X + bx, ay * q.p0.Y + by), uv0, new Vector2(ax * q.p3.X + bx, ay * q.p3.Y + by), uv3,
                new Vector2(ax * q.p2.X + bx, ay * q.p2.Y + by), uv2, new Vector2(ax * q.p1.X + bx, ay * q.p1.Y + by), uv1,
                c.r, c.g, c.b, c.a);
            if (useClips && material >= 0 && DrawSheen(q, edition, tilt, ax, bx, ay, by))
            {
                // The sheen took its own texture: the next quad binds its own again.
                tex = uint.MaxValue;
                firstPage = true;
            }
        }
    }

    /// <summary>The canvas's clear colour under the world: a plain quad, as raylib's rectangle is.</summary>
    private void AddBackdrop(DrawList list, Vector3 tint)
    {
        var c = Tinted(list.clearColor, tint);
        _stream.SetTexture(_textures.whiteId);
        float x0 = offsetX, y0 = offsetY, x1 = offsetX + CanvasWidth * scale, y1 = offsetY + CanvasHeight * scale;
        _stream.Add(new Vector2(x0, y0), Vector2.Zero, new Vector2(x0, y1), new Vector2(0, 1), new Vector2(x1, y1), Vector2.One,
            new Vector2(x1, y0), new Vector2(1, 0), c.r, c.g, c.b, c.a);
    }

    /// <summary>
    /// A soft band of light across the picture just put down, in the plain alpha blend (no state but the texture
    /// changes): it crosses the polychrome and the negative always and a regular picture while it leans, and the
    /// tilt sweeps it. False when nothing was drawn.
    /// </summary>
    private bool DrawSheen(in Quad q, ShaderSet.Edition edition, Vector4 tilt, float ax, float bx, float ay, float by)
    {
        var lean = MathF.Min(1f, MathF.Abs(tilt.X) + MathF.Abs(tilt.Y));
        var alpha = edition == ShaderSet.Edition.Regular ? 60f * lean : 80f + 50f * lean;
        if (alpha < 2f) return false;
        var sweep = 0.5f - tilt.X * 0.45f - tilt.Y * 0.25f;
        _stream.SetTexture(_sheen.Id);
        var tint = edition == ShaderSet.Edition.Negative ? new Color(215, 228, 255, (int)alpha) : new Color(255, 248, 230, (int)alpha);
        // Top-left, bottom-left, bottom-right, top-right: the band runs along the screen's diagonal, so the
        // pieces of one picture line up.
        _stream.Add(Corner(q.p0, ax, bx, ay, by), SheenUv(q.p0, sweep), Corner(q.p3, ax, bx, ay, by), SheenUv(q.p3, sweep),
            Corner(q.p2, ax, bx, ay, by), SheenUv(q.p2, sweep), Corner(q.p1, ax, bx, ay, by), SheenUv(q.p1, sweep),
            tint.R, tint.G, tint.B, tint.A);
        return true;
    }

    private const float SheenSpan = 420f;

    private static Vector2 Corner(Vector2 p, float ax, float bx, float ay, float by) => new(ax * p.X + bx, ay * p.Y + by);

    private static Vector2 SheenUv(Vector2 p, float sweep) => new(sweep + (p.X + p.Y) / SheenSpan, 0.5f);

    private readonly Dictionary<(uint texture, int x, int y, int w, int h, ShaderSet.Edition edition), Texture2D> _baked = new();

    /// <summary>
    /// The quad's picture with its edition baked in (made once, when first drawn, from the page on the GPU), with
    /// the texture coordinates moved into it; null when the quad has no page to take it from.
    /// </summary>
    private uint? BakedFor(in Quad q, ShaderSet.Edition edition, ref Vector2 uv0, ref Vector2 uv1, ref Vector2 uv2, ref Vector2 uv3)
    {
        var page = q.texture;
        if (page == null || page.format != Engine.Rendering.PixelFormat.Rgba32 || page.width <= 0 || page.height <= 0) return null;
        var minU = MathF.Min(MathF.Min(uv0.X, uv1.X), MathF.Min(uv2.X, uv3.X));
        var maxU = MathF.Max(MathF.Max(uv0.X, uv1.X), MathF.Max(uv2.X, uv3.X));
        var minV = MathF.Min(MathF.Min(uv0.Y, uv1.Y), MathF.Min(uv2.Y, uv3.Y));
        var maxV = MathF.Max(MathF.Max(uv0.Y, uv1.Y), MathF.Max(uv2.Y, uv3.Y));
        var id = _textures.IdFor(page);
        var (pw, ph) = _textures.TextureSize(page);
        var x = Math.Clamp((int)MathF.Floor(minU * pw), 0, pw - 1);
        var y = Math.Clamp((int)MathF.Floor(minV * ph), 0, ph - 1);
        var w = Math.Clamp((int)MathF.Ceiling(maxU * pw) - x, 1, pw - x);
        var h = Math.Clamp((int)MathF.Ceiling(maxV * ph) - y, 1, ph - y);
        var key = (id, x, y, w, h, edition);
        if (!_baked.TryGetValue(key, out var baked))
        {
            baked = Bake(id, pw, ph, x, y, w, h, edition);
            _baked[key] = baked;
        }
        if (baked.Id == 0) return null;
        uv0 = Into(uv0); uv1 = Into(uv1); uv2 = Into(uv2); uv3 = Into(uv3);
        return baked.Id;

        Vector2 Into(Vector2 uv) => new((uv.X * pw - x) / w, (uv.Y * ph - y) / h);
    }

    /// <summary>Reads the rectangle back from the page and recolours it: the negative turned over and cooled, the polychrome's hues turned along its diagonal.</summary>
    private static Texture2D Bake(uint pageId, int pageW, int pageH, int x, int y, int w, int h, ShaderSet.Edition edition)
    {
        var page = Raylib.LoadImageFromTexture(new Texture2D { Id = pageId, Width = pageW, Height = pageH, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        if (page.Data == null) return default;
        var part = Raylib.ImageFromImage(page, new Rectangle(x, y, w, h));
        Raylib.UnloadImage(page);
        Raylib.ImageFormat(ref part, PixelFormat.UncompressedR8G8B8A8);
        var px = (byte*)part.Data;
        for (var j = 0; j < h; j++)
        for (var i = 0; i < w; i++)
        {
            var o = 4 * (j * w + i);
            float r = px[o] / 255f, g = px[o + 1] / 255f, b = px[o + 2] / 255f;
            if (edition == ShaderSet.Edition.Negative)
            {
                (r, g, b) = ((1f - r) * 0.72f, (1f - g) * 0.8f, (1f - b) * 1f);
            }
            else
            {
                // Turn the hue (about the grey axis) by an angle that runs along the diagonal, and lift the colour.
                var angle = 2f * MathF.PI * ((i + j) / (float)(w + h)) * 1.5f;
                var (c, s) = (MathF.Cos(angle), MathF.Sin(angle));
                var yl = 0.299f * r + 0.587f * g + 0.114f * b;
                var iq = 0.596f * r - 0.274f * g - 0.322f * b;
                var qq = 0.211f * r - 0.523f * g + 0.312f * b;
                var i2 = (iq * c - qq * s) * 1.35f + 0.06f * c;
                var q2 = (iq * s + qq * c) * 1.35f + 0.06f * s;
                r = yl + 0.956f * i2 + 0.621f * q2;
                g = yl - 0.272f * i2 - 0.647f * q2;
                b = yl - 1.106f * i2 + 1.703f * q2;
            }
            px[o] = (byte)Math.Clamp((int)MathF.Round(r * 255f), 0, 255);
            px[o + 1] = (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255);
            px[o + 2] = (byte)Math.Clamp((int)MathF.Round(b * 255f), 0, 255);
        }
        var tex = Raylib.LoadTextureFromImage(part);
        Raylib.UnloadImage(part);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private void SetClip(Rect r)
    {
        var x0 = MathF.Floor(offsetX + r.x * scale);
        var y0 = MathF.Floor(offsetY + r.y * scale);
        var x1 = MathF.Ceiling(offsetX + (r.x + r.width) * scale);
        var y1 = MathF.Ceiling(offsetY + (r.y + r.height) * scale);
        _stream.SetScissor((int)x0, (int)y0, Math.Max(0, (int)(x1 - x0)), Math.Max(0, (int)(y1 - y0)));
    }

    /// <summary>
    /// The light map at half the world's resolution: the ambient light, then every light added on top.
    /// It holds half the light (see light_composite.fs) so intensities up to 2 fit in a byte.
    /// </summary>
    private void DrawLightMap(DrawList list, float k, Vector2 cam)
    {
        var w = _lightRt.Texture.Width;
        var h = _lightRt.Texture.Height;
        var a = list.ambient;
        Raylib.BeginTextureMode(_lightRt);
        Raylib.ClearBackground(new Color((byte)(a.r / 2), (byte)(a.g / 2), (byte)(a.b / 2), (byte)255));
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (var i = 0; i < list.lights.Count; i++)
        {
            var l = list.lights[i];
            var strength = (byte)Math.Clamp((int)MathF.Round(l.intensity * 0.5f * 255f), 0, 255);
            var tint = new Color(l.color.r, l.color.g, l.color.b, strength);
            if (l.radius <= 0)
            {
                Raylib.DrawRectangle(0, 0, w, h, tint);
                continue;
            }
            var cx = (l.position.X - cam.X) * k + w * 0.5f;
            var cy = h * 0.5f - (l.position.Y - cam.Y) * k;
            var r = l.radius * k;
            Raylib.DrawTexturePro(_dot, new Rectangle(0, 0, _dot.Width, _dot.Height), new Rectangle(cx - r, cy - r, 2 * r, 2 * r), Vector2.Zero, 0, tint);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Particles as soft dots over the lit world, cut to the canvas on the CPU (a dot is an upright square, so its
    /// cut edges and texture coordinates land on the very pixels a scissor would keep), in the interface's stream
    /// ahead of its quads.
    /// </summary>
    private void DrawParticles(DrawList list, Vector2 cam)
    {
        var unitsPerWorld = CanvasHeight * 0.5f / MathF.Max(list.cameraHalfHeight, 1e-3f) * scale;
        var cx = offsetX + CanvasWidth * 0.5f * scale;
        var cy = offsetY + CanvasHeight * 0.5f * scale;
        float left = (int)offsetX, top = (int)offsetY;
        var right = left + (int)MathF.Ceiling(CanvasWidth * scale);
        var bottom = top + (int)MathF.Ceiling(CanvasHeight * scale);
        _stream.SetTexture(_dot.Id);
        for (var i = 0; i < list.particles.Count; i++)
        {
            var p = list.particles[i];
            var x = cx + (p.position.X - cam.X) * unitsPerWorld;
            var y = cy - (p.position.Y - cam.Y) * unitsPerWorld;
            // The dot fades to nothing at its edge, so draw it larger than the particle's solid size.
            var r = p.size * unitsPerWorld;
            if (!(r > 0)) continue;
            float x0 = x - r, x1 = x + r, y0 = y - r, y1 = y + r;
            float cx0 = MathF.Max(x0, left), cx1 = MathF.Min(x1, right), cy0 = MathF.Max(y0, top), cy1 = MathF.Min(y1, bottom);
            if (cx0 >= cx1 || cy0 >= cy1) continue;
            // An edge left whole keeps its texture coordinate exactly.
            var u0 = cx0 == x0 ? 0f : (cx0 - x0) / (x1 - x0);
            var u1 = cx1 == x1 ? 1f : (cx1 - x0) / (x1 - x0);
            var v0 = cy0 == y0 ? 0f : (cy0 - y0) / (y1 - y0);
            var v1 = cy1 == y1 ? 1f : (cy1 - y0) / (y1 - y0);
            _stream.Add(new Vector2(cx0, cy0), new Vector2(u0, v0), new Vector2(cx0, cy1), new Vector2(u0, v1),
                new Vector2(cx1, cy1), new Vector2(u1, v1), new Vector2(cx1, cy0), new Vector2(u1, v0),
                p.color.r, p.color.g, p.color.b, p.color.a);
        }
    }

    private void EnsureTargets(int w, int h)
    {
        if (w == _rtW && h == _rtH) return;
        if (_rtW > 0)
        {
            Raylib.UnloadRenderTexture(_worldRt);
            Raylib.UnloadRenderTexture(_lightRt);
        }
        _rtW = w;
        _rtH = h;
        _worldRt = Raylib.LoadRenderTexture(w, h);
        _lightRt = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
        Raylib.SetTextureFilter(_worldRt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_lightRt.Texture, TextureFilter.Bilinear);
    }

    /// <summary>A white disc whose alpha falls smoothly to 0 at its rim: the shape of a light and of a particle.</summary>
    private static Texture2D MakeDot(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = (x + 0.5f) / size * 2 - 1;
            var dy = (y + 0.5f) / size * 2 - 1;
            var t = MathF.Max(0, 1 - (dx * dx + dy * dy));
            var i = (y * size + x) * 4;
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)MathF.Round(t * t * 255);
        }
        uint id;
        fixed (byte* p = px) id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>A strip one pixel high whose colour along u comes from <paramref name="at"/>; repeated or clamped at its ends.</summary>
    private static Texture2D MakeStrip(int width, Func<float, (byte r, byte g, byte b, byte a)> at, bool repeat)
    {
        var px = new byte[width * 4];
        for (var x = 0; x < width; x++)
        {
            var (r, g, b, a) = at((x + 0.5f) / width);
            px[4 * x] = r; px[4 * x + 1] = g; px[4 * x + 2] = b; px[4 * x + 3] = a;
        }
        uint id;
        fixed (byte* p = px) id = Rlgl.LoadTexture(p, width, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = width, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A soft bright band in the middle of the strip, nothing at its ends.</summary>
    private static (byte, byte, byte, byte) SheenAt(float u)
    {
        var d = (u - 0.5f) / 0.12f;
        return (255, 255, 255, (byte)MathF.Round(255f * MathF.Exp(-d * d)));
    }

    private static Color ToRl(Color32 c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        _textures.Dispose();
        _shaders.Dispose();
        Raylib.UnloadTexture(_dot);
        foreach (var t in _baked.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        _baked.Clear();
        Raylib.UnloadTexture(_sheen);
        _stream.Dispose();
        if (_rtW > 0)
        {
            Raylib.UnloadRenderTexture(_worldRt);
            Raylib.UnloadRenderTexture(_lightRt);
        }
    }
}
