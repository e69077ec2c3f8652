using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Raylib_cs;
using Material = Emberwood.Engine.Rendering.Material;

namespace Emberwood.Desktop;

/// <summary>
/// The GLSL programs under assets/shaders: the quads' program, which samples one of several bound pages per quad;
/// the pass that multiplies the world by its light map and the one-pass light overlay that does the same without
/// the map; and the card editions a material's "_EDITION_*" keyword asks
/// for (drawn by the renderer's blend passes, not by a program). A program that does not compile is logged and
/// the world is drawn unlit.
/// </summary>
internal sealed unsafe class ShaderSet : IDisposable
{
    public enum Edition { Regular, Polychrome, Negative }

    public readonly struct Program(Shader shader, bool valid)
    {
        public readonly Shader shader = shader;
        public readonly bool valid = valid;
    }

    /// <summary>Pages one draw of the quads' program can sample from at most: sixteen on GL 3.3, eight on GL ES 2 / GL 2.1.</summary>
    public const int Pages = 16;
    /// <summary>Pages the loaded quads' program samples from (0 without it).</summary>
    public readonly int pageUnits;
    /// <summary>The default program's picture, with the page chosen per vertex (its "vertexPage" attribute).</summary>
    public readonly Program pages;
    public readonly int pagesMvp = -1, pagesTint = -1, pagesPageAttribute = -1;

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
        pages = Load(dir, "pages.fs", "pages.vs");
        if (pages.valid)
        {
            pagesMvp = Raylib.GetShaderLocation(pages.shader, "mvp");
            pagesTint = Raylib.GetShaderLocation(pages.shader, "colDiffuse");
            pagesPageAttribute = Raylib.GetShaderLocationAttrib(pages.shader, "vertexPage");
            // Each sampler reads its own unit, for good.
            pageUnits = dialect == "glsl330" ? 16 : 8;
            Rlgl.EnableShader(pages.shader.Id);
            for (var i = 0; i < pageUnits; i++)
            {
                var unit = i;
                Raylib.SetShaderValue(pages.shader, Raylib.GetShaderLocation(pages.shader, $"page{i}"), unit, ShaderUniformDataType.Sampler2D);
            }
            Rlgl.DisableShader();
            // The stream's vertex arrays lay out rlgl's attribute locations; the program must read the same ones.
            var locs = Rlgl.GetShaderLocsDefault();
            var sameLayout = Raylib.GetShaderLocationAttrib(pages.shader, "vertexPosition") == locs[(int)ShaderLocationIndex.VertexPosition]
                && Raylib.GetShaderLocationAttrib(pages.shader, "vertexTexCoord") == locs[(int)ShaderLocationIndex.VertexTexcoord01]
                && Raylib.GetShaderLocationAttrib(pages.shader, "vertexColor") == locs[(int)ShaderLocationIndex.VertexColor];
            if (pagesMvp < 0 || pagesPageAttribute < 0 || !sameLayout)
            {
                Log.Warn("the quads' program lacks its matrix or page attribute, or reads other attribute locations than rlgl's; quads are drawn one page at a time");
                Raylib.UnloadShader(pages.shader);
                pages = default;
                pageUnits = 0;
            }
        }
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

    private static Program Load(string? dir, string fragment, string vertex = "quad.vs")
    {
        if (dir == null) return default;
        var vsPath = Path.Combine(dir, vertex);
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
        if (pages.valid) Raylib.UnloadShader(pages.shader);
        if (composite.valid) Raylib.UnloadShader(composite.shader);
        if (overlay.valid) Raylib.UnloadShader(overlay.shader);
    }
}
