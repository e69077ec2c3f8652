using Emberwood.Tools.ArtBake;

// Bakes art/**/*.svg into assets/sprites/atlas*.png and atlas.json. Usage: ArtBake [repo root]
var root = args.Length > 0 ? Path.GetFullPath(args[0]) : RepoRoot.Find(Environment.CurrentDirectory);
if (root == null)
{
    Console.Error.WriteLine("ArtBake: no repository root (Emberwood.slnx) above the current folder; pass it as an argument.");
    return 2;
}
try
{
    var report = Baker.Bake(Path.Combine(root, "art"), Path.Combine(root, "assets", "sprites"));
    Console.WriteLine(report);
    return 0;
}
catch (BakeException e)
{
    Console.Error.WriteLine("ArtBake: " + e.Message);
    return 1;
}
