/*
 * Turns the YAML files of one content folder into the objects the loader hands out, driven by one
 * call to Run. Files are parsed in parallel first; pass one then creates an instance per file and
 * queues it in _pending, and pass two walks each parsed tree, with Fill, TryRead and TryObject
 * calling one another for nested values. Results go into the loader's tables, and problems go
 * through _report, whose file must be set to the file being worked on. Hooks, validators and
 * checks run last, once fields are filled and the tables sorted, and the messages are then put in
 * file order.
 */
using System.Collections;

namespace Emberwood.Content;

/// <summary>
/// One run of loading. Pass one reads every file and creates the named instances, so pass two, which fills the
/// fields, can point a reference at any asset, cycles included. Every problem is recorded and loading goes on.
/// </summary>
internal sealed class ContentReader
{
    private readonly ContentLoader _loader;
    private readonly string _contentDir;
    /// <summary>
    /// Absolute and without a trailing separator, so TryAsset can append exactly one separator when
    /// it tests whether a path stays under this folder.
    /// </summary>
    private readonly string _assetsFull;
    /// <summary>
    /// Filled by pass one and walked by pass two. Nothing may be filled earlier, because a
    /// reference can name an asset whose file comes later in the order.
    /// </summary>
    private readonly List<Pending> _pending = new();
    /// <summary>Every object made from content, in the order made: what validators run over.</summary>
    private readonly List<object> _created = new();
    private readonly ContentReport _report;

    /// <summary>
    /// A null root stands for an empty file, whose instance keeps what its constructor set. The
    /// polymorphic flag travels along so that Fill knows whether "type" chose the class or is an
    /// ordinary field.
    /// </summary>
    private sealed record Pending(object instance, MappingNode? root, string file, bool polymorphic);

    /// <summary>Files read and parsed before this run began, when they were read within this run's limits.</summary>
    private readonly ContentPrefetch? _prefetch;

