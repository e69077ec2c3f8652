using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Emberwood.Content;

/// <summary>
/// What --schema runs: one JSON Schema per kind of asset (and one for scene.yaml), built from the loader's own
/// models after loading the content, so a YAML editor completes and checks fields, enumeration names and the
/// names of the assets a reference may take as they are now.
/// </summary>
public static class SchemaWriter
{
    private static readonly string[] s_clipExtensions = [".wav", ".qoa", ".ogg", ".mp3", ".flac"];

    private static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        // Chinese names and labels stay readable in the files.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <returns>0 when every schema was written, 1 when the folder could not be written.</returns>
    public static int Run(string contentDir, string assetsDir, string outDir, TextWriter output)
    {
        var loader = ContentCheck.CreateLoader(assetsDir, out var atlas);
        loader.Load(contentDir, assetsDir);
        var docs = DocComments.For(typeof(CardData).Assembly);
        var paths = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
        {
            ["sprite"] = atlas is null ? [] : atlas.sprites.Keys.Select(k => ContentCheck.SpritePrefix + k).Order(StringComparer.Ordinal).ToList(),
            ["clip"] = Clips(assetsDir),
        };

        var files = new List<(string schema, string[] globs)>();
        try
        {
            Directory.CreateDirectory(outDir);
            foreach (var kind in loader.kinds)
            {
                var schema = SchemaBuilder.Build(loader, docs, paths, kind.type, $"{kind.folder}: {kind.type.Name}",
                    $"{docs.Of(kind.type) ?? kind.type.Name} One asset per file under content/{kind.folder}/ (sub-folders too); its name is the file's name.");
                // Both forms, since editors differ on whether "**/" also matches no folder at all.
                files.Add((Write(outDir, kind.folder, schema), [$"content/{kind.folder}/*.yaml", $"content/{kind.folder}/**/*.yaml"]));
            }
            foreach (var single in loader.singles)
            {
                var name = Path.GetFileNameWithoutExtension(single.fileName);
                var schema = SchemaBuilder.Build(loader, docs, paths, single.type, $"{single.fileName}: {single.type.Name}",
                    $"{docs.Of(single.type) ?? single.type.Name} The one file content/{single.fileName}.");
                files.Add((Write(outDir, name, schema), [$"content/{single.fileName}"]));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"{outDir}: error: the schemas cannot be written there: {e.Message}");
            return 1;
        }

        output.WriteLine($"wrote {files.Count} schemas to {outDir}");
        if (loader.Errors.Count > 0)
            output.WriteLine($"content: {loader.Errors.Count} error(s); the schemas still name every asset file, but --check-content says what is wrong");
        // The editor's settings, with paths from the game folder (where content/ is), which is the folder to open.
        var game = Path.GetDirectoryName(Path.GetFullPath(contentDir)) ?? ".";
        var mapping = new JsonObject();
        foreach (var (schema, globs) in files)
        {
            // A folder inside the game folder is named from there; one elsewhere by its full path.
            var full = Path.GetFullPath(schema);
            var relative = Path.GetRelativePath(game, full);
            var path = (Path.IsPathRooted(relative) || relative.StartsWith("..", StringComparison.Ordinal) ? full : "./" + relative).Replace('\\', '/');
            mapping[path] = new JsonArray(globs.Select(g => (JsonNode)g).ToArray());
        }
        output.WriteLine("for VS Code with the YAML extension, in .vscode/settings.json of the game folder:");
        output.WriteLine(new JsonObject { ["yaml.schemas"] = mapping }.ToJsonString(s_json));
        return 0;
    }

    private static string Write(string outDir, string name, JsonObject schema)
    {
        var path = Path.Combine(outDir, name + ".schema.json");
        File.WriteAllText(path, schema.ToJsonString(s_json) + "\n");
        return path;
    }

    /// <summary>The sound files under assets/, as content names them.</summary>
    private static List<string> Clips(string assetsDir)
    {
        if (!Directory.Exists(assetsDir)) return [];
        return Directory.EnumerateFiles(assetsDir, "*", SearchOption.AllDirectories)
            .Where(f => s_clipExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(assetsDir, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}
