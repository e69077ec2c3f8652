using Emberwood.Engine.Assets;
using Emberwood.Engine.Audio;

namespace Emberwood.Content;

/// <summary>Loads the game's content and prints every problem; what --check-content runs.</summary>
public static class ContentCheck
{
    /// <returns>0 when the content has no error, 1 otherwise.</returns>
    public static int Run(string contentDir, string assetsDir, TextWriter output)
    {
        var atlas = SpriteAtlas.LoadFile(Path.Combine(assetsDir, SpriteAtlas.DefaultManifest));
        var loader = GameContent.CreateLoader(
            path => atlas?.GetSprite(path.StartsWith("sprites/", StringComparison.Ordinal) ? path[8..] : path),
            path => File.Exists(Path.Combine(assetsDir, path)) ? new AudioClip(Path.GetFileNameWithoutExtension(path), path, 0) : null);
        loader.Load(contentDir, assetsDir);
        foreach (var e in loader.Errors) output.WriteLine(e);
        foreach (var w in loader.Warnings) output.WriteLine(w);
        // Without the atlas every sprite reference is reported missing above; say why once.
        if (atlas == null) output.WriteLine($"{SpriteAtlas.DefaultManifest}: warning: the sprite atlas could not be read");
        output.WriteLine($"content: {loader.Errors.Count} error(s), {loader.Warnings.Count} warning(s)");
        return loader.Errors.Count == 0 ? 0 : 1;
    }
}
