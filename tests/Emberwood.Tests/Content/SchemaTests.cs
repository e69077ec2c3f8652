using System.Text.Json;
using Emberwood.Content;
using Emberwood.Tests.Window;
using Json.Schema;

namespace Emberwood.Tests.Content;

/// <summary>The schemas --schema writes, written once by the real command for the whole class.</summary>
public sealed class WrittenSchemas : IDisposable
{
    public WrittenSchemas()
    {
        var (exit, stdout, stderr) = GameCommand.Run(Path.Combine(root, "data"), "--schema", dir);
        Assert.True(exit == 0, $"--schema exited {exit}\n{stdout}\n{stderr}");
        output = stdout;
    }

    public readonly string root = Directory.CreateTempSubdirectory("emberwood-schema-").FullName;
    public string dir => Path.Combine(root, "schema");
    public readonly string output;
    private readonly Dictionary<string, JsonSchema> _schemas = new(StringComparer.Ordinal);

    /// <summary>The schema of the file at <paramref name="relative"/> under content/: by its first folder, or scene.yaml's own.</summary>
    public JsonSchema For(string relative)
    {
        var slash = relative.IndexOf('/');
        var name = slash < 0 ? Path.GetFileNameWithoutExtension(relative) : relative[..slash];
        lock (_schemas)
        {
            if (!_schemas.TryGetValue(name, out var schema))
                _schemas[name] = schema = JsonSchema.FromFile(Path.Combine(dir, name + ".schema.json"));
            return schema;
        }
    }

