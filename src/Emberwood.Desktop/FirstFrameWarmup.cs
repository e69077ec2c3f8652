using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Raylib_cs;
using Material = Emberwood.Engine.Rendering.Material;
using PixelFormat = Emberwood.Engine.Rendering.PixelFormat;

namespace Emberwood.Desktop;

/// <summary>
/// While the window waits for the game, draws a few quads a pixel or two wide through every path a frame takes:
/// the world's backdrop and a picture under the light overlay, and the interface's plain quads, pictures and glyphs. The GL driver builds its code for each of those states now, not during the first
/// frame. Nothing of it is ever seen: it is cut to one pixel, finished before the wait ends, and the first frame
/// covers the whole window (its backdrop, or its clear where bars show).
/// </summary>
internal sealed class FirstFrameWarmup(DesktopRenderer renderer)
{
    private int _step;

    /// <summary>False once every step was drawn.</summary>
    public bool pending => _step <= Steps;

    private const int Steps = 3;

    /// <summary>
    /// Draws the next step (each builds the code for a state or two, so the wait is never held up by more than one),
    /// and after the last one has the driver finish the drawing; false when there was nothing left to do.
    /// </summary>
    public bool Step()
    {
        if (!pending) return false;
        var step = _step++;
        if (step == Steps)
        {
            // Reading a pixel back makes the driver do the drawing now rather than when the first frame is presented.
            unsafe { Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1)); }
            return true;
        }
        renderer.UpdateLayout();
        var list = new DrawList { cameraPosition = Vector2.Zero, cameraHalfHeight = 5f };
        switch (step)
        {
            case 0:
                // The world's backdrop and a picture (pages of any width), under a light that is not the same everywhere.
                list.lightingEnabled = true;
                list.lights.Add(new LightDraw(Vector2.Zero, 1f, 1f, new Color32(255, 200, 150, 255)));
                Square(ref list.Add(DrawLayer.World), Vector2.Zero, 0.01f, Page(3, PixelFormat.Rgba32));
                break;
            case 1:
                // The interface's plain quads and pictures.
                Square(ref list.Add(DrawLayer.Interface), Vector2.One, 1f, null);
                Square(ref list.Add(DrawLayer.Interface), Vector2.One, 1f, Page(3, PixelFormat.Rgba32));
                break;
            default:
                // Glyphs (their pages are a power of two wide).
                Square(ref list.Add(DrawLayer.Interface), Vector2.One, 1f, Page(4, PixelFormat.Alpha8));
                break;
        }
        // Cut to one pixel: the states are the same, and the driver has almost nothing to fill.
        Raylib.BeginScissorMode(0, 0, 1, 1);
        renderer.Render(list, 0f);
        renderer.Flush();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        return true;
    }

    private static TexturePage Page(int size, PixelFormat format) =>
        new("warm-up", size, size, format, new byte[size * size * (format == PixelFormat.Alpha8 ? 1 : 4)]);

    private static void Square(ref Quad q, Vector2 at, float size, TexturePage? page)
    {
        q.p0 = at;
        q.p1 = at + new Vector2(size, 0f);
        q.p2 = at + new Vector2(size, size);
        q.p3 = at + new Vector2(0f, size);
        q.uv0 = Vector2.Zero;
        q.uv1 = new Vector2(1f, 0f);
        q.uv2 = Vector2.One;
        q.uv3 = new Vector2(0f, 1f);
        q.color = Color32.White;
        q.texture = page;
        q.material = -1;
        q.clip = -1;
    }
}
