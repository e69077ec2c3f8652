using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using StbImageSharp;

namespace Emberwood.Tests.Window;

/// <summary>
/// One run of the real game in a window: the built executable started as its own process with a
/// screenshot option, its printed list of drawn elements, and the decoded PNG it saved.
/// </summary>
internal sealed class GameWindowRun
{
    public const float CanvasWidth = 1280, CanvasHeight = 720;

    private GameWindowRun(int exitCode, string output, string errors, ImageResult? image)
    {
        this.exitCode = exitCode;
        this.output = output;
        this.errors = errors;
        this.image = image;
        drawn = ParseDrawn(output);
    }

    public readonly int exitCode;
    public readonly string output, errors;
    public readonly ImageResult? image;
    /// <summary>Drawn elements by name (the first of a name), canvas units, y down: x, y, width, height.</summary>
    public readonly Dictionary<string, (float x, float y, float w, float h)> drawn;

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run under Xvfb as .ci/run does"
            : null;
    }

    /// <summary>Runs the game with a screenshot of frame <paramref name="frames"/>, extra arguments after it; a fresh data folder.</summary>
    public static GameWindowRun Start(int frames, params string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("emberwood-window-");
        try
        {
            var png = Path.Combine(dir.FullName, "shot.png");
            var psi = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(GameAssembly());
            foreach (var a in new[] { "--screenshot", png, "--frames", frames.ToString(CultureInfo.InvariantCulture) }.Concat(args))
                psi.ArgumentList.Add(a);
            psi.Environment["EMBERWOOD_DATA_DIR"] = Path.Combine(dir.FullName, "data");

            using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not finish within 60 s; its errors so far:\n{Tail(stderr)}");
            }
            p.WaitForExit();
            ImageResult? image = null;
            if (File.Exists(png)) image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
            return new GameWindowRun(p.ExitCode, stdout.Result, stderr.Result, image);
        }
        finally
        {
            try { dir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The screenshot pixels of a canvas rectangle, shrunk by <paramref name="inset"/> of its size on every side (to keep off edges).</summary>
    public IEnumerable<(byte r, byte g, byte b)> PixelsIn((float x, float y, float w, float h) r, float inset)
    {
        var img = image ?? throw new InvalidOperationException("no screenshot");
        // The renderer's letterbox: the canvas scaled to fit, centred, offsets floored.
        var scale = MathF.Min(img.Width / CanvasWidth, img.Height / CanvasHeight);
        var ox = MathF.Floor((img.Width - CanvasWidth * scale) / 2);
        var oy = MathF.Floor((img.Height - CanvasHeight * scale) / 2);
        var x0 = (int)MathF.Ceiling(ox + (r.x + r.w * inset) * scale);
        var x1 = (int)MathF.Floor(ox + (r.x + r.w * (1 - inset)) * scale);
        var y0 = (int)MathF.Ceiling(oy + (r.y + r.h * inset) * scale);
        var y1 = (int)MathF.Floor(oy + (r.y + r.h * (1 - inset)) * scale);
        for (var y = Math.Max(0, y0); y < Math.Min(img.Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(img.Width, x1); x++)
        {
            var i = (y * img.Width + x) * 3;
            yield return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
        }
    }

    public string Describe() => $"exit {exitCode}; output:\n{output}\nerrors (tail):\n{Tail(errors)}";

    private static string Tail(string s) => s.Length <= 3000 ? s : s[^3000..];
    private static string Tail(Task<string> s) => s.IsCompletedSuccessfully ? Tail(s.Result) : "(not read)";

    private static Dictionary<string, (float, float, float, float)> ParseDrawn(string output)
    {
        var result = new Dictionary<string, (float, float, float, float)>(StringComparer.Ordinal);
        const string prefix = "drawn: ";
        var line = output.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        if (line == null) return result;
        foreach (var entry in line[prefix.Length..].Split("; ", StringSplitOptions.RemoveEmptyEntries))
        {
            var space = entry.LastIndexOf(' ');
            var n = entry[(space + 1)..].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            result.TryAdd(entry[..space], (n[0], n[1], n[2], n[3]));
        }
        return result;
    }

    /// <summary>The game's entry assembly: the copy built next to these tests, else the executable project's own output.</summary>
    internal static string GameAssembly()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "Emberwood.dll");
        if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "Emberwood.runtimeconfig.json"))) return here;
        var configuration = typeof(GameWindowRun).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var tfm = new DirectoryInfo(AppContext.BaseDirectory).Name;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Emberwood", "bin", configuration, tfm, "Emberwood.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"Emberwood.dll was built neither next to the tests ({AppContext.BaseDirectory}) nor under src/Emberwood/bin/{configuration}/{tfm}");
    }

    /// <summary>The dotnet host running these tests (the SDK names it in DOTNET_HOST_PATH), else "dotnet" on the path.</summary>
    internal static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
