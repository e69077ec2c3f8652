using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Emberwood.Content;

/// <summary>
/// Builds the JSON Schema (draft-07, what YAML editors check best) of one kind of asset from the very models the
/// loader reads with: <see cref="TypeModel"/> for the fields, <see cref="ValueShapes"/> for how each is written,
/// the loaded folders for the names a reference may take. Each schema holds every definition it needs, so one
/// file works on its own.
/// </summary>
internal sealed class SchemaBuilder
{
    public const string Draft = "http://json-schema.org/draft-07/schema#";

    private readonly ContentLoader _loader;
    private readonly DocComments _docs;
    private readonly IReadOnlyDictionary<string, IReadOnlyList<string>> _assetPaths;
    private readonly JsonObject _definitions = new();
    private readonly NullabilityInfoContext _nullability = new();

    private SchemaBuilder(ContentLoader loader, DocComments docs, IReadOnlyDictionary<string, IReadOnlyList<string>> assetPaths)
    {
        _loader = loader;
        _docs = docs;
        _assetPaths = assetPaths;
    }

    /// <summary>
    /// The schema of a file holding one <paramref name="root"/>. <paramref name="assetPaths"/> lists, by the
    /// asset label ("sprite", "clip"), the paths that exist under assets/.
    /// </summary>
    public static JsonObject Build(ContentLoader loader, DocComments docs, IReadOnlyDictionary<string, IReadOnlyList<string>> assetPaths,
        Type root, string title, string description)
    {
        var builder = new SchemaBuilder(loader, docs, assetPaths);
        var shape = ValueShapes.Of(loader, root);
        var body = shape.subtypes is not null ? builder.Union(root, shape.subtypes) : builder.Record(root);
        var schema = new JsonObject
        {
            ["$schema"] = Draft,
            ["title"] = title,
            ["description"] = description,
            ["allOf"] = new JsonArray(body),
        };
        schema["definitions"] = builder._definitions;
        return schema;
    }

    // ---- definitions ----

    /// <summary>A reference to the definition under <paramref name="key"/>, made once; a loop of types refers back to the one being made.</summary>
    private JsonObject Define(string key, Func<JsonObject> make)
    {
        if (!_definitions.ContainsKey(key))
        {
            _definitions[key] = new JsonObject();
            _definitions[key] = make();
        }
        return new JsonObject { ["$ref"] = "#/definitions/" + key };
    }

    private static string Id(Type type) => (type.FullName ?? type.Name).Replace('+', '.');

    /// <summary>A record written as a mapping of its fields; a subclass picked by "type" also takes that line.</summary>
    private JsonObject Record(Type type) => Define(Id(type), () =>
    {
        var model = TypeModel.Of(type);
        object? defaults = null;
        try
        {
            if (!type.IsAbstract) defaults = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            // The loader reports such a type where it is used; here it only loses its defaults.
        }
        var properties = new JsonObject();
        var required = new JsonArray();
        var subtypes = ValueShapes.Of(_loader, type).subtypes;
        if (subtypes is not null)
            foreach (var (name, sub) in subtypes)
                if (sub == type)
                    properties["type"] = new JsonObject { ["const"] = name, ["description"] = $"this entry is a {name}" };
        foreach (var name in model.names)
        {
            var member = model.members[name];
            if (Field(member, defaults) is not { } field) continue;
            properties[name] = field;
            if (Required(member, defaults)) required.Add(name);
        }
        var record = new JsonObject { ["type"] = "object", ["title"] = type.Name };
        if (_docs.Of(type) is { } summary) record["description"] = summary;
        record["properties"] = properties;
        record["additionalProperties"] = false;
        if (required.Count > 0) record["required"] = required;
        return record;
    });

