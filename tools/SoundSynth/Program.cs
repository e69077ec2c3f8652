/*
 * Renders the effects, the ambience and the music in three passes of one shape: make the samples,
 * encode them, write the file, note its name in the shared set, then delete files of that
 * extension whose names were not noted. The set and the byte total are reset between passes. The
 * music pass also hashes its scores into scores.json. The exit code is 0 when all is written, 1
 * for a score that does not parse and 2 when no root is found.
 */
using System.Security.Cryptography;
using Emberwood.Tools.SoundSynth;

// Writes every sound effect to assets/audio/sfx/<name>_<n>.wav, the ambience to assets/audio/ambience/<name>_<n>.qoa
// and the music to assets/audio/music/<name>.qoa (from tools/SoundSynth/music/<name>.score).
// Usage: SoundSynth [repo root]
var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot(Environment.CurrentDirectory);
// Null comes from the upward search alone; a path given as argument is taken as it stands, without
// looking for Emberwood.slnx in it.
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
        // Each clip gets a fresh generator seeded from its name and variant, so adding or
        // reordering recipes does not shift the random draws of the others.
        var pcm = recipe.make(new SynthRandom(SynthRandom.SeedFor(recipe.name, v)), v);
        var bytes = WavFile.Encode(pcm, Clip.Rate);
        var file = Path.Combine(dir, $"{recipe.name}_{v}.wav");
        File.WriteAllBytes(file, bytes);
        written.Add(Path.GetFileName(file));
        total += bytes.Length;
        Console.WriteLine($"{recipe.name}_{v}.wav  {pcm.Length / (double)Clip.Rate:0.000} s  peak {Peak(pcm):0.00}");
    }
}
// Must come after the whole loop: with a half-filled set it would delete clips that are still
// wanted.
RemoveStale(dir, "*.wav", written);
Console.WriteLine($"{written.Count} clips, {total} bytes");

var ambience = Path.Combine(root, "assets", "audio", "ambience");
Directory.CreateDirectory(ambience);
written.Clear();
total = 0;
foreach (var recipe in AmbienceBook.All)
{
    for (var v = 0; v < recipe.variants; v++)
    {
        var pcm = recipe.make(new SynthRandom(SynthRandom.SeedFor(recipe.name, v)), v);
        var bytes = QoaFile.Encode(pcm, Clip.Rate);
        var name = $"{recipe.name}_{v}.qoa";
        File.WriteAllBytes(Path.Combine(ambience, name), bytes);
        written.Add(name);
        total += bytes.Length;
        Console.WriteLine($"{name}  {pcm.Length / (double)Clip.Rate:0.000} s  peak {Peak(pcm):0.00}  {bytes.Length} bytes");
    }
}
RemoveStale(ambience, "*.qoa", written);
Console.WriteLine($"{written.Count} ambience clips, {total} bytes");

var scores = Path.Combine(root, "tools", "SoundSynth", "music");
var music = Path.Combine(root, "assets", "audio", "music");
Directory.CreateDirectory(music);
written.Clear();
total = 0;
var manifest = new SortedDictionary<string, string>(StringComparer.Ordinal);
foreach (var file in Directory.EnumerateFiles(scores, "*.score").Order(StringComparer.Ordinal))
{
    var name = Path.GetFileNameWithoutExtension(file);
    var text = File.ReadAllText(file);
    Score score;
    // A bad score ends the run here: tracks already written stay, but stale ones are not removed
    // and scores.json keeps its old content.
    try { score = Score.Parse(name, text); }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"SoundSynth: {e.Message}");
        return 1;
    }
    var pcm = MusicRender.Render(score);
    var bytes = QoaFile.Encode(pcm, Clip.Rate);
    File.WriteAllBytes(Path.Combine(music, name + ".qoa"), bytes);
    written.Add(name + ".qoa");
    // The hash covers the file's raw bytes, so a change of line endings alters it although the
    // parser drops carriage returns.
    manifest[name + ".qoa"] = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file)));
    total += bytes.Length;
    Console.WriteLine($"{name}.qoa  {pcm.Length / (double)Clip.Rate:0.000} s  peak {Peak(pcm):0.00}  rms {Rms(pcm):0.000}  {bytes.Length} bytes");
}
RemoveStale(music, "*.qoa", written);
// Which score each track was made from, so a test can tell a track left behind by a changed score.
File.WriteAllText(Path.Combine(music, "scores.json"),
    "{\n" + string.Join(",\n", manifest.Select(kv => $"  \"{kv.Key}\": \"{kv.Value}\"")) + "\n}\n");
Console.WriteLine($"{written.Count} tracks, {total} bytes");
return 0;

// Clips of names or variants no longer made would still be picked up by the game's content.
static void RemoveStale(string dir, string pattern, HashSet<string> written)
{
    foreach (var stale in Directory.EnumerateFiles(dir, pattern))
        if (!written.Contains(Path.GetFileName(stale))) File.Delete(stale);
}

static double Peak(short[] pcm)
{
    // The sample is widened to int before Abs because Math.Abs throws on the short -32768.
    var max = 0;
    foreach (var s in pcm) max = Math.Max(max, Math.Abs((int)s));
    return max / 32767.0;
}

static double Rms(short[] pcm)
{
    var sum = 0.0;
    foreach (var s in pcm) sum += (double)s * s;
    // Dividing by at least 1 makes an empty clip give 0 instead of NaN.
    return Math.Sqrt(sum / Math.Max(1, pcm.Length)) / 32767.0;
}

static string? FindRoot(string start)
{
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Emberwood.slnx"))) return d.FullName;
    return null;
}
