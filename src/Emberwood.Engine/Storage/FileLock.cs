namespace Emberwood.Engine.Storage;

/// <summary>
/// A file that one process at a time holds open, locked, for as long as it keeps the lock: the operating
/// system's own file lock, so it ends with the process and a killed process never leaves a lock behind.
/// The file itself may stay; only the lock on it counts.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream _file;

    private FileLock(FileStream file) => _file = file;

    public string path => _file.Name;

    /// <summary>
    /// Takes the lock, or gives null: then <paramref name="heldElsewhere"/> tells whether another holder has it
    /// (in this process or another) or the file could not be opened at all (<paramref name="problem"/> says why).
    /// </summary>
    public static FileLock? TryTake(string path, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            // Who holds it, for whoever looks at the folder.
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            file.Flush();
            return new FileLock(file);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            file?.Dispose();
            heldElsewhere = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Windows says ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; on Unix .NET passes on the lock's EWOULDBLOCK.</summary>
    private static bool IsSharingViolation(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => _file.Dispose();
}
