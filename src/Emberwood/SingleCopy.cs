using Emberwood.Engine;
using Emberwood.Engine.Storage;

namespace Emberwood;

/// <summary>
/// One copy of the game at a time on a data folder: two copies saving the same store each wrote over the
/// other's coins. The copy that opens the window holds a lock file in the data folder for as long as it runs;
/// a second copy says so and leaves before it touches the store or the log. Modes that keep off the store
/// (checking content, the headless benchmarks) do not ask for it.
/// </summary>
public static class SingleCopy
{
    public const string LockFileName = "emberwood.lock";
    public const string Refusal = "余烬之森已经在运行了：同一份存档只能打开一个游戏窗口，请回到已打开的那一个。";
    /// <summary>The exit code of a copy that found another one running.</summary>
    public const int AlreadyRunning = 3;

    // Held, and kept referenced, until the process ends: a lock left to the collector would be let go early.
    private static FileLock? s_held;

    /// <summary>Takes the lock for the rest of the process, or says why not and gives false.</summary>
    public static bool Take()
    {
        var path = Path.Combine(DataFolder.Path, LockFileName);
        s_held = FileLock.TryTake(path, out var heldElsewhere, out var problem);
        if (s_held != null) return true;
        if (!heldElsewhere)
        {
            // A folder we cannot even write a lock into cannot keep a store either; the game says so itself.
            Log.Warn($"single copy: could not take '{path}' ({problem}); playing without the lock");
            return true;
        }
        Log.Warn($"single copy: '{path}' is held by another copy of the game; this one exits");
        Console.Error.WriteLine(Refusal);
        return false;
    }
}
