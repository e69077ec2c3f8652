using Emberwood.Tools.ArtBake;

// Bakes art/**/*.svg into assets/sprites/atlas*.png and atlas.json.
// Usage: ArtBake [--preview DIR] [repo root]; --preview also writes pictures to look at into DIR.
string? previewDir = null;
string? rootArg = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--preview" && i + 1 < args.Length) previewDir = Path.GetFullPath(args[++i]);
    else rootArg = args[i];
}
var root = rootArg != null ? Path.GetFullPath(rootArg) : RepoRoot.Find(Environment.CurrentDirectory);
if (root == null)
{
    Console.Error.WriteLine("ArtBake: no repository root (Emberwood.slnx) above the current folder; pass it as an argument.");
    return 2;
}
try
{
    var sprites = Path.Combine(root, "assets", "sprites");
    Console.WriteLine(Baker.Bake(Path.Combine(root, "art"), sprites));
    if (previewDir != null)
    {
        Preview.Write(sprites, previewDir);
        Console.WriteLine($"previews in {previewDir}");
    }
    return 0;
}
catch (BakeException e)
{
    Console.Error.WriteLine("ArtBake: " + e.Message);
    return 1;
}
