/*
 * Wraps a child process in a line protocol: Send writes a walk to its input, and a background
 * thread in Read turns its output into records and posts them to a collection shared with the
 * other workers. Failures travel the same way, as a null record with a message, so the consumer
 * waits in one place only. Dispose raises _closing before it ends the child, so that an expected
 * end is not posted as a failure.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Emberwood.Simulation;

/// <summary>One worker process of the simulator: this executable with "--sim-worker", fed walks on its input.</summary>
public sealed class SimWorker : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Each entry names its worker, which is how Simulate.Play knows whom to hand the next walk.
    /// </summary>
    private readonly BlockingCollection<(SimWorker, SimRecord?, string?)> _done;
    private readonly Thread _reader;
    /// <summary>
    /// Written by the disposing thread and read by the reader thread, hence volatile.
    /// </summary>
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
        // The prefix must come first: under dotnet the assembly path has to precede the program's
        // own options.
        foreach (var a in prefix) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--sim-worker");
        info.ArgumentList.Add("--content");
        info.ArgumentList.Add(content);
        var p = Process.Start(info) ?? throw new InvalidOperationException("could not start a simulator worker");
        var worker = new SimWorker(p, done);
        p.ErrorDataReceived += (_, e) => worker.NoteError(e.Data);
        // Draining the error stream keeps the child from blocking on a full pipe.
        p.BeginErrorReadLine();
        return worker;
    }

    /// <summary>This program as it was started: its own executable, or the runtime with its assembly.</summary>
    private static (string file, string[] prefix) Executable()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(self) != "dotnet") return (self, []);
        var dll = typeof(SimWorker).Assembly.Location;
        return (self, [dll]);
    }

    /// <summary>
    /// Writes one line such as "greedy 7". The worker splits it at spaces and skips a line without
    /// exactly two parts, so a bot name must not contain a space.
    /// </summary>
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
                // Other text printed on the child's output is passed over; only prefixed lines
                // count as answers.
                if (!line.StartsWith(Simulate.RecordPrefix, StringComparison.Ordinal)) continue;
                var record = SimRecords.FromLine(line[Simulate.RecordPrefix.Length..]);
                _done.Add((this, record, record == null ? "an unreadable record" : null));
            }
            // End of output without Dispose means the child stopped by itself; posting it wakes a
            // consumer that would otherwise wait forever for the missing records.
            if (!_closing) _done.Add((this, null, "its output ended" + (_lastError != null ? ": " + _lastError : "")));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Text.Json.JsonException)
        {
            if (!_closing) _done.TryAdd((this, null, e.Message));
        }
    }

    /// <summary>
    /// Set from the error stream's callback and read by the reader thread.
    /// </summary>
    private volatile string? _lastError;

    /// <summary>A worker's error stream is quiet unless it fails; its last line goes into the failure's message.</summary>
    private void NoteError(string? line)
    {
        if (!string.IsNullOrWhiteSpace(line)) _lastError = line;
    }

    public void Dispose()
    {
        // Must precede closing the input, since that ends the child's loop and with it the output
        // Read is waiting on.
        _closing = true;
        try
        {
            _process.StandardInput.Close();
            // A child still busy with a walk gets five seconds to finish before it is killed.
            if (!_process.WaitForExit(5000)) _process.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception) { }
        _process.Dispose();
    }
}
