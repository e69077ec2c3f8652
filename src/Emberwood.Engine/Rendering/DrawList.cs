using System.Numerics;

namespace Emberwood.Engine.Rendering;

/// <summary>An RGBA colour with byte channels.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static Color32 FromFloats(float r, float g, float b, float a) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Which pass a quad belongs to: the world (behind the interface, seen by the camera and lit) or the interface.</summary>
public enum DrawLayer : byte { World, Interface }

/// <summary>
/// One textured quad. Positions are in logical canvas units (y down, 0..1280 x 0..720) for the interface,
/// in world units for the world layer; corners go top-left, top-right, bottom-right, bottom-left.
/// </summary>
public struct Quad
{
    public Vector2 p0, p1, p2, p3;
    public Vector2 uv0, uv1, uv2, uv3;
    public Color32 color;
    public TexturePage? texture;
    /// <summary>Index into <see cref="DrawList.materials"/>, or -1 for the plain material.</summary>
    public int material;
    /// <summary>Index into <see cref="DrawList.clips"/>, or -1 for none.</summary>
    public int clip;
}

/// <summary>
/// The frame's drawing, rebuilt every frame into arrays that keep their capacity, so that steady
/// frames allocate nothing. The backend draws it in order.
/// </summary>
public sealed class DrawList
{
    public Quad[] world = new Quad[256];
    public int worldCount;
    public Quad[] ui = new Quad[1024];
    public int uiCount;
    public readonly List<Material> materials = new();
    public readonly List<Rect> clips = new();
    public readonly List<ParticleDraw> particles = new();

    /// <summary>Camera centre in world units and half the visible height.</summary>
    public Vector2 cameraPosition;
    public float cameraHalfHeight = 5f;
    /// <summary>Colour the screen is cleared to, and the world's ambient light (when a light is present).</summary>
    public Color32 clearColor = new(8, 10, 18, 255);
    public bool lightingEnabled;
    public Color32 ambient = new(40, 48, 70, 255);
    public readonly List<LightDraw> lights = new();

    public void Clear()
    {
        worldCount = 0;
        uiCount = 0;
        materials.Clear();
        clips.Clear();
        lights.Clear();
        particles.Clear();
        lightingEnabled = false;
    }

    public ref Quad Add(DrawLayer layer)
    {
        if (layer == DrawLayer.World)
        {
            if (worldCount == world.Length) Array.Resize(ref world, world.Length * 2);
            return ref world[worldCount++];
        }
        if (uiCount == ui.Length) Array.Resize(ref ui, ui.Length * 2);
        return ref ui[uiCount++];
    }

    public int AddMaterial(Material m)
    {
        for (var i = 0; i < materials.Count; i++) if (ReferenceEquals(materials[i], m)) return i;
        materials.Add(m);
        return materials.Count - 1;
    }
}

/// <summary>A point light in world units.</summary>
public readonly record struct LightDraw(Vector2 position, float radius, float intensity, Color32 color);

/// <summary>A live particle, in world units.</summary>
public readonly record struct ParticleDraw(Vector2 position, float size, Color32 color);
