using System.Runtime.InteropServices;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// One byte a pixel for a texture of alpha alone (a glyph page): a one-channel texture whose channels read as white
/// with that byte as alpha, so the shaders see what a white-plus-alpha texture gave them, in half its memory. Needs
/// the GL's texture swizzle (3.3 and later); elsewhere <see cref="supported"/> is false and the caller keeps two bytes.
/// </summary>
internal static unsafe partial class AlphaTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int Red = 0x1903, One = 1;

    private static bool? s_supported;

    /// <summary>Whether the GL the window opened can read one channel as alpha over white.</summary>
    public static bool supported => s_supported ??= Check();

    private static bool Check()
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return false;
        try
        {
            Gl.BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            return false;
        }
    }

    /// <summary>Makes a one-channel texture of size <paramref name="width"/> x <paramref name="height"/> that reads as white with its byte as alpha; 0 when the GL refused.</summary>
    public static uint Make(int width, int height)
    {
        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return 0;
        Gl.BindTexture(Texture2D, id);
        Gl.TexParameteri(Texture2D, SwizzleR, One);
        Gl.TexParameteri(Texture2D, SwizzleG, One);
        Gl.TexParameteri(Texture2D, SwizzleB, One);
        Gl.TexParameteri(Texture2D, SwizzleA, Red);
        Gl.BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>The two GL 1.1 entry points needed, exported by the system's GL library itself.</summary>
    private static partial class Gl
    {
        private const string Library = "GL";

        static Gl() => NativeLibrary.SetDllImportResolver(typeof(Gl).Assembly, Resolve);

        private static nint Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path)
        {
            if (name != Library) return 0;
            foreach (var candidate in OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS()
                         ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : new[] { "libGL.so.1", "libGL.so" })
                if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
            return 0;
        }

        [LibraryImport(Library, EntryPoint = "glBindTexture")]
        public static partial void BindTexture(int target, uint texture);

        [LibraryImport(Library, EntryPoint = "glTexParameteri")]
        public static partial void TexParameteri(int target, int name, int value);
    }
}
