using System.Text;

namespace Emberwood.Engine;

/// <summary>The developer log: lines and warnings to standard error and a log file. Never shown to the player.</summary>
public static class Log
{
    private static StreamWriter? s_file;
    private static readonly object s_lock = new();

    /// <summary>Every line written, for tests and tools that want to see them.</summary>
    public static event Action<LogLevel, string>? Written;
    public static bool toStdErr = true;
    public static int warningCount { get; private set; }
    public static int errorCount { get; private set; }

    /// <summary>Opens (appending) the log file; the previous session's file is kept as .old.</summary>
    public static void OpenFile(string path)
    {
        lock (s_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path)) File.Copy(path, path + ".old", overwrite: true);
                s_file = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                s_file = null;
                Console.Error.WriteLine($"[warn] log file not opened: {e.Message}");
            }
        }
    }

    /// <summary>True when a line would go anywhere: hot paths test it before building a line of their own.</summary>
    public static bool isListening => toStdErr || s_file != null || Written != null;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) warningCount++;
        else if (level == LogLevel.Error) errorCount++;
        var tag = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        lock (s_lock)
        {
            if (toStdErr) Console.Error.WriteLine(tag + message);
            s_file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {tag}{message}");
        }
        Written?.Invoke(level, message);
    }
}

public enum LogLevel { Info, Warning, Error }
