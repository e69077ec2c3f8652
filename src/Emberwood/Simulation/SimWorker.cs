using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Emberwood.Simulation;

/// <summary>One worker process of the simulator: this executable with "--sim-worker", fed walks on its input.</summary>
public sealed class SimWorker : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<(SimWorker, SimRecord?, string?)> _done;
    private readonly Thread _reader;
    private volatile bool _closing;

    private SimWorker(Process process, BlockingCollection<(SimWorker, SimRecord?, string?)> done)
    {
        _process = process;
        _done = done;
        _reader = new Thread(Read) { IsBackground = true, Name = "sim worker reader" };
        _reader.Start();
    }

    public static SimWorker Start(string assets, string content, BlockingCollection<(SimWorker, SimRecord?, string?)> done)
    {
        var (file, prefix) = Executable();
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        foreach (var a in prefix) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--sim-worker");
        info.ArgumentList.Add("--content");
        info.ArgumentList.Add(content);
        // A worker has no window and plays no sound; its start must not wait for a display either.
        info.Environment["EMBERWOOD_SIM_WORKER"] = "1";
        var p = Process.Start(info) ?? throw new InvalidOperationException("could not start a simulator worker");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return new SimWorker(p, done);
    }

    /// <summary>This program as it was started: its apphost, or the runtime with its assembly.</summary>
    private static (string file, string[] prefix) Executable()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Emberwood.dll");
        var host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Emberwood.exe" : "Emberwood");
        if (File.Exists(host)) return (host, []);
        var dotnet = Environment.ProcessPath is { } pp && Path.GetFileNameWithoutExtension(pp) == "dotnet" ? pp : "dotnet";
        return (dotnet, [dll]);
    }

    public void Send((string bot, ulong seed) walk)
    {
        _process.StandardInput.WriteLine(walk.bot + " " + walk.seed.ToString(CultureInfo.InvariantCulture));
        _process.StandardInput.Flush();
    }

    private void Read()
    {
        try
        {
            string? line;
            while ((line = _process.StandardOutput.ReadLine()) != null)
            {
                if (!line.StartsWith(Simulate.RecordPrefix, StringComparison.Ordinal)) continue;
                var record = SimRecords.FromLine(line[Simulate.RecordPrefix.Length..]);
                _done.Add((this, record, record == null ? "an unreadable record" : null));
            }
            if (!_closing) _done.Add((this, null, "its output ended"));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.Json.JsonException)
        {
            if (!_closing) _done.TryAdd((this, null, e.Message));
        }
    }

    public void Dispose()
    {
        _closing = true;
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception) { }
        _process.Dispose();
    }
}
