namespace Emberwood.Tests.Window;

/// <summary>The real executable started where there is no display: it says so in a line the player can read, and does not crash.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-nodisplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("--screenshot shot.png --frames 5")]
    public void Without_a_display_the_game_explains_and_exits_cleanly(string command)
    {
        var psi = GameCommand.StartInfo(_dir, command.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        psi.WorkingDirectory = _dir;
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");

        var (exit, _, errors) = GameCommand.Run(psi, timeoutSeconds: 60);

        Assert.True(exit == 4, $"exit {exit}; errors:\n{errors}");
        Assert.Contains("找不到可以打开游戏窗口的显示器", errors);
        Assert.False(File.Exists(Path.Combine(_dir, "shot.png")));
    }
}
