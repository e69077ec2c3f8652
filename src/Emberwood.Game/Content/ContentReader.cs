using System.Collections;
using System.Globalization;

namespace Emberwood.Content;

/// <summary>
/// One run of loading. Pass one reads every file and creates the named instances, so pass two, which fills the
/// fields, can point a reference at any asset, cycles included. Every problem is recorded and loading goes on.
/// </summary>
internal sealed class ContentReader
{
    private readonly ContentLoader _loader;
    private readonly string _contentDir;
    private readonly string _assetsFull;
    private readonly List<Pending> _pending = new();
    /// <summary>Every object made from content, in the order made: what validators run over.</summary>
    private readonly List<object> _created = new();
    private string _file = "";

    private sealed record Pending(object instance, MappingNode? root, string file, bool polymorphic);

    public ContentReader(ContentLoader loader, string contentDir, string assetsDir)
    {
        _loader = loader;
        _contentDir = contentDir;
        _assetsFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(assetsDir));
    }

    public void Run()
    {
        foreach (var single in _loader.singles)
            single.instance = Activator.CreateInstance(single.type, nonPublic: true);

        if (!Directory.Exists(_contentDir))
        {
            Error("content", 0, 0, null, $"content folder not found: {_contentDir}");
            return;
        }

        ReadFolders();
        ReadSingles();

        foreach (var p in _pending)
        {
            _file = p.file;
            if (p.root is not null) Fill(p.instance, p.root, "", p.polymorphic);
        }

        foreach (var k in _loader.kinds)
        {
            foreach (var e in k.byName) k.sorted.Add(e);
            k.sorted.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        }

        RunValidators();
        SortMessages(_loader.errors);
        SortMessages(_loader.warnings);
    }

    // ---- pass one: files, names, instances ----

    private void ReadFolders()
    {
        var dirs = Directory.GetDirectories(_contentDir);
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
                Error(Display(first ?? dir), first == null ? 0 : 1, first == null ? 0 : 1, null, $"unknown folder \"{folder}\": no kind of asset lives there (known: {(known.Length > 0 ? known : "none")})");
                continue;
            }
            var files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var path in files) ReadAssetFile(kind, path);
        }
    }

    private void ReadAssetFile(KindTable kind, string path)
    {
        _file = Display(path);
        if (!path.EndsWith(".yaml", StringComparison.Ordinal))
        {
            Warning(_file, 0, 0, null, "not a .yaml file; ignored");
            return;
        }
        var name = Path.GetFileNameWithoutExtension(path);
        if (kind.fileOf.TryGetValue(name, out var first))
        {
            Error(_file, 0, 0, null, $"duplicate name \"{name}\": {first} has the same name in {kind.folder}");
            return;
        }
        kind.fileOf.Add(name, _file);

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
        _pending.Add(new Pending(instance, root, _file, polymorphic));
    }

    private void ReadSingles()
    {
        var files = Directory.GetFiles(_contentDir);
        Array.Sort(files, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in files)
        {
            var fileName = Path.GetFileName(path);
            if (fileName.StartsWith('.')) continue;
            _file = Display(path);
            var single = _loader.singles.Find(s => s.fileName == fileName);
            if (single is null)
            {
                if (fileName.EndsWith(".yaml", StringComparison.Ordinal))
                {
                    var known = string.Join(", ", _loader.singles.ConvertAll(s => s.fileName));
                    Error(_file, 0, 0, null, $"unknown file: assets live in a folder of their kind (single files known here: {(known.Length > 0 ? known : "none")})");
                }
                continue;
            }
            seen.Add(fileName);
            if (!TryReadRoot(path, out var root)) continue;
            Track(single.instance!, root?.line ?? 1, root?.column ?? 1);
            _pending.Add(new Pending(single.instance!, root, _file, false));
        }
        foreach (var single in _loader.singles)
            if (!seen.Contains(single.fileName))
                Error("content/" + single.fileName, 0, 0, null, "missing file");
    }

    /// <summary>Reads a file within the limits; its root must be a mapping of fields (or nothing at all).</summary>
    private bool TryReadRoot(string path, out MappingNode? root)
    {
        root = null;
        string text;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > _loader.MaxFileBytes)
            {
                Error(_file, 1, 1, null, $"file is {length / 1024} KB, over the limit of {_loader.MaxFileBytes / 1024} KB");
                return false;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error(_file, 0, 0, null, "cannot read: " + e.Message);
            return false;
        }
        if (!YamlReader.TryRead(text, _loader.MaxDepth, out var node, out var failure))
        {
            Error(_file, failure.line, failure.column, null, failure.message);
            return false;
        }
        switch (node)
        {
            case null:
                return true;
            case ScalarNode s when s.isNull:
                return true;
            case MappingNode m:
                root = m;
                return true;
            default:
                Error(_file, node.line, node.column, null, $"wrong shape: expected a mapping of fields, got {node.shapeName}");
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
        var table = Shape(declared).subtypes;
        polymorphic = table is not null;
        var typeNode = polymorphic ? map?.Find("type") : null;
        if (typeNode is not null)
        {
            if (typeNode is not ScalarNode s || s.isNull)
            {
                Error(_file, typeNode.line, typeNode.column, MemberModel.Describe(label, path), $"wrong shape: \"type\" must name a subclass of {declared.Name} ({string.Join(", ", table!.Keys)})");
                return false;
            }
            if (table!.TryGetValue(s.value, out var picked))
            {
                type = picked;
                return true;
            }
            Error(_file, s.line, s.column, MemberModel.Describe(label, path), $"unknown type \"{s.value}\" for {declared.Name}; known: {string.Join(", ", table.Keys)}");
            return false;
        }
        if (!declared.IsAbstract && !declared.IsInterface) return true;
        var known = table is null ? "no subclasses are registered" : "one of " + string.Join(", ", table.Keys);
        Error(_file, line, column, MemberModel.Describe(label, path), $"missing \"type\": {declared.Name} is abstract ({known})");
        return false;
    }

    // ---- pass two: fields ----

    private void Fill(object target, MappingNode map, string prefix, bool polymorphic)
    {
        var model = TypeModel.Of(target.GetType());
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
                Error(_file, keyNode.line, keyNode.column, path, $"unknown field \"{key}\" of {target.GetType().Name} (fields: {string.Join(", ", fields)})");
                continue;
            }
            source?.fields.TryAdd(key, (keyNode.line, keyNode.column));
            if (TryRead(member.type, valueNode, path, member.label, out var value)) member.Set(target, value);
        }
        CheckConditionals(target, model, map, prefix);
    }

    /// <summary>A field written where its condition says it does not apply is probably a mistake, but harmless.</summary>
    private void CheckConditionals(object target, TypeModel model, MappingNode map, string prefix)
    {
        foreach (var (keyNode, _) in map.entries)
        {
            if (!model.members.TryGetValue(keyNode.value, out var member) || member.conditional is null) continue;
            var cond = member.conditional;
            var where = MemberModel.Describe(member.label, prefix + member.name);
            if (!model.members.TryGetValue(cond.ConditionalSourceField, out var sourceMember))
            {
                Error(_file, keyNode.line, keyNode.column, where, $"its condition names no field \"{cond.ConditionalSourceField}\" of {target.GetType().Name}");
                continue;
            }
            var current = sourceMember.Get(target);
            var matches = cond.ConditionalSourceValue is null
                ? Truthy(current)
                : current is Enum e && e.GetType().IsDefined(typeof(FlagsAttribute), false)
                    ? HasFlagNamed(e, cond.ConditionalSourceValue)
                    : string.Equals(Format(current), cond.ConditionalSourceValue, StringComparison.OrdinalIgnoreCase);
            if (matches == cond.ShowIfTrue) continue;
            var wanted = cond.ConditionalSourceValue ?? "true";
            var rule = cond.ShowIfTrue ? $"only when {sourceMember.name} is {wanted}" : $"only when {sourceMember.name} is not {wanted}";
            Warning(_file, keyNode.line, keyNode.column, where, $"written but not used: it applies {rule} (here {sourceMember.name} is {Format(current)})");
        }
    }

    private bool TryRead(Type type, ContentNode node, string path, string? label, out object? value)
    {
        value = null;
        var shape = Shape(type);
        var scalar = node as ScalarNode;
        if (scalar is not null && scalar.isNull && shape.nullable) return true;
        switch (shape.kind)
        {
            case ShapeKind.String:
                if (scalar is null) return WrongShape(node, path, label, "text");
                value = scalar.isNull ? "" : scalar.value;
                return true;
            case ShapeKind.Int:
            case ShapeKind.Long:
            case ShapeKind.Float:
            case ShapeKind.Double:
            case ShapeKind.Bool:
                if (scalar is null) return WrongShape(node, path, label, shape.kind == ShapeKind.Bool ? "true or false" : "a number");
                return TryNumber(shape.kind, scalar, path, label, out value);
            case ShapeKind.Enum:
                return TryEnum(shape, node, path, label, out value);
            case ShapeKind.Scalar:
                {
                    if (scalar is null) return WrongShape(node, path, label, "a single value");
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
                    if (error is not null)
                    {
                        Error(_file, scalar.line, scalar.column, MemberModel.Describe(label, path), error);
                        return false;
                    }
                    value = parsed;
                    return true;
                }
            case ShapeKind.Asset:
                if (scalar is null) return WrongShape(node, path, label, "a path under assets/");
                return TryAsset(shape.asset!, scalar, path, label, out value);
            case ShapeKind.List:
            case ShapeKind.Array:
                return TryList(shape, node, path, label, out value);
            case ShapeKind.Dictionary:
                return TryDictionary(shape, node, path, label, out value);
            case ShapeKind.Object:
                return TryObject(shape, node, path, label, out value);
            default:
                Error(_file, node.line, node.column, MemberModel.Describe(label, path), $"fields of type {type.Name} cannot be written in content");
                return false;
        }
    }

    private bool TryNumber(ShapeKind kind, ScalarNode s, string path, string? label, out object? value)
    {
        value = null;
        var text = s.value.Trim();
        var inv = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case ShapeKind.Bool:
                if (text.Equals("true", StringComparison.OrdinalIgnoreCase)) value = true;
                else if (text.Equals("false", StringComparison.OrdinalIgnoreCase)) value = false;
                else return Fail(s, path, label, $"expected true or false, got \"{s.value}\"");
                return true;
            case ShapeKind.Int:
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var i)) value = i;
                else return FailWhole(s, path, label, text, int.MinValue, int.MaxValue);
                return true;
            case ShapeKind.Long:
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, inv, out var l)) value = l;
                else return FailWhole(s, path, label, text, long.MinValue, long.MaxValue);
                return true;
            case ShapeKind.Float:
                if (!float.TryParse(text, NumberStyles.Float, inv, out var f) || float.IsNaN(f)) return Fail(s, path, label, $"expected a number, got \"{s.value}\"");
                if (float.IsInfinity(f)) return Fail(s, path, label, $"number out of range: {text} does not fit in a float");
                value = f;
                return true;
            default:
                if (!double.TryParse(text, NumberStyles.Float, inv, out var d) || double.IsNaN(d)) return Fail(s, path, label, $"expected a number, got \"{s.value}\"");
                if (double.IsInfinity(d)) return Fail(s, path, label, $"number out of range: {text} does not fit in a double");
                value = d;
                return true;
        }
    }

    private bool FailWhole(ScalarNode s, string path, string? label, string text, long min, long max)
    {
        var body = text.Length > 0 && text[0] is '-' or '+' ? text[1..] : text;
        var digits = body.Length > 0 && body.All(char.IsAsciiDigit);
        return Fail(s, path, label, digits
            ? $"number out of range: {text} is outside {min}..{max}"
            : $"expected a whole number, got \"{s.value}\"");
    }

    private bool TryEnum(ValueShape shape, ContentNode node, string path, string? label, out object? value)
    {
        value = null;
        long bits = 0;
        if (shape.flags && node is SequenceNode seq)
        {
            foreach (var item in seq.items)
            {
                if (item is not ScalarNode s) return WrongShape(item, path, label, "a name of " + shape.type.Name);
                if (!TryEnumName(shape, s, s.value.Trim(), path, label, ref bits)) return false;
            }
        }
        else if (node is ScalarNode s)
        {
            if (shape.flags)
            {
                foreach (var part in s.value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                    if (!TryEnumName(shape, s, part, path, label, ref bits)) return false;
            }
            else if (!TryEnumName(shape, s, s.value.Trim(), path, label, ref bits))
            {
                return false;
            }
        }
        else
        {
            return WrongShape(node, path, label, shape.flags ? "names of " + shape.type.Name : "a name of " + shape.type.Name);
        }
        value = Enum.ToObject(shape.type, bits);
        return true;
    }

    private bool TryEnumName(ValueShape shape, ScalarNode at, string name, string path, string? label, ref long bits)
    {
        if (shape.enumValues!.TryGetValue(name, out var v))
        {
            bits |= v;
            return true;
        }
        return Fail(at, path, label, $"bad enumeration value \"{name}\" for {shape.type.Name}; allowed: {shape.enumNames}");
    }

    private bool TryAsset(AssetKind asset, ScalarNode s, string path, string? label, out object? value)
    {
        value = null;
        var rel = s.value.Trim().Replace('\\', '/');
        var leaves = rel.StartsWith('/') || Path.IsPathRooted(rel) || (rel.Length > 1 && rel[1] == ':')
            || Array.IndexOf(rel.Split('/'), "..") >= 0;
        if (!leaves)
        {
            var full = Path.GetFullPath(Path.Combine(_assetsFull, rel));
            leaves = !full.StartsWith(_assetsFull + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        }
        if (leaves) return Fail(s, path, label, $"path \"{s.value}\" leaves assets/: write it relative to assets/, without \"..\"");
        if (!asset.cache.TryGetValue(rel, out value))
        {
            try
            {
                value = asset.resolve(rel);
            }
            catch (Exception e)
            {
                return Fail(s, path, label, $"cannot load {asset.label} \"{rel}\": {e.Message}");
            }
            asset.cache.Add(rel, value);
        }
        return value is not null || Fail(s, path, label, $"missing {asset.label} \"{rel}\"");
    }

    private bool TryList(ValueShape shape, ContentNode node, string path, string? label, out object? value)
    {
        var items = new List<object?>();
        if (node is SequenceNode seq)
        {
            for (var i = 0; i < seq.items.Count; i++)
            {
                if (!TryRead(shape.element!, seq.items[i], $"{path}[{i}]", label, out var item)) continue;
                // A "- " with nothing after it is a slip; a null in a list would only fail later, in play.
                if (item is null) Fail(seq.items[i], $"{path}[{i}]", label, "empty list entry");
                else items.Add(item);
            }
        }
        else if (node is not ScalarNode { isNull: true })
        {
            value = null;
            return WrongShape(node, path, label, "a list");
        }
        if (shape.kind == ShapeKind.Array)
        {
            var array = Array.CreateInstance(shape.element!, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
        }
        else
        {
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
        if (node is not MappingNode map) return WrongShape(node, path, label, "a mapping");
        foreach (var (keyNode, valueNode) in map.entries)
        {
            var entryPath = $"{path}.{keyNode.value}";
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
            case ScalarNode s when shape.kinds is { Count: > 0 }:
                return TryReference(shape, s, path, label, out value);
            case MappingNode map when shape.kinds is { Count: > 0 } && shape.subtypes is null:
                return Fail(map, path, label, $"wrong shape: write the name of a {shape.KindsText()} asset here, not a mapping");
            case MappingNode map:
                {
                    if (!TryConcreteType(shape.type, map, path, label, map.line, map.column, out var type, out var polymorphic)) return false;
                    if (!TryCreate(type, map.line, map.column, path, label, out var instance)) return false;
                    if (!type.IsValueType) Track(instance, map.line, map.column);
                    Fill(instance, map, path + ".", polymorphic);
                    value = instance;
                    return true;
                }
            default:
                return WrongShape(node, path, label, shape.subtypes is not null ? $"a mapping with \"type\" (a {shape.type.Name})" : "a mapping of fields");
        }
    }

    private bool TryReference(ValueShape shape, ScalarNode s, string path, string? label, out object? value)
    {
        value = null;
        var name = s.value.Trim();
        foreach (var k in shape.kinds!)
        {
            if (!k.byName.TryGetValue(name, out var found)) continue;
            if (shape.type.IsInstanceOfType(found))
            {
                value = found;
                return true;
            }
            return Fail(s, path, label, $"wrong kind of asset: \"{name}\" in {k.folder} is a {found.GetType().Name}, expected a {shape.type.Name}");
        }
        // The named file exists but did not load; its own error says why.
        foreach (var k in shape.kinds)
            if (k.broken.Contains(name)) return false;
        foreach (var k in _loader.kinds)
            if (k.fileOf.ContainsKey(name))
                return Fail(s, path, label, $"wrong kind of asset: \"{name}\" is in {k.folder}, expected {shape.KindsText()}");
        return Fail(s, path, label, $"unknown reference: no {shape.KindsText()} asset named \"{name}\"");
    }

    // ---- shapes ----

    private ValueShape Shape(Type type)
    {
        if (_loader.shapes.TryGetValue(type, out var shape)) return shape;
        shape = MakeShape(type);
        _loader.shapes[type] = shape;
        return shape;
    }

    private ValueShape MakeShape(Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            var inner = MakeShape(underlying);
            var shape = new ValueShape(inner.kind, underlying)
            {
                nullable = true, flags = inner.flags, enumValues = inner.enumValues, enumNames = inner.enumNames, parse = inner.parse,
            };
            return shape;
        }
        if (_loader.scalars.TryGetValue(type, out var parse))
            return new ValueShape(ShapeKind.Scalar, type) { parse = parse, nullable = !type.IsValueType && !_loader.nonNullScalars.Contains(type) };
        if (_loader.assetKinds.TryGetValue(type, out var asset))
            return new ValueShape(ShapeKind.Asset, type) { asset = asset, nullable = true };
        if (type == typeof(string)) return new ValueShape(ShapeKind.String, type);
        if (type == typeof(int)) return new ValueShape(ShapeKind.Int, type);
        if (type == typeof(long)) return new ValueShape(ShapeKind.Long, type);
        if (type == typeof(float)) return new ValueShape(ShapeKind.Float, type);
        if (type == typeof(double)) return new ValueShape(ShapeKind.Double, type);
        if (type == typeof(bool)) return new ValueShape(ShapeKind.Bool, type);
        if (type.IsEnum)
        {
            var values = new Dictionary<string, long>(StringComparer.Ordinal);
            foreach (var name in Enum.GetNames(type))
                values[name] = Convert.ToInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture);
            return new ValueShape(ShapeKind.Enum, type)
            {
                flags = type.IsDefined(typeof(FlagsAttribute), false), enumValues = values, enumNames = string.Join(", ", values.Keys),
            };
        }
        if (type.IsArray && type.GetArrayRank() == 1)
            return new ValueShape(ShapeKind.Array, type) { element = type.GetElementType() };
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>)) return new ValueShape(ShapeKind.List, type) { element = args[0] };
            if (def == typeof(Dictionary<,>))
            {
                var keyKind = MakeShape(args[0]).kind;
                if (keyKind is ShapeKind.String or ShapeKind.Int or ShapeKind.Long or ShapeKind.Enum)
                    return new ValueShape(ShapeKind.Dictionary, type) { key = args[0], element = args[1] };
                return new ValueShape(ShapeKind.Unsupported, type);
            }
        }
        if (type.IsPrimitive || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer)
            return new ValueShape(ShapeKind.Unsupported, type);

        var obj = new ValueShape(ShapeKind.Object, type) { nullable = !type.IsValueType };
        if (!type.IsValueType)
        {
            foreach (var k in _loader.kinds)
                if (type.IsAssignableFrom(k.type) || k.type.IsAssignableFrom(type))
                    (obj.kinds ??= new List<KindTable>()).Add(k);
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (!_loader.subtypeTables.TryGetValue(t, out var table)) continue;
                obj.subtypes = new Dictionary<string, Type>(StringComparer.Ordinal);
                foreach (var (name, sub) in table)
                    if (type.IsAssignableFrom(sub)) obj.subtypes[name] = sub;
                break;
            }
        }
        return obj;
    }

    // ---- validators and bookkeeping ----

    private void RunValidators()
    {
        if (_loader.validators.Count == 0 && _loader.loadedHooks.Count == 0) return;
        var context = new ContentContext(_loader);
        RunEach(_loader.loadedHooks, context, "completing");
        RunEach(_loader.validators, context, "validation of");
    }

    private void RunEach(List<KeyValuePair<Type, Action<object, ContentContext>>> rules, ContentContext context, string what)
    {
        if (rules.Count == 0) return;
        foreach (var obj in _created)
        {
            foreach (var (type, rule) in rules)
            {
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
            instance = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (MissingMethodException)
        {
            instance = null;
        }
        if (instance is not null) return true;
        Error(_file, line, column, path.Length == 0 ? null : MemberModel.Describe(label, path), $"cannot create a {type.Name}: it has no parameterless constructor");
        return false;
    }

    private void Track(object instance, int line, int column)
    {
        _loader.sources[instance] = new AssetSource(_file, line, column);
        _created.Add(instance);
    }

    private string Display(string path) =>
        "content/" + Path.GetRelativePath(_contentDir, path).Replace('\\', '/');

    private static void SortMessages(List<ContentMessage> list)
    {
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

    /// <summary>For a set of flags, "applies when X" means X is among the flags set.</summary>
    private static bool HasFlagNamed(Enum value, string name)
    {
        if (!Enum.TryParse(value.GetType(), name, ignoreCase: true, out var parsed)) return false;
        var bits = Convert.ToInt64(parsed, CultureInfo.InvariantCulture);
        return bits != 0 && (Convert.ToInt64(value, CultureInfo.InvariantCulture) & bits) == bits;
    }

    private static bool Truthy(object? v) => v switch
    {
        null => false,
        bool b => b,
        string s => s.Length > 0,
        int i => i != 0,
        float f => f != 0,
        _ => true,
    };

    private static string Format(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    private bool WrongShape(ContentNode node, string path, string? label, string expected) =>
        Fail(node, path, label, $"wrong shape: expected {expected}, got {node.shapeName}");

    private bool Fail(ContentNode at, string path, string? label, string message)
    {
        Error(_file, at.line, at.column, MemberModel.Describe(label, path), message);
        return false;
    }

    private void Error(string file, int line, int column, string? field, string message) =>
        _loader.errors.Add(new ContentMessage(ContentSeverity.Error, file, line, column, field, message));

    private void Warning(string file, int line, int column, string? field, string message) =>
        _loader.warnings.Add(new ContentMessage(ContentSeverity.Warning, file, line, column, field, message));
}
