using Emberwood.Engine.Assets;
using Emberwood.Engine.Audio;

namespace Emberwood.Content;

/// <summary>Loads the game's content and prints every problem; what --check-content runs.</summary>
public static class ContentCheck
{
    /// <returns>0 when the content has no error, 1 otherwise.</returns>
    public static int Run(string contentDir, string assetsDir, TextWriter output)
    {
        var loader = CreateLoader(assetsDir, out var atlas);
        loader.Load(contentDir, assetsDir);
        // Only here, not on every start of the game: what no run reaches is the author's concern.
        Reachability.Report(loader);
        foreach (var e in loader.Errors) output.WriteLine(e);
        foreach (var w in loader.Warnings) output.WriteLine(w);
        // Without the atlas every sprite reference is reported missing above; say why once.
        if (atlas == null) output.WriteLine($"{SpriteAtlas.DefaultManifest}: warning: the sprite atlas could not be read");
        output.WriteLine($"content: {loader.Errors.Count} error(s), {loader.Warnings.Count} warning(s)");
        return loader.Errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The game's loader, with sprites looked up in the atlas and clips as files, without loading either.</summary>
    internal static ContentLoader CreateLoader(string assetsDir, out SpriteAtlas? atlas)
    {
        var found = SpriteAtlas.LoadFile(Path.Combine(assetsDir, SpriteAtlas.DefaultManifest));
        atlas = found;
        return GameContent.CreateLoader(
            path => found?.GetSprite(path.StartsWith(SpritePrefix, StringComparison.Ordinal) ? path[SpritePrefix.Length..] : path),
            path => File.Exists(Path.Combine(assetsDir, path)) ? new AudioClip(Path.GetFileNameWithoutExtension(path), path, 0) : null);
    }

    /// <summary>Content names a sprite by its path under assets/, the atlas by its path under sprites/.</summary>
    internal const string SpritePrefix = "sprites/";
}
