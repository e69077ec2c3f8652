using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Emberwood.Content;

/// <summary>
/// Loads the data assets under content/ into record objects: one asset per file, named by its file, of the kind
/// its first folder names. Register the kinds and types first, then <see cref="Load"/> once; every problem of the
/// whole folder is collected into <see cref="Errors"/> and <see cref="Warnings"/> rather than stopping at the first.
/// </summary>
public sealed class ContentLoader
{
    internal readonly List<KindTable> kinds = new();
    internal readonly Dictionary<string, KindTable> kindsByFolder = new(StringComparer.Ordinal);
    internal readonly List<SingleRecord> singles = new();
    internal readonly Dictionary<Type, Dictionary<string, Type>> subtypeTables = new();
    internal readonly Dictionary<Type, Func<string, (object? value, string? error)>> scalars = new();
    internal readonly Dictionary<Type, AssetKind> assetKinds = new();
    internal readonly List<KeyValuePair<Type, Action<object, ContentContext>>> loadedHooks = new();
    internal readonly List<KeyValuePair<Type, Action<object, ContentContext>>> validators = new();
    internal readonly List<Action<ContentContext>> checks = new();
    internal readonly HashSet<Type> nonNullScalars = new();
    internal readonly Dictionary<Type, ValueShape> shapes = new();

    internal readonly Dictionary<object, string> names = new(ReferenceEqualityComparer.Instance);
    internal readonly Dictionary<object, AssetSource> sources = new(ReferenceEqualityComparer.Instance);
    internal readonly List<ContentMessage> errors = new();
    internal readonly List<ContentMessage> warnings = new();

    /// <summary>A bigger file is refused unread.</summary>
    public int MaxFileBytes { get; set; } = DefaultMaxFileBytes;
    /// <summary>Lists and mappings nested deeper than this are refused.</summary>
    public int MaxDepth { get; set; } = DefaultMaxDepth;

    public const int DefaultMaxFileBytes = 256 * 1024, DefaultMaxDepth = 32;

    public IReadOnlyList<ContentMessage> Errors => errors;
    public IReadOnlyList<ContentMessage> Warnings => warnings;

    /// <summary>Every YAML file under content/<paramref name="folder"/>/ (sub-folders included) is one <typeparamref name="T"/>.</summary>
    public ContentLoader RegisterKind<T>(string folder) where T : class
    {
        if (kindsByFolder.ContainsKey(folder)) throw new ArgumentException($"folder \"{folder}\" is registered twice", nameof(folder));
        var table = new KindTable(folder, typeof(T));
        kinds.Add(table);
        kindsByFolder.Add(folder, table);
        shapes.Clear();
        return this;
    }

    /// <summary>content/<paramref name="fileName"/> holds the one <typeparamref name="T"/> of the game.</summary>
    public ContentLoader RegisterSingle<T>(string fileName) where T : class, new()
    {
        if (singles.Exists(s => s.fileName == fileName || s.type == typeof(T)))
            throw new ArgumentException($"single record \"{fileName}\" or type {typeof(T).Name} is registered twice", nameof(fileName));
        singles.Add(new SingleRecord(fileName, typeof(T)));
        return this;
    }

    /// <summary>Subclasses that a "type:" line may name wherever a <typeparamref name="TBase"/> is expected.</summary>
    public ContentLoader RegisterSubtypes<TBase>(params Type[] subtypes) where TBase : class
    {
        if (!subtypeTables.TryGetValue(typeof(TBase), out var table))
            subtypeTables.Add(typeof(TBase), table = new Dictionary<string, Type>(StringComparer.Ordinal));
        foreach (var t in subtypes)
        {
            if (!typeof(TBase).IsAssignableFrom(t) || t.IsAbstract || t.IsInterface)
                throw new ArgumentException($"{t.Name} is not a concrete {typeof(TBase).Name}", nameof(subtypes));
            if (table.TryGetValue(t.Name, out var other) && other != t)
                throw new ArgumentException($"two {typeof(TBase).Name} subclasses are named {t.Name}", nameof(subtypes));
            table[t.Name] = t;
        }
        shapes.Clear();
        return this;
    }

    /// <summary>Registers every concrete subclass of <typeparamref name="TBase"/> found in <paramref name="assembly"/>.</summary>
    public ContentLoader RegisterSubtypesFrom<TBase>(Assembly assembly) where TBase : class
    {
        var found = new List<Type>();
        foreach (var t in assembly.GetTypes())
            if (typeof(TBase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) is not null)
                found.Add(t);
        return RegisterSubtypes<TBase>(found.ToArray());
    }