    /// <summary>
    /// A mapping whose "type" names the subclass to make, each subclass with its own fields: the line "type" is
    /// checked against the names, and the rest of the mapping against the subclass it names.
    /// </summary>
    private JsonObject Union(Type declared, Dictionary<string, Type> subtypes) => Define("any." + Id(declared), () =>
    {
        var names = new JsonArray();
        var descriptions = new JsonArray();
        var branches = new JsonArray();
        foreach (var (name, sub) in subtypes.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            names.Add(name);
            descriptions.Add(_docs.Of(sub) ?? "");
            branches.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["properties"] = new JsonObject { ["type"] = new JsonObject { ["const"] = name } }, ["required"] = new JsonArray("type") },
                ["then"] = Record(sub),
            });
        }
        var abstractBase = declared.IsAbstract || declared.IsInterface;
        if (!abstractBase)
            branches.Add(new JsonObject
            {
                ["if"] = new JsonObject { ["not"] = new JsonObject { ["required"] = new JsonArray("type") } },
                ["then"] = Record(declared),
            });
        var union = new JsonObject { ["type"] = "object", ["title"] = declared.Name };
        var what = _docs.Of(declared);
        union["description"] = (what is null ? "" : what + " ") + $"Written inline, \"type\" names which {declared.Name} it is" + (abstractBase ? "." : $"; without it, a {declared.Name}.");
        union["properties"] = new JsonObject
        {
            ["type"] = new JsonObject { ["type"] = "string", ["enum"] = names, ["enumDescriptions"] = descriptions, ["description"] = $"which {declared.Name} this is" },
        };
        if (abstractBase) union["required"] = new JsonArray("type");
        union["allOf"] = branches;
        return union;
    });

    /// <summary>The names of the assets a reference of <paramref name="shape"/>'s type may take: the files of its folders, as loaded now.</summary>
    private JsonObject Names(ValueShape shape) => Define("names." + Id(shape.type), () =>
    {
        var names = new List<(string name, string file)>();
        foreach (var kind in shape.kinds!)
            foreach (var (name, file) in kind.fileOf)
                if (kind.byName.TryGetValue(name, out var asset) ? shape.type.IsInstanceOfType(asset) : kind.broken.Contains(name))
                    names.Add((name, file));
        names.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        var folders = string.Join(" or ", shape.kinds.ConvertAll(k => $"content/{k.folder}/"));
        var names_ = new JsonObject
        {
            ["type"] = "string",
            ["description"] = $"the name of a {shape.type.Name}: a file under {folders} without \".yaml\" (run --schema again after adding one)",
        };
        if (names.Count == 0)
        {
            // No asset of the kind exists yet, so no name can be right.
            names_["not"] = new JsonObject();
            return names_;
        }
        names_["enum"] = new JsonArray(names.Select(n => (JsonNode)n.name).ToArray());
        names_["enumDescriptions"] = new JsonArray(names.Select(n => (JsonNode)n.file).ToArray());
        return names_;
    });

    private JsonObject Enum(ValueShape shape) => Define("enum." + Id(shape.type), () =>
    {
        var names = shape.enumValues!.Keys.ToList();
        var descriptions = names.Select(n =>
        {
            var field = shape.type.GetField(n, BindingFlags.Public | BindingFlags.Static);
            var label = field?.GetCustomAttribute<DisplayNameAttribute>()?.name;
            var summary = field is null ? null : _docs.Of(field);
            return (JsonNode)(label is null ? summary ?? "" : summary is null ? label : $"{label}: {summary}");
        }).ToArray();
        var one = new JsonObject { ["type"] = "string", ["enum"] = new JsonArray(names.Select(n => (JsonNode)n).ToArray()) };
        if (descriptions.Any(d => d!.GetValue<string>().Length > 0)) one["enumDescriptions"] = new JsonArray(descriptions);
        var what = _docs.Of(shape.type) ?? shape.type.Name;
        if (!shape.flags)
        {
            one["description"] = what;
            return one;
        }
        // A set of flags: one name, a list of names, or names in one line separated by commas.
        var alternatives = string.Join("|", names.Select(Regex.Escape));
        return new JsonObject
        {
            ["description"] = what + " Several may be set: write a list, or the names separated by commas.",
            ["anyOf"] = new JsonArray(
                one,
                new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "string", ["enum"] = new JsonArray(names.Select(n => (JsonNode)n).ToArray()) } },
                new JsonObject { ["type"] = "string", ["pattern"] = $"^\\s*((?:{alternatives})(\\s*,\\s*(?:{alternatives}))*)?\\s*$" }),
        };
    });

    private JsonObject Scalar(ValueShape shape) => Define("scalar." + Id(shape.type), () => new JsonObject
    {
        ["type"] = new JsonArray("string", "number"),
        ["description"] = _docs.Of(shape.type) ?? $"a {shape.type.Name}, written as one value",
    });

    private JsonObject Asset(AssetKind asset) => Define("asset." + asset.label, () =>
    {
        var path = new JsonObject { ["type"] = "string", ["description"] = $"the path of a {asset.label} under assets/" };
        if (_assetPaths.TryGetValue(asset.label, out var paths) && paths.Count > 0)
            path["enum"] = new JsonArray(paths.Select(p => (JsonNode)p).ToArray());
        return path;
    });

    // ---- fields and values ----

    /// <summary>One field: how its value is written, with its label, summary, range and the rule it applies under.</summary>
    private JsonObject? Field(MemberModel member, object? defaults)
    {
        if (Value(member.type, inList: false) is not { } value) return null;
        // Keywords beside "$ref" are ignored in draft-07: wrap the reference so the field keeps its own words.
        var field = value.ContainsKey("$ref") ? new JsonObject { ["allOf"] = new JsonArray(value) } : value;
        if (Describe(member) is { Length: > 0 } description) field["description"] = description;
        if (member.bounds is { } bounds)
        {
            // The field's own range narrows the range of its type.
            if (!double.IsNegativeInfinity(bounds.Min)) field["minimum"] = Math.Max(bounds.Min, field["minimum"]?.GetValue<double>() ?? double.NegativeInfinity);
            if (!double.IsPositiveInfinity(bounds.Max)) field["maximum"] = Math.Min(bounds.Max, field["maximum"]?.GetValue<double>() ?? double.PositiveInfinity);
        }
        if (defaults is not null && Default(member.Get(defaults)) is { } d) field["default"] = d;
        return field;
    }

    private JsonObject? Value(Type type, bool inList)
    {
        var shape = ValueShapes.Of(_loader, type);
        JsonObject value;
        switch (shape.kind)
        {
            case ShapeKind.String:
                // Left empty, a text is "".
                return new JsonObject { ["type"] = new JsonArray("string", "null") };
            case ShapeKind.Int:
                value = new JsonObject { ["type"] = "integer", ["minimum"] = (double)int.MinValue, ["maximum"] = (double)int.MaxValue };
                break;
            case ShapeKind.Long:
                value = new JsonObject { ["type"] = "integer" };
                break;
            case ShapeKind.Float:
            case ShapeKind.Double:
                value = new JsonObject { ["type"] = "number" };
                break;
            case ShapeKind.Bool:
                value = new JsonObject { ["type"] = "boolean" };
                break;
            case ShapeKind.Enum:
                value = Enum(shape);
                break;
            case ShapeKind.Scalar:
                value = Scalar(shape);
                break;
            case ShapeKind.Asset:
                value = Asset(shape.asset!);
                break;
            case ShapeKind.List:
            case ShapeKind.Array:
                // Left empty, a list is an empty list; an empty entry in it is a mistake.
                return new JsonObject { ["type"] = new JsonArray("array", "null"), ["items"] = (JsonNode?)Value(shape.element!, inList: true) ?? false };
            case ShapeKind.Dictionary:
                {
                    var map = new JsonObject { ["type"] = new JsonArray("object", "null"), ["additionalProperties"] = (JsonNode?)Value(shape.element!, inList: false) ?? false };
                    var key = ValueShapes.Of(_loader, shape.key!);
                    if (key.kind == ShapeKind.Enum) map["propertyNames"] = new JsonObject { ["enum"] = new JsonArray(key.enumValues!.Keys.Select(n => (JsonNode)n).ToArray()) };
                    else if (key.kind is ShapeKind.Int or ShapeKind.Long) map["propertyNames"] = new JsonObject { ["pattern"] = "^[-+]?[0-9]+$" };
                    return map;
                }
            case ShapeKind.Object:
                value = Object(shape);
                break;
            default:
                // Such a field cannot be written at all: leaving it out of the schema makes it an unknown field.
                return null;
        }
        if (!shape.nullable || inList) return value;
        return new JsonObject { ["anyOf"] = new JsonArray(value, new JsonObject { ["type"] = "null" }) };
    }

    /// <summary>A record: by name when its kind lives in a folder, inline by "type" when it has subclasses, else a mapping of its fields.</summary>
    private JsonObject Object(ValueShape shape)
    {
        var named = shape.kinds is { Count: > 0 };
        if (named && shape.subtypes is not null)
            return new JsonObject { ["anyOf"] = new JsonArray(Names(shape), Union(shape.type, shape.subtypes)) };
        if (named) return Names(shape);
        if (shape.subtypes is not null) return Union(shape.type, shape.subtypes);
        return Record(shape.type);
    }

    /// <summary>
    /// A field must be written when leaving it out cannot work: a reference that starts out null although the
    /// record says it is never null, a number whose starting value is outside its own range, or a value read
    /// from text that starts out as the empty text its reader refuses.
    /// </summary>
    private bool Required(MemberModel member, object? defaults)
    {
        if (defaults is null) return false;
        var value = member.Get(defaults);
        if (member.bounds is { } bounds) return FieldBounds.Violation(bounds, value) is not null;
        var shape = ValueShapes.Of(_loader, member.type);
        if (shape.kind == ShapeKind.Scalar && !shape.nullable && value?.ToString() is { Length: 0 }) return shape.parse!("").error is not null;
        if (value is not null || member.type.IsValueType) return false;
        var state = member.info switch
        {
            FieldInfo f => _nullability.Create(f).WriteState,
            PropertyInfo p => _nullability.Create(p).WriteState,
            _ => NullabilityState.Unknown,
        };
        return state == NullabilityState.NotNull;
    }

    private string Describe(MemberModel member)
    {
        var parts = new List<string>();
        if (member.label is not null) parts.Add(member.label);
        if (_docs.Of(member.info) is { } summary) parts.Add(summary);
        if (member.conditional is { } c)
        {
            var value = c.ConditionalSourceValue ?? "true";
            parts.Add(c.ShowIfTrue ? $"Applies only when {c.ConditionalSourceField} is {value}." : $"Applies only when {c.ConditionalSourceField} is not {value}.");
        }
        if (member.bounds is { Why: { } why }) parts.Add($"Range: {why}.");
        return string.Join(" — ", parts);
    }

    private static JsonNode? Default(object? value) => value switch
    {
        bool b => b,
        int i => i,
        long l => l,
        // Through its shortest text, so 0.95f is 0.95 and not 0.949999988.
        float f when float.IsFinite(f) => double.Parse(f.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        double d when double.IsFinite(d) => d,
        string { Length: > 0 } s => s,
        System.Enum e when !e.GetType().IsDefined(typeof(FlagsAttribute), false) && System.Enum.IsDefined(e.GetType(), e) => e.ToString(),
        _ => null,
    };
}
