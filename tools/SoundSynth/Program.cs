using Emberwood.Tools.SoundSynth;

// Writes every sound effect to assets/audio/sfx/<name>_<n>.wav. Usage: SoundSynth [repo root]
var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot(Environment.CurrentDirectory);
if (root == null)
{
    Console.Error.WriteLine("SoundSynth: no repository root (Emberwood.slnx) above the current folder; pass it as an argument.");
    return 2;
}
var dir = Path.Combine(root, "assets", "audio", "sfx");
Directory.CreateDirectory(dir);
long total = 0;
var written = new HashSet<string>(StringComparer.Ordinal);
foreach (var recipe in SoundBook.All)
{
    for (var v = 0; v < SoundBook.Variants; v++)
    {
        var pcm = recipe.make(new SynthRandom(SynthRandom.SeedFor(recipe.name, v)), v);
        var bytes = WavFile.Encode(pcm, Clip.Rate);
        var file = Path.Combine(dir, $"{recipe.name}_{v}.wav");
        File.WriteAllBytes(file, bytes);
        written.Add(Path.GetFileName(file));
        total += bytes.Length;
        Console.WriteLine($"{recipe.name}_{v}.wav  {pcm.Length / (double)Clip.Rate:0.000} s  peak {Peak(pcm):0.00}");
    }
}
// Clips of names or variants no longer made would still be picked up by the game's sound table.
foreach (var stale in Directory.EnumerateFiles(dir, "*.wav"))
    if (!written.Contains(Path.GetFileName(stale))) File.Delete(stale);
Console.WriteLine($"{written.Count} clips, {total} bytes");
return 0;

static double Peak(short[] pcm)
{
    var max = 0;
    foreach (var s in pcm) max = Math.Max(max, Math.Abs((int)s));
    return max / 32767.0;
}

static string? FindRoot(string start)
{
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Emberwood.slnx"))) return d.FullName;
    return null;
}
