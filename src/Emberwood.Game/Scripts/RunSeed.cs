using System.Globalization;
using System.Text;
using Emberwood.Engine;

/// <summary>
/// Seeds of walks through the forest: numbers from 1 to 999 999 999, shown as digits. A player may type one, or a
/// short code of letters and digits, which stands for the number it hashes to (the same on every machine).
/// </summary>
public static class RunSeed
{
    public const ulong Largest = 999_999_999;
    public const int MaxLength = 12;

    /// <summary>Where seeds come from when none is typed: seeded by the launch (so a seeded launch replays its walks), else the clock.</summary>
    public static GameRandom? source;

    public static ulong Next()
    {
        source ??= new GameRandom((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.ProcessId << 40);
        return 1 + (ulong)source.Range(0, (int)Largest);
    }

    /// <summary>The seed a typed text stands for; false for an empty text or one with anything but letters and digits.</summary>
    public static bool TryParse(string? text, out ulong seed)
    {
        seed = 0;
        var t = (text ?? "").Trim();
        if (t.Length == 0 || t.Length > MaxLength) return false;
        var digits = true;
        foreach (var c in t)
        {
            if (!char.IsLetterOrDigit(c)) return false;
            if (c is < '0' or > '9') digits = false;
        }
        if (digits && ulong.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= Largest)
        {
            seed = n;
            return true;
        }
        // FNV-1a over the upper-cased UTF-8 bytes: our own hash, so a code means the same seed on every runtime.
        var hash = 0xCBF29CE484222325UL;
        foreach (var b in Encoding.UTF8.GetBytes(t.ToUpperInvariant()))
        {
            hash ^= b;
            hash *= 0x100000001B3UL;
        }
        seed = 1 + hash % Largest;
        return true;
    }

    public static string Format(ulong seed) => seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>The line the game-over screen and the pause menu show.</summary>
    public static string Caption(ulong seed) => "种子 " + Format(seed);
}
