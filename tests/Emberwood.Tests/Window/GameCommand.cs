using System.Diagnostics;
using Emberwood.Engine.Storage;

namespace Emberwood.Tests.Window;

/// <summary>The real executable, started as a player or an author starts it, on a data folder of the test's own.</summary>
internal static class GameCommand
{
    /// <summary>What starts the game with these arguments; a test may change the environment before starting it.</summary>
    public static ProcessStartInfo StartInfo(string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo(GameWindowRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(GameWindowRun.GameAssembly());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment[DataFolder.EnvironmentVariable] = dataDir;
        return psi;
    }

    /// <summary>Runs it to its end (failing the test past <paramref name="timeoutSeconds"/>) and returns its exit code and both streams.</summary>
    public static (int exit, string stdout, string stderr) Run(ProcessStartInfo psi, int timeoutSeconds = 120)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{string.Join(' ', psi.ArgumentList.Skip(1))} did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    public static (int exit, string stdout, string stderr) Run(string dataDir, params string[] args) => Run(StartInfo(dataDir, args));
}