    /// <summary>
    /// A type written as one text value and read by <paramref name="parse"/>, which returns the value or an error message.
    /// Unless <paramref name="allowNull"/>, an empty value is handed to the parser too instead of leaving the field null.
    /// </summary>
    public ContentLoader RegisterScalar<T>(Func<string, (T? value, string? error)> parse, bool allowNull = true)
    {
        if (allowNull) nonNullScalars.Remove(typeof(T));
        else nonNullScalars.Add(typeof(T));
        scalars[typeof(T)] = text =>
        {
            var (value, error) = parse(text);
            return (value, error);
        };
        shapes.Clear();
        return this;
    }

    /// <summary>
    /// An external asset written as a path relative to assets/. <paramref name="resolve"/> gets the checked path
    /// and returns null when there is no such asset; <paramref name="label"/> names it in messages ("sprite", "clip").
    /// </summary>
    public ContentLoader RegisterAssetType<TAsset>(string label, Func<string, TAsset?> resolve) where TAsset : class
    {
        assetKinds[typeof(TAsset)] = new AssetKind(label, path => resolve(path));
        shapes.Clear();
        return this;
    }

    /// <summary>
    /// Runs on every loaded <typeparamref name="T"/> once all fields are filled and before any validator, for
    /// derived fields such as an asset's name taken from its file.
    /// </summary>
    public ContentLoader AfterLoad<T>(Action<T, ContentContext> hook) where T : class
    {
        loadedHooks.Add(new KeyValuePair<Type, Action<object, ContentContext>>(typeof(T), (o, c) => hook((T)o, c)));
        return this;
    }

    /// <summary>A rule run after loading on every loaded <typeparamref name="T"/> (named, inline or single).</summary>
    public ContentLoader AddValidator<T>(Action<T, ContentContext> validate) where T : class
    {
        validators.Add(new KeyValuePair<Type, Action<object, ContentContext>>(typeof(T), (o, c) => validate((T)o, c)));
        return this;
    }

    /// <summary>A rule run once after the validators, over the content as a whole (such as loops among assets).</summary>
    public ContentLoader AddCheck(Action<ContentContext> check)
    {
        checks.Add(check);
        return this;
    }

    /// <summary>
    /// Loads everything under <paramref name="contentDir"/>; true when there is no error. Files in
    /// <paramref name="prefetch"/> (read ahead from the same folder within the same limits) are taken as read there.
    /// </summary>
    public bool Load(string contentDir, string assetsDir, ContentPrefetch? prefetch = null)
    {
        foreach (var k in kinds) k.Clear();
        foreach (var a in assetKinds.Values) a.cache.Clear();
        names.Clear();
        sources.Clear();
        errors.Clear();
        warnings.Clear();
        new ContentReader(this, contentDir, assetsDir, prefetch).Run();
        return errors.Count == 0;
    }

    /// <summary>Every asset of a folder, sorted by name (ordinal), as <typeparamref name="T"/>.</summary>
    public IReadOnlyList<T> GetAll<T>(string folder) where T : class
    {
        if (!kindsByFolder.TryGetValue(folder, out var table)) throw new ArgumentException($"no folder \"{folder}\" is registered", nameof(folder));
        if (table.typedLists.TryGetValue(typeof(T), out var cached)) return (IReadOnlyList<T>)cached;
        var list = new List<T>(table.sorted.Count);
        foreach (var e in table.sorted)
            if (e.Value is T t) list.Add(t);
        table.typedLists[typeof(T)] = list;
        return list;
    }

    /// <summary>The asset of that name among the folders holding <typeparamref name="T"/>.</summary>
    public T Get<T>(string name) where T : class =>
        TryGet<T>(name, out var asset) ? asset : throw new KeyNotFoundException($"no {typeof(T).Name} asset named \"{name}\"");

    public bool TryGet<T>(string name, [MaybeNullWhen(false)] out T asset) where T : class
    {
        foreach (var k in kinds)
        {
            if (!typeof(T).IsAssignableFrom(k.type) && !k.type.IsAssignableFrom(typeof(T))) continue;
            if (k.byName.TryGetValue(name, out var o) && o is T t)
            {
                asset = t;
                return true;
            }
        }
        asset = null;
        return false;
    }

    /// <summary>The single record of that type (its defaults when its file is missing or broken).</summary>
    public T GetSingle<T>() where T : class
    {
        foreach (var s in singles)
            if (s.type == typeof(T))
                return (T)(s.instance ?? throw new InvalidOperationException("content is not loaded yet"));
        throw new ArgumentException($"{typeof(T).Name} is not registered as a single record");
    }

    /// <summary>The file name an asset was loaded from, or null for inline and single records.</summary>
    public string? NameOf(object asset) => names.GetValueOrDefault(asset);

    /// <summary>Where an object loaded from content was written.</summary>
    public AssetSource? SourceOf(object asset) => sources.GetValueOrDefault(asset);
}