    /// <summary>Every place the schema refuses the file, as "line: pointer: what", the way an editor lists them.</summary>
    public List<string> Problems(string relative, string text)
    {
        var doc = YamlAsJson.Read(text);
        using var json = JsonDocument.Parse(doc.root?.ToJsonString() ?? "null");
        var results = For(relative).Evaluate(json.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        var problems = new List<string>();
        if (results.IsValid) return problems;
        foreach (var d in results.Details ?? [])
        {
            // An "if" that does not hold only picks the branch; it is no problem of the file.
            if (d.IsValid || d.Errors is null || d.EvaluationPath.ToString().Contains("/if", StringComparison.Ordinal)) continue;
            var at = d.InstanceLocation.ToString();
            foreach (var (_, message) in d.Errors) problems.Add($"{doc.LineOf(at)}: {at}: {message}");
        }
        if (problems.Count == 0) problems.Add("1: : refused");
        return problems;
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// The schemas --schema writes hold every shipped asset, and refuse the slips the loader refuses at the place
/// the loader names, so an editor that uses them marks the mistake before the game is started.
/// </summary>
public sealed class SchemaTests : IClassFixture<WrittenSchemas>
{
    private static readonly string s_repo = FindRepo();
    private readonly WrittenSchemas _schemas;

    public SchemaTests(WrittenSchemas schemas) => _schemas = schemas;

    private static string FindRepo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    [Fact]
    public void Every_shipped_asset_is_what_its_schema_allows()
    {
        var content = Path.Combine(s_repo, "content");
        var refused = new List<string>();
        var files = Directory.GetFiles(content, "*.yaml", SearchOption.AllDirectories);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(content, file).Replace('\\', '/');
            foreach (var p in _schemas.Problems(relative, File.ReadAllText(file))) refused.Add($"content/{relative}:{p}");
        }
        Assert.True(refused.Count == 0, string.Join("\n", refused));
        // One schema per folder and one for scene.yaml, each named in the editor settings the command prints.
        var folders = Directory.GetDirectories(content).Select(Path.GetFileName).Append("scene").ToList();
        foreach (var name in folders)
        {
            Assert.True(File.Exists(Path.Combine(_schemas.dir, name + ".schema.json")), $"no schema for {name}");
            Assert.Contains($"/{name}.schema.json\": [", _schemas.output);
        }
        Assert.True(files.Length > 150, $"only {files.Length} content files were checked");
    }

    public static TheoryData<string, string, string, string> Slips => new()
    {
        // file under content/, its text, where the schema marks it, and where the loader does (file:line:column: error: field)
        { "Card/动作/试刀.yaml", "cardName: 试刀\ncardType: Action\nthrowEffects:\n  - type: DamageEffect\n    targetValu: 7\n",
            "5: /throwEffects/0/targetValu", "content/Card/动作/试刀.yaml:5:5: error: throwEffects[0].targetValu: unknown field" },
        { "Card/动作/试刀.yaml", "cardNmae: 试刀\ncardType: Action\n",
            "1: /cardNmae", "content/Card/动作/试刀.yaml:1:1: error: cardNmae: unknown field" },
        { "Card/动作/试刀.yaml", "cardName: 试刀\ncardType: Actoin\n",
            "2: /cardType", "content/Card/动作/试刀.yaml:2:11: error: 卡牌类型 (cardType): bad enumeration value \"Actoin\"" },
        { "Card/动作/试刀.yaml", "cardName: 试刀\ncost: 100\n",
            "2: /cost", "content/Card/动作/试刀.yaml:2:7: error: 消耗值 (cost): 100 is out of range" },
        { "Card/动作/试刀.yaml", "cardName: 试刀\nfireEffects:\n  - type: DamageEfect\n    targetValue: 7\n",
            "3: /fireEffects/0/type", "content/Card/动作/试刀.yaml:3:11: error: 燃烧效果 (fireEffects[0]): unknown type \"DamageEfect\"" },
        { "Buff/试刀.yaml", "bufferName: 试刀\neffects: [不存在的效果]\n",
            "2: /effects/0", "content/Buff/试刀.yaml:2:11: error: effects[0]: unknown reference: no Effect asset named \"不存在的效果\"" },
        { "Enemy/试刀.yaml", "enemyName: 试刀\nmaxHealth: 10\nactions: [撕咬]\nbuffs: [坚甲]\nspecialActions:\n  - health: 5\n    maxCount: 1\n",
            "6: /specialActions/0", "content/Enemy/试刀.yaml:6:5: error: names no action to queue" },
        { "scene.yaml", "maxEnergy: 3\nbgmTracks: [audio/music/没有这首.qoa]\n",
            "2: /bgmTracks/0", "content/scene.yaml:2:13: error: 背景音乐 (bgmTracks[0]): missing clip" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_is_refused_by_the_schema_where_the_loader_refuses_it(string file, string text, string schemaAt, string loaderAt)
    {
        var problems = _schemas.Problems(file, text);
        Assert.True(problems.Exists(p => p.StartsWith(schemaAt + ":", StringComparison.Ordinal)), $"expected a problem at {schemaAt}, got:\n{string.Join("\n", problems)}");
        // Nothing outside the slip is marked: the rest of the file is fine.
        var pointer = schemaAt[(schemaAt.IndexOf(' ') + 1)..];
        Assert.All(problems, p => Assert.True(IsAlong(p[(p.IndexOf(' ') + 1)..p.IndexOf(": ", p.IndexOf(' '), StringComparison.Ordinal)], pointer), p));

        using var folder = file == "scene.yaml" ? CopyWithScene(text) : TempContent.CopyOf(Path.Combine(s_repo, "content")).Write(file, text);
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(folder.contentDir, Path.Combine(s_repo, "assets"), output));
        Assert.Contains(output.ToString().Split('\n'), l => l.StartsWith(loaderAt.Split(": error: ")[0], StringComparison.Ordinal) && l.Contains(loaderAt.Split(": error: ")[1], StringComparison.Ordinal));
    }

    /// <summary>A problem marked at a parent of the slip (the entry holding it) or inside it is about the slip.</summary>
    private static bool IsAlong(string at, string slip) => slip.StartsWith(at, StringComparison.Ordinal) || at.StartsWith(slip, StringComparison.Ordinal);

    private static TempContent CopyWithScene(string lines)
    {
        var folder = TempContent.CopyOf(Path.Combine(s_repo, "content"));
        var scene = Path.Combine(folder.contentDir, "scene.yaml");
        var kept = File.ReadAllLines(scene).Where(l => !l.StartsWith("bgmTracks:", StringComparison.Ordinal) && !l.StartsWith("maxEnergy:", StringComparison.Ordinal));
        File.WriteAllText(scene, lines + string.Join("\n", kept) + "\n");
        return folder;
    }
}
