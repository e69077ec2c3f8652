using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Raylib_cs;
using Material = Emberwood.Engine.Rendering.Material;

namespace Emberwood.Desktop;

/// <summary>
/// The GLSL programs under assets/shaders: the pass that multiplies the world by its light map and the one-pass
/// light overlay that does the same without the map; and the card editions a material's "_EDITION_*" keyword asks
/// for (drawn by the renderer's blend passes, not by a program). A program that does not compile is logged and
/// the world is drawn unlit.
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    public enum Edition { Regular, Polychrome, Negative }

    public readonly struct Program(Shader shader, bool valid)
    {
        public readonly Shader shader = shader;
        public readonly bool valid = valid;
    }

    public readonly Program composite;
    public readonly int compositeLightMap = -1;

    /// <summary>Lights the one-pass overlay takes; a world with more is lit through the light map.</summary>
    public const int OverlayLights = 16;
    /// <summary>The world's light drawn in one pass over the world, from its lights as uniforms.</summary>
    public readonly Program overlay;
    public readonly int overlayAmbient = -1, overlayCount = -1, overlayShape = -1, overlayColor = -1;

    public ShaderSet(string? assetsRoot)
    {
        // Desktop GL 3.3 unless raylib runs on GL ES 2 / GL 2.1.
        var dialect = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43 ? "glsl330" : "glsl100";
        var dir = assetsRoot == null ? null : Path.Combine(assetsRoot, "shaders", dialect);
        if (dir == null || !Directory.Exists(dir)) Log.Warn($"shaders not found ({dir ?? "no assets folder"}): lighting falls back to plain drawing");
        composite = Load(dir, "light_composite.fs");
        if (composite.valid) compositeLightMap = Raylib.GetShaderLocation(composite.shader, "lightMap");
        overlay = Load(dir, "light_overlay.fs");
        if (overlay.valid)
        {
            overlayAmbient = Raylib.GetShaderLocation(overlay.shader, "ambient");
            overlayCount = Raylib.GetShaderLocation(overlay.shader, "lightCount");
            overlayShape = Raylib.GetShaderLocation(overlay.shader, "lightShape");
            overlayColor = Raylib.GetShaderLocation(overlay.shader, "lightColor");
        }
    }

    public static Edition EditionOf(Material m)
    {
        if (m.IsKeywordEnabled("_EDITION_POLYCHROME")) return Edition.Polychrome;
        if (m.IsKeywordEnabled("_EDITION_NEGATIVE")) return Edition.Negative;
        return Edition.Regular;
    }

    private static Program Load(string? dir, string fragment)
    {
        if (dir == null) return default;
        var vsPath = Path.Combine(dir, "quad.vs");
        var fsPath = Path.Combine(dir, fragment);
        if (!File.Exists(vsPath) || !File.Exists(fsPath))
        {
            Log.Warn($"shader {fsPath} missing; drawn plainly");
            return default;
        }
        var shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vsPath), File.ReadAllText(fsPath));
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn($"shader {fsPath} did not compile; drawn plainly");
            return default;
        }
        return new Program(shader, true);
    }

    public void Dispose()
    {
        if (composite.valid) Raylib.UnloadShader(composite.shader);
        if (overlay.valid) Raylib.UnloadShader(overlay.shader);
    }
}
