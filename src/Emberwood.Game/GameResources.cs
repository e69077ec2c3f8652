using Emberwood.Content;
using Emberwood.Engine;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Fonts;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Storage;

namespace Emberwood;

/// <summary>
/// What the game loads once per process and shares by reference: the sprite atlas, the sound clips,
/// the content, and the device's store.
/// </summary>
public sealed class GameResources
{
    private readonly Dictionary<string, AudioClip?> _clips = new();

    private GameResources(string assetsDir, SpriteAtlas? atlas)
    {
        this.assetsDir = assetsDir;
        this.atlas = atlas;
    }

    public readonly string assetsDir;
    public readonly SpriteAtlas? atlas;
    public KeyValueStore store { get; private set; } = null!;
    public ContentLoader content { get; private set; } = null!;
    public IReadOnlyList<ContentMessage> errors => content.Errors;

    /// <summary>
    /// Loads everything; the content's errors are in <see cref="errors"/> (the game must not start with any).
    /// </summary>
    public static GameResources Load(string assetsDir, string contentDir, KeyValueStore store) =>
        Load(assetsDir, contentDir, Task.FromResult(store));

    /// <summary>
    /// Loads everything while <paramref name="store"/> is still opening elsewhere (nothing while loading reads it);
    /// the store is joined at the end, and a failure opening it is rethrown as it was thrown. The content's files
    /// already read by <paramref name="prefetch"/> are taken from it.
    /// </summary>
    public static GameResources Load(string assetsDir, string contentDir, Task<KeyValueStore> store, ContentPrefetch? prefetch = null)
    {
        AssetRoot.Folder = assetsDir;
        TextSystem.assetsRoot = assetsDir;
        // The pictures' index is read while the loader registers its kinds (which only keeps the resolvers).
        var atlasRead = Task.Run(() => SpriteAtlas.Load());
        GameResources? made = null;
        var loader = GameContent.CreateLoader(path => made!.ResolveSprite(path), path => made!.ResolveClip(path));
        var atlas = atlasRead.GetAwaiter().GetResult();
        if (atlas == null) Log.Warn("the sprite atlas could not be loaded; pictures will be blank");
        else TextSystem.iconLookup = atlas.IconSheet;
        var res = made = new GameResources(assetsDir, atlas);
        res.content = loader;
        res.content.Load(contentDir, assetsDir, prefetch);
        foreach (var card in res.content.GetAll<CardData>("Card"))
            if (card.cardType == CardType.Resource) res._startingStock.Add((card, card.count));
        res.store = store.GetAwaiter().GetResult();
        return res;
    }

    /// <summary>Each resource card's stock as authored: the records are shared for the whole process, and their stock changes in play.</summary>
    private readonly List<(CardData card, int count)> _startingStock = new();

    /// <summary>Puts every resource card's stock back as authored, so a new walk does not start with the last one's.</summary>
    public void RestoreStartingStock()
    {
        foreach (var (card, count) in _startingStock) card.count = count;
    }

    /// <summary>
    /// Takes over content loaded again while the game runs (already checked, with no error); what is built from here on
    /// reads it. On the main thread, between frames.
    /// </summary>
    public void Adopt(ContentLoader next)
    {
        content = next;
        _startingStock.Clear();
        foreach (var card in next.GetAll<CardData>("Card"))
            if (card.cardType == CardType.Resource) _startingStock.Add((card, card.count));
    }

    /// <summary>A sprite by its path under assets/, such as "sprites/title/moon".</summary>
    public Sprite? ResolveSprite(string path)
    {
        const string prefix = "sprites/";
        var name = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : path;
        return atlas?.GetSprite(name);
    }

    /// <summary>A sprite by its atlas name, or null; for builders that draw their own placeholder.</summary>
    public Sprite? ResolveSpriteName(string name) => atlas?.GetSprite(name);

    /// <summary>A sprite by its atlas name; a missing one is logged once and draws blank.</summary>
    public Sprite? Sprite(string name)
    {
        var s = atlas?.GetSprite(name);
        if (s == null && atlas != null) Log.Warn($"no sprite named '{name}'");
        return s;
    }

    /// <summary>A clip by its path under assets/, such as "audio/sfx/点击_1.wav"; loaded once.</summary>
    public AudioClip? ResolveClip(string path)
    {
        // Content loaded again in the background asks for clips while the game plays.
        lock (_clips)
        {
            if (_clips.TryGetValue(path, out var known)) return known;
            AudioClip? clip = null;
            if (AssetRoot.TryResolve(path, out var full) && File.Exists(full))
                clip = AudioClip.FromFile(Path.GetFileNameWithoutExtension(path), path, full);
            _clips[path] = clip;
            return clip;
        }
    }
}
