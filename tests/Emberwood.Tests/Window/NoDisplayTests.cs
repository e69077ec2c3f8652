using System.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Tests.Window;

/// <summary>The real executable started where there is no display: it says so in a line the player can read, and does not crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("--screenshot shot.png --frames 5")]
    public async Task Without_a_display_the_game_explains_and_exits_cleanly(string command)
    {
        var args = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var psi = new ProcessStartInfo(GameWindowRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _dir,
        };
        psi.ArgumentList.Add(GameWindowRun.GameAssembly());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[DataFolder.EnvironmentVariable] = _dir;
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within 60 s without a display");
        }
        await p.WaitForExitAsync();
        await stdout;
        var errors = await stderr;
        Assert.True(p.ExitCode == 4, $"exit {p.ExitCode}; errors:\n{errors}");
        Assert.Contains("找不到可以打开游戏窗口的显示器", errors);
        Assert.False(File.Exists(Path.Combine(_dir, "shot.png")));
    }
}