    public ContentReader(ContentLoader loader, string contentDir, string assetsDir, ContentPrefetch? prefetch = null)
    {
        _loader = loader;
        // Results parsed under another size or depth limit could accept or refuse different files,
        // so a prefetch that does not match is dropped and the files are read again.
        _prefetch = prefetch != null && prefetch.Fits(contentDir, loader.MaxFileBytes, loader.MaxDepth) ? prefetch : null;
        _contentDir = contentDir;
        _assetsFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetsDir));
        _report = new ContentReport(loader);
    }

    public void Run()
    {
        // Done before the folder is looked for, so GetSingle still returns an object with defaults
        // when the folder or the single's file is missing.
        foreach (var single in _loader.singles)
            single.instance = Activator.CreateInstance(single.type, nonPublic: true);

        if (!Directory.Exists(_contentDir))
        {
            _report.Error("content", 0, 0, null, $"content folder not found: {_contentDir}");
            return;
        }

        // Must come before the two reading steps, which take their parsed files from _parsedAhead.
        // Those two must both finish before the loop below, since filling looks references up in
        // the name tables they build.
        ParseAhead();
        ReadFolders();
        ReadSingles();

        foreach (var p in _pending)
        {
            // Pass one left the report pointing at the last file it read, so the file is set again
            // for each instance; otherwise errors in fields would be shown against the wrong file.
            _report.file = p.file;
            if (p.root is not null) Fill(p.instance, p.root, "", p.polymorphic);
        }

        // GetAll reads the sorted list and caches what it finds, so the list has to be complete
        // before any hook, validator or check can call it.
        foreach (var k in _loader.kinds)
        {
            foreach (var e in k.byName) k.sorted.Add(e);
            k.sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        }

        RunValidators();
        // Sorted only after the validators, because they add messages too, and theirs should stand
        // beside the reading errors of the same file.
        SortMessages(_loader.errors);
        SortMessages(_loader.warnings);
    }

    // ---- pass one: files, names, instances ----

    private void ReadFolders()
    {
        var dirs = Directory.GetDirectories(_contentDir);
        // The order in which the file system lists entries is not fixed. Sorting by ordinal value
        // makes the same file win a duplicate name, and the instances be created in the same
        // order, on every machine.
        Array.Sort(dirs, StringComparer.Ordinal);
        foreach (var dir in dirs)
        {
            var folder = Path.GetFileName(dir);
            if (folder.StartsWith('.')) continue;
            if (!_loader.kindsByFolder.TryGetValue(folder, out var kind))
            {
                var known = string.Join(", ", _loader.kinds.ConvertAll(k => k.folder));
                // Point at the folder's first asset file, so the author lands on something to move or rename.
                var first = Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
                // Position 1:1 is used when a file was found to point at; 0:0 makes the message
                // print the folder alone, without a line.
                _report.Error(Display(first ?? dir), first == null ? 0 : 1, first == null ? 0 : 1, null, $"unknown folder \"{folder}\": no kind of asset lives there (known: {(known.Length > 0 ? known : "none")})");
                continue;
            }
            // Lists every file rather than just *.yaml, so that ReadAssetFile can warn about a
            // stray one, such as a misspelled extension.
            var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var path in files) ReadAssetFile(kind, path);
        }
    }

    /// <summary>
    /// Creates the instance for one file but leaves its fields for pass two. The name is the file
    /// name without folder or extension, so items/a/key.yaml and items/b/key.yaml clash, while the
    /// same name under another kind's folder is accepted here.
    /// </summary>
    private void ReadAssetFile(KindTable kind, string path)
    {
        _report.file = Display(path);
        if (!path.EndsWith(".yaml", StringComparison.Ordinal))
        {
            _report.Warning(_report.file, 0, 0, null, "not a .yaml file; ignored");
            return;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        if (kind.fileOf.TryGetValue(name, out var first))
        {
            _report.Error(_report.file, 0, 0, null, $"duplicate name \"{name}\": {first} has the same name in {kind.folder}");
            return;
        }
        // Claimed before the file is read, so a second file of this name is reported as a
        // duplicate even if the first turns out broken. From here the name ends up in either
        // byName or broken, which TryReference relies on.
        kind.fileOf.Add(name, _report.file);

        // Each of these calls has already reported its own problem when it returns false. An empty
        // file has no root node, so 1:1 serves as its position.
        if (!TryReadRoot(path, out var root) || !TryConcreteType(kind.type, root, "type", null, root is null ? 1 : root.line, root is null ? 1 : root.column, out var type, out var polymorphic))
        {
            kind.broken.Add(name);
            return;
        }
        if (!TryCreate(type, root?.line ?? 1, root?.column ?? 1, "", null, out var instance))
        {
            kind.broken.Add(name);
            return;
        }
        kind.byName.Add(name, instance);
        _loader.names[instance] = name;
        Track(instance, root is null ? 1 : root.line, root is null ? 1 : root.column);
        _pending.Add(new Pending(instance, root, _report.file, polymorphic));
    }

    /// <summary>
    /// Matches the files lying directly in the content folder to the registered single records. A
    /// file with an unknown name is an error if it ends in .yaml and is passed over silently
    /// otherwise, unlike a stray file inside a kind's folder, which gets a warning.
    /// </summary>
    private void ReadSingles()
    {
        var files = Directory.GetFiles(_contentDir);
        Array.Sort(files, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in files)
        {
            var fileName = Path.GetFileName(path);
            if (fileName.StartsWith('.')) continue;
            _report.file = Display(path);
            var single = _loader.singles.Find(s => s.fileName == fileName);
            if (single is null)
            {
                if (fileName.EndsWith(".yaml", StringComparison.Ordinal))
                {
                    var known = string.Join(", ", _loader.singles.ConvertAll(s => s.fileName));
                    _report.Error(_report.file, 0, 0, null, $"unknown file: assets live in a folder of their kind (single files known here: {(known.Length > 0 ? known : "none")})");
                }
                continue;
            }
            // Marked as seen before the read, so a file that exists but cannot be parsed gets its
            // own error and not "missing file" as well.
            seen.Add(fileName);
            if (!TryReadRoot(path, out var root)) continue;
            // Tracking gives the record a source position and puts it among the objects the
            // validators visit. It gets no entry in the loader's names, which is why NameOf
            // returns null for it.
            Track(single.instance!, root?.line ?? 1, root?.column ?? 1);
            _pending.Add(new Pending(single.instance!, root, _report.file, false));
        }
        foreach (var single in _loader.singles)
            if (!seen.Contains(single.fileName))
                _report.Error("content/" + single.fileName, 0, 0, null, "missing file");
    }

    /// <summary>What reading and parsing one file gave: its length, else why it could not be read, else the parser's outcome.</summary>
    internal sealed record Parsed(long length, string? readError, bool parsed, ContentNode? node, YamlReader.Failure failure);

    /// <summary>The files of the registered folders and the single files, read and parsed side by side ahead of pass one, by path.</summary>
    private Dictionary<string, Parsed> _parsedAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads and parses every file pass one will read, on as many cores as there are: the files are independent and
    /// parsing is most of the loading's time. Pass one then reports from the results in its own order, so the
    /// messages and their order are the same as when reading one file after another.
    /// </summary>
    private void ParseAhead()
    {
        var files = new List<string>();
        // Goes by registered folders, so the files of an unknown folder are never parsed by this
        // run; ReadFolders only reports that folder.
        foreach (var folder in _loader.kindsByFolder.Keys)
        {
            var dir = Path.Combine(_contentDir, folder);
            if (!folder.StartsWith('.') && Directory.Exists(dir))
                files.AddRange(Directory.GetFiles(dir, "*.yaml", SearchOption.AllDirectories));
        }
        foreach (var single in _loader.singles)
            if (File.Exists(Path.Combine(_contentDir, single.fileName))) files.Add(Path.Combine(_contentDir, single.fileName));
        var ahead = new Dictionary<string, Parsed>(files.Count, StringComparer.Ordinal);
        // What was read before the loader existed is taken as it is; only the rest is read here.
        var before = _prefetch?.Wait();
        var left = new List<string>(before == null ? files.Count : 0);
        // Prefetched results are matched by the exact path string. A file that was not prefetched,
        // or whose path is spelled differently, is just parsed here; prefetched files that this
        // run does not ask for are ignored.
        foreach (var f in files)
            if (before != null && before.TryGetValue(f, out var got)) ahead[f] = got;
            else left.Add(f);
        foreach (var (path, parsed) in ParseAll(left, _loader.MaxFileBytes, _loader.MaxDepth)) ahead[path] = parsed;
        _parsedAhead = ahead;
    }

    /// <summary>Reads and parses the files side by side; a file whose read threw something unforeseen is left out.</summary>
    internal static List<(string path, Parsed parsed)> ParseAll(IReadOnlyList<string> files, int maxFileBytes, int maxDepth)
    {
        // Each worker writes only the slot of its own index, so no lock is needed, and the list
        // built afterwards follows the order of the input whatever order the workers finish in.
        var results = new Parsed?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            // Something unforeseen is left for pass one, which reads that file itself and meets it where it always did.
            try { results[i] = Parse(files[i], maxFileBytes, maxDepth); }
            catch (Exception) { results[i] = null; }
        });
        var list = new List<(string, Parsed)>(files.Count);
        for (var i = 0; i < files.Count; i++)
            if (results[i] is { } r) list.Add((files[i], r));
        return list;
    }

    private Parsed Parse(string path) => Parse(path, _loader.MaxFileBytes, _loader.MaxDepth);

    /// <summary>Reads and parses one file within the limits.</summary>
    private static Parsed Parse(string path, int maxFileBytes, int maxDepth)
    {
        string text;
        long length;
        try
        {
            length = new FileInfo(path).Length;
            // The length is checked before the text is read, so an oversized file never gets into
            // memory. The result carries no error text; TryReadRoot recognises the case by the
            // length alone.
            if (length > maxFileBytes) return new Parsed(length, null, false, null, default);
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Length 0 lets this result pass the size test in TryReadRoot, so that the read error
            // is what gets reported.
            return new Parsed(0, e.Message, false, null, default);
        }
        var parsed = YamlReader.TryRead(text, maxDepth, out var node, out var failure);
        return new Parsed(length, null, parsed, node, failure);
    }

    /// <summary>Reads a file within the limits; its root must be a mapping of fields (or nothing at all).</summary>
    private bool TryReadRoot(string path, out MappingNode? root)
    {
        root = null;
        // Removing the entry lets the parsed tree go once its instance is filled. A path that is
        // not there, because its parallel read threw or the file appeared since, is parsed now,
        // and an unforeseen exception then surfaces from this call.
        var ahead = _parsedAhead.Remove(path, out var p) ? p : Parse(path);
        // The order of these tests matters: a file that was too big or unreadable also has parsed
        // set to false, but its failure value is only the default and holds no usable message.
        if (ahead.length > _loader.MaxFileBytes)
        {
            _report.Error(_report.file, 1, 1, null, $"file is {ahead.length / 1024} KB, over the limit of {_loader.MaxFileBytes / 1024} KB");
            return false;
        }
        if (ahead.readError != null)
        {
            _report.Error(_report.file, 0, 0, null, "cannot read: " + ahead.readError);
            return false;
        }
        var node = ahead.node;
        if (!ahead.parsed)
        {
            _report.Error(_report.file, ahead.failure.line, ahead.failure.column, null, ahead.failure.message);
            return false;
        }
        switch (node)
        {
            // An empty document and a lone null both count as a file with no fields: the call
            // succeeds with a null root and the asset keeps its defaults.
            case null:
                return true;
            case ScalarNode s when s.isNull:
                return true;
            case MappingNode m:
                root = m;
                return true;
            default:
                _report.Error(_report.file, node.line, node.column, null, $"wrong shape: expected a mapping of fields, got {node.shapeName}");
                return false;
        }
    }

    /// <summary>
    /// Picks the class to create for a declared type: the subclass named by the mapping's "type" where the
    /// declared type has registered subclasses, else the declared type itself when it can be created.
    /// </summary>
    private bool TryConcreteType(Type declared, MappingNode? map, string path, string? label, int line, int column, out Type type, out bool polymorphic)
    {
        type = declared;
        var table = ValueShapes.Of(_loader, declared).subtypes;
        polymorphic = table is not null;
        // Only a declared type with registered subclasses gives "type" this meaning. Elsewhere the
        // key is left alone, and Fill treats it as a field like any other.
        var typeNode = polymorphic ? map?.Find("type") : null;
        if (typeNode is not null)
        {
            if (typeNode is not ScalarNode s || s.isNull)
            {
                _report.Error(_report.file, typeNode.line, typeNode.column, MemberModel.Describe(label, path), $"wrong shape: \"type\" must name a subclass of {declared.Name} ({string.Join(", ", table!.Keys)})");
                return false;
            }
            if (table!.TryGetValue(s.value, out var picked))
            {
                type = picked;
                return true;
            }
            _report.Error(_report.file, s.line, s.column, MemberModel.Describe(label, path), $"unknown type \"{s.value}\" for {declared.Name}; known: {string.Join(", ", table.Keys)}");
            return false;
        }
        // Without a "type" line a concrete declared type is created as it is, even when subclasses
        // are registered for it. An abstract class or interface has to name one.
        if (!declared.IsAbstract && !declared.IsInterface) return true;
        var known = table is null ? "no subclasses are registered" : "one of " + string.Join(", ", table.Keys);
        _report.Error(_report.file, line, column, MemberModel.Describe(label, path), $"missing \"type\": {declared.Name} is abstract ({known})");
        return false;
    }

    // ---- pass two: fields ----

    private void Fill(object target, MappingNode map, string prefix, bool polymorphic)
    {
        // Sets one member for each entry of the mapping and carries on after a bad one, so one
        // pass reports all the bad fields of an object. A field that fails keeps the value its
        // constructor gave it. The prefix builds the path shown in messages: with prefix "drop."
        // the key "count" becomes "drop.count".
        var model = TypeModel.Of(target.GetType());
        // Structs are not tracked, so there is no source entry to note field positions in. For
        // other objects the entry exists only because Track ran before this call.
        var source = target.GetType().IsValueType ? null : _loader.sources.GetValueOrDefault(target);
        foreach (var (keyNode, valueNode) in map.entries)
        {
            var key = keyNode.value;
            if (polymorphic && key == "type") continue;
            var path = prefix + key;
            if (!model.members.TryGetValue(key, out var member))
            {
                var fields = new List<string>(model.names);
                fields.Sort(StringComparer.Ordinal);
                _report.Error(_report.file, keyNode.line, keyNode.column, path, $"unknown field \"{key}\" of {target.GetType().Name} (fields: {string.Join(", ", fields)})");
                continue;
            }
            // Noted before the value is read, so a validator can point at a field even if its
            // value was refused. For a list "loot" of two entries, "loot", "loot[0]" and "loot[1]"
            // are all stored, which are the names ContentContext.Error accepts.
            source?.fields.TryAdd(key, (keyNode.line, keyNode.column));
            // Each entry of a list has its own line, so a rule about one entry can point at it.
            if (source is not null && valueNode is SequenceNode items)
                for (var i = 0; i < items.items.Count; i++)
                    source.fields.TryAdd($"{key}[{i}]", (items.items[i].line, items.items[i].column));
            if (!TryRead(member.type, valueNode, path, member.label, out var value)) continue;
            // A number out of its range is refused like one that did not read, so no rule works on it.
            if (member.bounds is not null && FieldBounds.Violation(member.bounds, value) is { } outside)
            {
                _report.Fail(valueNode, path, member.label, outside);
                continue;
            }
            member.Set(target, value);
        }
        // Comes after the loop so that it sees the target with all its readable fields set,
        // whatever order they were written in.
        ConditionalFields.Check(_report, target, model, map, prefix);
    }

    /// <summary>A field written where its condition says it does not apply is probably a mistake, but harmless.</summary>
    private bool TryRead(Type type, ContentNode node, string path, string? label, out object? value)
    {
        value = null;
        // The shape worked out for the declared type decides which node is accepted. Each branch
        // either sets a value and returns true, or reports the problem and returns false, so
        // callers skip a failed value without adding a message of their own.
        var shape = ValueShapes.Of(_loader, type);
        var scalar = node as ScalarNode;
        // An empty value ("field:" with nothing after it) sets a nullable field to null. For the
        // rest it goes on to the switch, where text becomes "", a list or dictionary becomes
        // empty, and a custom parser is handed "".
        if (scalar is not null && scalar.isNull && shape.nullable) return true;
        switch (shape.kind)
        {
            case ShapeKind.String:
                if (scalar is null) return _report.WrongShape(node, path, label, "text");
                value = scalar.isNull ? "" : scalar.value;
                return true;
            case ShapeKind.Int:
            case ShapeKind.Long:
            case ShapeKind.Float:
            case ShapeKind.Double:
            case ShapeKind.Bool:
                if (scalar is null) return _report.WrongShape(node, path, label, shape.kind == ShapeKind.Bool ? "true or false" : "a number");
                return ScalarReader.TryNumber(_report, shape.kind, scalar, path, label, out value);
            case ShapeKind.Enum:
                return ScalarReader.TryEnum(_report, shape, node, path, label, out value);
            case ShapeKind.Scalar:
                {
                    if (scalar is null) return _report.WrongShape(node, path, label, "a single value");
                    object? parsed;
                    string? error;
                    try
                    {
                        (parsed, error) = shape.parse!(scalar.isNull ? "" : scalar.value);
                    }
                    catch (Exception e)
                    {
                        (parsed, error) = (null, $"cannot read \"{scalar.value}\" as {shape.type.Name}: {e.Message}");
                    }
                    // An exception from a registered parser has been turned into the same error
                    // text that a parser can return, so both end as one message at the value's
                    // position and loading continues.
                    if (error is not null)
                    {
                        _report.Error(_report.file, scalar.line, scalar.column, MemberModel.Describe(label, path), error);
                        return false;
                    }
                    value = parsed;
                    return true;
                }
            case ShapeKind.Asset:
                if (scalar is null) return _report.WrongShape(node, path, label, "a path under assets/");
                return TryAsset(shape.asset!, scalar, path, label, out value);
            case ShapeKind.List:
            case ShapeKind.Array:
                return TryList(shape, node, path, label, out value);
            case ShapeKind.Dictionary:
                return TryDictionary(shape, node, path, label, out value);
            case ShapeKind.Object:
                return TryObject(shape, node, path, label, out value);
            default:
                _report.Error(_report.file, node.line, node.column, MemberModel.Describe(label, path), $"fields of type {type.Name} cannot be written in content");
                return false;
        }
    }

    private bool TryAsset(AssetKind asset, ScalarNode s, string path, string? label, out object? value)
    {
        value = null;
        // Brings the spellings of one path together before the cache lookup: " ui\a.png" and
        // "ui/a.png" share one entry.
        var rel = s.value.Trim().Replace('\\', '/');
        // Refuses rooted paths, drive prefixes such as "C:" and any ".." segment, even one that
        // would end up back inside, as in "ui/../a.png". Whole segments are compared, so a file
        // named "a..b.png" passes.
        var leaves = rel.StartsWith('/') || Path.IsPathRooted(rel) || (rel.Length > 1 && rel[1] == ':')
            || Array.IndexOf(rel.Split('/'), "..") >= 0;
        if (!leaves)
        {
            var full = Path.GetFullPath(Path.Combine(_assetsFull, rel));
            // The separator is part of the comparison, so a neighbouring folder such as "assets2"
            // does not pass as "assets". An empty path resolves to the folder itself and is
            // refused here as well.
            leaves = !full.StartsWith(_assetsFull + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        if (leaves) return _report.Fail(s, path, label, $"path \"{s.value}\" leaves assets/: write it relative to assets/, without \"..\"");
        // A null result is cached too, so a missing asset is looked up once per load, yet every
        // field naming it gets its own error. A resolver that throws leaves no entry and is called
        // again at the next use.
        if (!asset.cache.TryGetValue(rel, out value))
        {
            try
            {
                value = asset.resolve(rel);
            }
            catch (Exception e)
            {
                return _report.Fail(s, path, label, $"cannot load {asset.label} \"{rel}\": {e.Message}");
            }
            asset.cache.Add(rel, value);
        }
        return value is not null || _report.Fail(s, path, label, $"missing {asset.label} \"{rel}\"");
    }

    private bool TryList(ValueShape shape, ContentNode node, string path, string? label, out object? value)
    {
        var items = new List<object?>();
        if (node is SequenceNode seq)
        {
            for (var i = 0; i < seq.items.Count; i++)
            {
                // A bad entry is reported and left out while the list itself still succeeds: of
                // three entries with the second unreadable, the field receives two. The message
                // keeps the index as written.
                if (!TryRead(shape.element!, seq.items[i], $"{path}[{i}]", label, out var item)) continue;
                // A "- " with nothing after it is a slip; a null in a list would only fail later, in play.
                if (item is null) _report.Fail(seq.items[i], $"{path}[{i}]", label, "empty list entry");
                else items.Add(item);
            }
        }
        else if (node is not ScalarNode { isNull: true })
        {
            value = null;
            return _report.WrongShape(node, path, label, "a list");
        }
        if (shape.kind == ShapeKind.Array)
        {
            var array = Array.CreateInstance(shape.element!, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
        }
        else
        {
            // Passes the count to a constructor taking a capacity, so the list type needs one. An
            // array cannot grow, which is why the entries are gathered in a temporary list first.
            var list = (IList)Activator.CreateInstance(shape.type, items.Count)!;
            foreach (var item in items) list.Add(item);
            value = list;
        }
        return true;
    }

    private bool TryDictionary(ValueShape shape, ContentNode node, string path, string? label, out object? value)
    {
        var dict = (IDictionary)Activator.CreateInstance(shape.type)!;
        value = dict;
        if (node is ScalarNode { isNull: true }) return true;
        if (node is not MappingNode map) return _report.WrongShape(node, path, label, "a mapping");
        foreach (var (keyNode, valueNode) in map.entries)
        {
            var entryPath = $"{path}.{keyNode.value}";
            // The key goes through TryRead like any value, so it may be of any type readable from
            // a single value. An entry whose key fails or is null is dropped without reading its
            // value, and a later key equal to an earlier one replaces its value.
            if (!TryRead(shape.key!, keyNode, entryPath, label, out var key) || key is null) continue;
            if (TryRead(shape.element!, valueNode, entryPath, label, out var item)) dict[key] = item;
        }
        return true;
    }

    private bool TryObject(ValueShape shape, ContentNode node, string path, string? label, out object? value)
    {
        value = null;
        switch (node)
        {
            // A single value is taken as the name of an asset when some registered kind can supply
            // this type; a mapping is an object written in place. Where kinds exist but no
            // subclasses are registered, only the name is allowed. With both, either form works.
            case ScalarNode s when shape.kinds is { Count: > 0 }:
                return TryReference(shape, s, path, label, out value);
            case MappingNode map when shape.kinds is { Count: > 0 } && shape.subtypes is null:
                return _report.Fail(map, path, label, $"wrong shape: write the name of a {shape.KindsText()} asset here, not a mapping");
            case MappingNode map:
                {
                    if (!TryConcreteType(shape.type, map, path, label, map.line, map.column, out var type, out var polymorphic)) return false;
                    if (!TryCreate(type, map.line, map.column, path, label, out var instance)) return false;
                    // Must come before Fill, which looks up the source entry to note field
                    // positions. It also places an object ahead of the ones nested in it in the
                    // order validators run. Structs are left out, so validators do not visit them
                    // on their own.
                    if (!type.IsValueType) Track(instance, map.line, map.column);
                    Fill(instance, map, path + ".", polymorphic);
                    value = instance;
                    return true;
                }
            default:
                return _report.WrongShape(node, path, label, shape.subtypes is not null ? $"a mapping with \"type\" (a {shape.type.Name})" : "a mapping of fields");
        }
    }

    /// <summary>
    /// Looks for a named asset in the kinds that fit the field and stops at the first one holding
    /// the name. The object found may still have empty fields, since pass two can be running, but
    /// the reference stays right because the same instance is filled later.
    /// </summary>
    private bool TryReference(ValueShape shape, ScalarNode s, string path, string? label, out object? value)
    {
        value = null;
        var name = s.value.Trim();
        foreach (var k in shape.kinds!)
        {
            if (!k.byName.TryGetValue(name, out var found)) continue;
            // A kind's folder can hold several subclasses, so the name can exist and still be too
            // general or a sibling of what the field needs.
            if (shape.type.IsInstanceOfType(found))
            {
                value = found;
                return true;
            }
            return _report.Fail(s, path, label, $"wrong kind of asset: \"{name}\" in {k.folder} is a {found.GetType().Name}, expected a {shape.type.Name}");
        }
        // The named file exists but did not load; its own error says why.
        foreach (var k in shape.kinds)
            if (k.broken.Contains(name)) return false;
        // Reached only when no fitting kind has the name, loaded or broken, so a hit here means
        // the asset lives in another kind's folder, which makes a more useful message than
        // "unknown reference".
        foreach (var k in _loader.kinds)
            if (k.fileOf.ContainsKey(name))
                return _report.Fail(s, path, label, $"wrong kind of asset: \"{name}\" is in {k.folder}, expected {shape.KindsText()}");
        return _report.Fail(s, path, label, $"unknown reference: no {shape.KindsText()} asset named \"{name}\"");
    }

    // ---- validators and bookkeeping ----

    private void RunValidators()
    {
        // Runs even when reading has already produced errors, so hooks and rules can meet objects
        // with some fields still at their defaults. All hooks finish on all objects before the
        // first validator starts, so a validator may rely on derived fields of other assets too.
        var context = new ContentContext(_loader);
        UniqueNames.Check(_loader, context);
        RunEach(_loader.loadedHooks, context, "completing");
        RunEach(_loader.validators, context, "validation of");
        foreach (var check in _loader.checks)
        {
            try
            {
                check(context);
            }
            catch (Exception e)
            {
                // Caught for each check separately, so one that throws becomes an error message
                // and the remaining checks still run.
                _report.Error("content", 0, 0, null, $"a content check failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void RunEach(List<KeyValuePair<Type, Action<object, ContentContext>>> rules, ContentContext context, string what)
    {
        if (rules.Count == 0) return;
        foreach (var obj in _created)
        {
            foreach (var (type, rule) in rules)
            {
                // A rule registered for a base class or interface runs on every object deriving
                // from it, and one object can match several rules, which run in the order they
                // were registered.
                if (!type.IsInstanceOfType(obj)) continue;
                try
                {
                    rule(obj, context);
                }
                catch (Exception e)
                {
                    context.Error(obj, $"{what} {obj.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    /// <summary>Records need a parameterless constructor; a type without one is a mistake in the game's code, reported here.</summary>
    private bool TryCreate(Type type, int line, int column, string path, string? label, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? instance)
    {
        try
        {
            // Non-public constructors are accepted, so a record can hide its own from other code.
            // The error names no field when the path is empty, which is the case for the root
            // object of a file.
            instance = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MissingMethodException)
        {
            instance = null;
        }
        if (instance is not null) return true;
        _report.Error(_report.file, line, column, path.Length == 0 ? null : MemberModel.Describe(label, path), $"cannot create a {type.Name}: it has no parameterless constructor");
        return false;
    }

    private void Track(object instance, int line, int column)
    {
        // Takes the file from the report, so _report.file must already name the file the object
        // was written in.
        _loader.sources[instance] = new AssetSource(_report.file, line, column);
        _created.Add(instance);
    }

    /// <summary>
    /// Messages start with "content/" whatever the folder is called on disk, and use forward
    /// slashes on every platform, so the ordinal sort and the printed paths come out alike.
    /// </summary>
    private string Display(string path) =>
        "content/" + Path.GetRelativePath(_contentDir, path).Replace('\\', '/');

    private static void SortMessages(List<ContentMessage> list)
    {
        if (list.Count < 2) return;
        var sorted = list
            .Select((m, i) => (m, i))
            .OrderBy(x => x.m.file, StringComparer.Ordinal)
            .ThenBy(x => x.m.line)
            .ThenBy(x => x.m.column)
            .ThenBy(x => x.i)
            .Select(x => x.m)
            .ToList();
        list.Clear();
        list.AddRange(sorted);
    }
}
