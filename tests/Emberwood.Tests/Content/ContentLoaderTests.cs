using Emberwood.Content;
using static Emberwood.Tests.Content.ContentFixtures;

namespace Emberwood.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// A valid folder in which the files lean on each other: 打击 and 重击 name each other as upgrade,
    /// both use the shared effect 伤害, and 灼烧 triggers it too. Texts such as "[a]*2" are quoted
    /// because a bare bracket would start a YAML list. The caller disposes the folder.
    /// </summary>
    private static TempContent GoodFolder() => new TempContent()
        .Asset("sprites/cards/strike.png")
        .Write("Card/动作/打击.yaml", """
            cardName: 打击
            cardType: Action
            cost: 1
            icon: sprites/cards/strike
            upgrade: 重击
            throwEffects:
              - 伤害
              - type: Damage
                value: "[a]*2"
                buff: 灼烧
            """)
        .Write("Card/动作/重击.yaml", """
            cardName: 重击
            cardType: Action
            icon: sprites/cards/strike
            upgrade: 打击
            throwEffects: [伤害, {type: Damage, value: 1}]
            """)
        .Write("Card/物品/木柴.yaml", """
            cardType: Resource
            count: 3
            odds: 0.25
            elements: [Fire, Earth]
            prices: {光: 2, 暗: 5}
            levels: [1, 2, 3]
            stats: {hp: -7, speed: 1.5e3, big: 9000000000, rare: true}
            bonus: "10"
            """)
        .Write("Card/物品/水.yaml", """
            cardType: Resource
            elements: Water, Fire
            throwEffects:
              - type: Composite
                effects: [伤害, {type: Damage}]
                condition: {type: HasBuff, buff: 灼烧}
            """)
        .Write("Effect/伤害.yaml", """
            type: Damage
            odds: 0.5
            value: "[dmg]"
            """)
        .Write("Buff/灼烧.yaml", """
            buffName: 灼烧
            onTrigger: 伤害
            """)
        .Write("scene.yaml", "maxEnergy: 4\n");

    [Fact]
    public void Good_folder_loads_without_errors_sorted_by_name_and_findable()
    {
        using var folder = GoodFolder();
        var loader = folder.Load();

        Assert.Empty(loader.Errors);
        Assert.Empty(loader.Warnings);
        var cards = loader.GetAll<Card>("Card");
        // Names are compared by character code, not by the rules of a language, so the order is
        // the same on every machine. The subfolders 动作 and 物品 play no part in it.
        Assert.Equal(new[] { "打击", "木柴", "水", "重击" }.OrderBy(n => n, StringComparer.Ordinal), cards.Select(c => loader.NameOf(c)));
        // 水 is a Resource as well, but its count stays 0, so the condition fits 木柴 alone.
        Assert.Same(loader.Get<Card>("木柴"), cards.Single(c => c.cardType == CardKind.Resource && c.count == 3));
        Assert.True(loader.TryGet<Effect>("伤害", out var effect));
        Assert.IsType<Damage>(effect);
        // Names are looked up within a kind: 伤害 exists as an Effect, yet asking for a Card of that
        // name finds nothing. TryGet answers false where Get, on the next line, throws.
        Assert.False(loader.TryGet<Card>("伤害", out _));
        Assert.Throws<KeyNotFoundException>(() => loader.Get<Buff>("打击"));
        // The reported path starts with content/ and uses forward slashes, wherever the temporary
        // folder lies.
        Assert.Equal("content/Card/动作/打击.yaml", loader.SourceOf(loader.Get<Card>("打击"))!.file);
    }

    /// <summary>
    /// Object identity matters here, not equal values. The two cards refer to each other, so the
    /// loader must be able to hand out a card before its own fields are complete.
    /// </summary>
    [Fact]
    public void Named_references_are_one_shared_instance_and_may_form_cycles()
    {
        using var folder = GoodFolder();
        var loader = folder.Load();
        var strike = loader.Get<Card>("打击");
        var heavy = loader.Get<Card>("重击");
        var shared = loader.Get<Effect>("伤害");

        Assert.Same(heavy, strike.upgrade);
        Assert.Same(strike, heavy.upgrade);
        Assert.Same(shared, strike.throwEffects[0]);
        Assert.Same(shared, heavy.throwEffects[0]);
        Assert.Same(shared, loader.Get<Buff>("灼烧").onTrigger);
        // The effect around this buff is written inline, but the buff inside it is still a name
        // and leads to the shared asset.
        Assert.Same(loader.Get<Buff>("灼烧"), ((Damage)strike.throwEffects[1]).buff);
        Assert.NotNull(strike.icon);
        // Both cards write the same sprite path and receive the same Picture object.
        Assert.Same(strike.icon, heavy.icon);
    }

    /// <summary>
    /// The counterpart of the sharing test: a mapping written in place creates its own object, even
    /// when another card writes one of the same type.
    /// </summary>
    [Fact]
    public void Inline_entries_own_new_instances_of_the_named_type()
    {
        using var folder = GoodFolder();
        var loader = folder.Load();
        var strike = loader.Get<Card>("打击");
        var heavy = loader.Get<Card>("重击");

        var own = Assert.IsType<Damage>(strike.throwEffects[1]);
        Assert.Equal("[a]*2", own.value!.text);
        Assert.NotSame(own, heavy.throwEffects[1]);
        // The YAML has a bare 1 here, without quotes. A type read by a registered parser gets it
        // as text.
        Assert.Equal("1", ((Damage)heavy.throwEffects[1]).value!.text);
        // An inline object has no file of its own and so no name to look up.
        Assert.Null(loader.NameOf(own));

        var composite = Assert.IsType<Composite>(loader.Get<Card>("水").throwEffects.Single());
        Assert.Same(loader.Get<Effect>("伤害"), composite.effects[0]);
        Assert.IsType<Damage>(composite.effects[1]);
        var condition = Assert.IsType<HasBuff>(composite.condition);
        Assert.Same(loader.Get<Buff>("灼烧"), condition.buff);
        // The file of 伤害 sets odds to 0.5. The inline Damage next to it writes none and must keep
        // the default of 1, not borrow from the named effect.
        Assert.Equal(0.5f, loader.Get<Effect>("伤害").odds);
        Assert.Equal(1f, composite.effects[1].odds);
    }

    [Fact]
    public void Values_of_every_supported_type_are_read()
    {
        using var folder = GoodFolder();
        var loader = folder.Load();
        var wood = loader.Get<Card>("木柴");

        Assert.Equal(0.25f, wood.odds);
        // Flags may be written as a list, as here, or as one text with commas, as in 水.yaml, where
        // the order of the names makes no difference.
        Assert.Equal(Element.Fire | Element.Earth, wood.elements);
        Assert.Equal(Element.Water | Element.Fire, loader.Get<Card>("水").elements);
        Assert.Equal(new Dictionary<string, int> { ["光"] = 2, ["暗"] = 5 }, wood.prices);
        Assert.Equal([1, 2, 3], wood.levels);
        // 9000000000 does not fit an int, so this shows that a long field is read at full width.
        // 1.5e3 is the exponent form of 1500.
        Assert.Equal((-7, 1500.0, 9000000000L, true), (wood.stats.hp, wood.stats.speed, wood.stats.big, wood.stats.rare));
        Assert.Equal("10", wood.bonus!.text);
        // A field the file leaves out keeps the value its initializer gave it.
        Assert.Empty(loader.Get<Card>("重击").levels);
    }

    [Fact]
    public void Every_error_is_reported_at_once_with_file_line_and_field()
    {
        using var folder = new TempContent()
            .Asset("sprites/ok.png")
            .Write("Card/坏.yaml", """
                cardName: 坏
                cardType: Atack
                cost: 99999999999
                coast: 1
                icon: sprites/none
                upgrade: 不存在
                throwEffects:
                  - 内联
                  - type: Heal
                  - {type: Damage, value: "??"}
                stats: 5
                elements: [Fire, Air]
                levels: [1, x]
                """)
            .Write("Card/甲/同名.yaml", "cost: 1\n")
            .Write("Card/乙/同名.yaml", "cost: 2\n")
            .Write("Card/语法.yaml", "cost: [1, 2\n")
            .Write("Effect/无类型.yaml", "odds: 1\n")
            .Write("Effect/列表.yaml", "- 1\n- 2\n")
            .Write("Buff/引用坏文件.yaml", "onTrigger: 无类型\n")
            .Write("Buff/内联.yaml", "onTrigger: {type: Damage, buff: 坏}\n")
            .Write("Relic/x.yaml", "a: 1\n")
            .Write("stray.yaml", "a: 1\n");
        var loader = folder.Load();

        (string file, int line, string field, string text)[] expected =
        [
            ("content/Buff/内联.yaml", 1, "onTrigger.buff", "wrong kind of asset: \"坏\" is in Card, expected Buff"),
            ("content/Card/甲/同名.yaml", 0, "", "duplicate name \"同名\": content/Card/乙/同名.yaml"),
            ("content/Card/坏.yaml", 2, "卡牌类型 (cardType)", "bad enumeration value \"Atack\" for CardKind; allowed: Action, Resource"),
            ("content/Card/坏.yaml", 3, "cost", "number out of range"),
            ("content/Card/坏.yaml", 4, "coast", "unknown field \"coast\""),
            ("content/Card/坏.yaml", 5, "图像 (icon)", "missing sprite \"sprites/none\""),
            ("content/Card/坏.yaml", 6, "upgrade", "unknown reference: no Card asset named \"不存在\""),
            ("content/Card/坏.yaml", 8, "使用效果 (throwEffects[0])", "wrong kind of asset: \"内联\" is in Buff, expected Effect"),
            ("content/Card/坏.yaml", 9, "使用效果 (throwEffects[1])", "unknown type \"Heal\" for Effect; known: Damage, Composite"),
            ("content/Card/坏.yaml", 10, "数值 (throwEffects[2].value)", "bad amount \"??\""),
            ("content/Card/坏.yaml", 11, "stats", "wrong shape: expected a mapping of fields, got a single value"),
            ("content/Card/坏.yaml", 12, "elements", "bad enumeration value \"Air\" for Element; allowed: None, Fire, Water, Earth"),
            ("content/Card/坏.yaml", 13, "levels[1]", "expected a whole number"),
            ("content/Card/语法.yaml", 1, "", "YAML syntax error: the list opened here with \"[\" is never closed"),
            ("content/Effect/列表.yaml", 1, "", "wrong shape: expected a mapping of fields, got a list"),
            ("content/Effect/无类型.yaml", 1, "type", "missing \"type\""),
            ("content/Relic/x.yaml", 1, "", "unknown folder \"Relic\""),
            ("content/scene.yaml", 0, "", "missing file"),
            ("content/stray.yaml", 0, "", "unknown file"),
        ];
        // Built once for the failure messages, so a mismatch shows what was reported instead.
        var report = string.Join("\n", loader.Errors);
        foreach (var (file, line, field, text) in expected)
        {
            // File, line and field must match exactly, with a missing field counted as empty,
            // while the message need only contain the text. A field that has a display name is
            // reported as that name followed by the path in brackets.
            Assert.True(loader.Errors.Any(e => e.file == file && e.line == line && (e.field ?? "") == field && e.message.Contains(text)),
                $"missing {file}:{line} {field}: {text}\nreported:\n{report}");
        }
        // Nothing else: the file that failed to parse adds no "unknown reference" where it is named.
        Assert.Equal(expected.Length, loader.Errors.Count);
        Assert.All(loader.Errors, e => Assert.True(e.line == 0 || e.column > 0));
        // Fixes the complete printed form once: file, line, column, severity, field, message. The
        // column is that of the value: "cardType: " takes ten characters, so Atack starts at 11.
        Assert.Equal("content/Card/坏.yaml:2:11: error: 卡牌类型 (cardType): bad enumeration value \"Atack\" for CardKind; allowed: Action, Resource",
            loader.Errors.Single(e => e.line == 2 && e.file.EndsWith("坏.yaml")).ToString());
    }

    [Theory]
    [InlineData("cardType: Action\ncount: 2\n", 2, "数量 (count)", "applies only when cardType is Resource (here cardType is Action)")]
    [InlineData("count: 2\n", 1, "数量 (count)", "here cardType is Action")]
    [InlineData("cardType: Resource\ncount: 2\n", 0, null, null)]
    [InlineData("count: 2\ncardType: Resource\n", 0, null, null)]
    [InlineData("throwEffects:\n  - type: Composite\n    condition: {type: HasBuff, negate: true, hint: x}\n", 3, "throwEffects[0].condition.hint", "only when negate is not true")]
    [InlineData("throwEffects:\n  - type: Composite\n    condition: {type: HasBuff, hint: x}\n", 0, null, null)]
    public void A_field_written_where_its_condition_does_not_hold_is_a_warning(string yaml, int line, string? field, string? text)
    {
        // An empty scene.yaml is enough to avoid the missing file error, which would spoil the
        // count of errors.
        using var folder = new TempContent().Write("scene.yaml", "").Write("Card/卡.yaml", yaml);
        var loader = folder.Load();

        Assert.Empty(loader.Errors);
        if (line == 0)
        {
            Assert.Empty(loader.Warnings);
            return;
        }
        var warning = Assert.Single(loader.Warnings);
        Assert.Equal((ContentSeverity.Warning, "content/Card/卡.yaml", line, field), (warning.severity, warning.file, warning.line, warning.field));
        Assert.Contains(text!, warning.message);
        Assert.Contains(": warning: ", warning.ToString());
    }

    /// <summary>
    /// Covers parent steps at the start and in the middle, rooted paths of both styles, and
    /// backslashes. The middle one counts as leaving because sprites/../../secret ends one level
    /// above assets.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("sprites/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/x")]
    [InlineData("sprites\\..\\..\\secret")]
    public void A_path_that_leaves_assets_is_refused_before_resolving(string path)
    {
        // Single quotes make YAML take backslashes literally; in double quotes they would begin
        // escapes.
        using var folder = new TempContent().Write("scene.yaml", "").Write("Card/卡.yaml", $"icon: '{path}'\n");
        // Records the paths that reach the resolver. The loader is built by hand for this reason,
        // as the one from the fixtures looks at the disk and keeps no record.
        var resolved = new List<string>();
        var loader = new ContentLoader()
            .RegisterKind<Card>("Card")
            .RegisterSingle<SceneSettings>("scene.yaml")
            .RegisterAssetType<Picture>("sprite", p => { resolved.Add(p); return new Picture(p); });
        loader.Load(folder.contentDir, folder.assetsDir);

        var error = Assert.Single(loader.Errors);
        Assert.Equal((1, "图像 (icon)"), (error.line, error.field));
        Assert.Contains("leaves assets/", error.message);
        // The error alone would not show when the refusal came. An empty list proves that the path
        // was turned down before the resolver saw it.
        Assert.Empty(resolved);
    }

    [Theory]
    [InlineData("deep", 1, 40, "nesting deeper than the limit of 32 levels")]
    [InlineData("big", 1, 1, "over the limit of 256 KB")]
    [InlineData("alias", 2, 8, "aliases")]
    [InlineData("twice", 2, 1, "field \"cost\" is written twice (first on line 1)")]
    [InlineData("documents", 2, 1, "a second YAML document")]
    public void Hostile_or_malformed_files_are_refused_with_a_located_error(string kind, int line, int column, string text)
    {
        // The long texts are made here because they would be unreadable as test data. 300 * 1024
        // letters are safely above the 256 KB limit.
        var yaml = kind switch
        {
            "deep" => "levels: " + new string('[', 40) + new string(']', 40) + "\n",
            "big" => "description: " + new string('a', 300 * 1024) + "\n",
            "alias" => "cardName: &n 打击\nother: *n\n",
            "twice" => "cost: 1\ncost: 2\n",
            _ => "cost: 1\n---\ncost: 2\n",
        };
        using var folder = new TempContent().Write("scene.yaml", "").Write("Card/卡.yaml", yaml);
        var loader = folder.Load();

        // One error and no more: "other" and "description" are not fields of Card, but a refused
        // file is not examined any further.
        var error = Assert.Single(loader.Errors);
        Assert.Equal(("content/Card/卡.yaml", line), (error.file, error.line));
        Assert.Contains(text, error.message);
        Assert.Equal(column, error.column);
    }

    /// <summary>
    /// One validator reports through the context, the other throws. The throw must become an
    /// ordinary error and must not end the load, or the remaining findings would be lost.
    /// </summary>
    [Fact]
    public void Validators_report_at_the_asset_and_at_the_line_of_a_field()
    {
        using var folder = new TempContent()
            .Write("scene.yaml", "")
            .Write("Card/卡.yaml", "cardName: 卡\n\ncost: -1\nthrowEffects:\n  - {type: Damage, odds: 2}\n")
            .Write("Card/好.yaml", "cost: 1\n");
        var loader = ContentFixtures.NewLoader(folder.assetsDir)
            .AddValidator<Card>((card, ctx) =>
            {
                // The context takes the object and the plain field name and finds the line itself:
                // 3 here, because of the blank line above cost.
                if (card.cost < 0) ctx.Error(card, nameof(Card.cost), "cost below 0");
                if (card.cardName.Length == 0) ctx.Warning(card, nameof(Card.cardName), "no name");
            })
            .AddValidator<Effect>((effect, ctx) =>
            {
                // This effect is inline, so validators for a kind have to reach objects written
                // inside other assets too.
                if (effect.odds > 1) throw new InvalidOperationException("odds above 1");
            });
        loader.Load(folder.contentDir, folder.assetsDir);

        Assert.Collection(loader.Errors,
            e => Assert.Equal(("content/Card/卡.yaml", 3, "cost", "cost below 0"), (e.file, e.line, e.field, e.message)),
            e =>
            {
                Assert.Equal(("content/Card/卡.yaml", 5, 5), (e.file, e.line, e.column));
                Assert.Contains("odds above 1", e.message);
            });
        var warning = Assert.Single(loader.Warnings);
        Assert.Equal(("content/Card/好.yaml", 1, "卡牌名称 (cardName)"), (warning.file, warning.line, warning.field));
    }

    [Fact]
    public void The_content_check_passes_on_the_game_content_and_fails_with_located_lines()
    {
        // The same climb to the folder of Emberwood.slnx as in the other content tests, since this
        // one checks the real content.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Emberwood.slnx"))) repo = Path.GetDirectoryName(repo)!;
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(Path.Combine(repo, "content"), Path.Combine(repo, "assets"), output));
        // Holds the shipped content to no warnings as well as no errors, so content that merely
        // warns fails here.
        Assert.EndsWith("content: 0 error(s), 0 warning(s)", output.ToString().TrimEnd());

        using var folder = new TempContent().Write("scene.yaml", "maxEnergy: 3\nmaxVitality: lots\n");
        output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(folder.contentDir, folder.assetsDir, output));
        Assert.StartsWith("content/scene.yaml:2:14: error: 最大亮度 (maxVitality): expected a whole number, got \"lots\"", output.ToString());
    }

    /// <summary>
    /// Three runs: usual limits, a depth of 2, and a size of 64 bytes. The size is printed in whole
    /// kilobytes, so 64 bytes reads as 0 KB. 深.yaml is the file that breaks both tight limits,
    /// being longer than 64 bytes and nested mapping, list, mapping, list, mapping.
    /// </summary>
    [Theory]
    [InlineData(ContentLoader.DefaultMaxFileBytes, ContentLoader.DefaultMaxDepth, null)]
    [InlineData(ContentLoader.DefaultMaxFileBytes, 2, "nesting deeper than the limit of 2 levels")]
    [InlineData(64, ContentLoader.DefaultMaxDepth, "over the limit of 0 KB")]
    public void Files_read_ahead_of_the_loader_give_the_same_report_and_only_within_its_limits(int maxFileBytes, int maxDepth, string? limitMessage)
    {
        using var folder = new TempContent()
            .Write("scene.yaml", "maxEnergy: 4\n")
            .Write("Card/深.yaml", "cardName: 深\nthrowEffects:\n  - type: Composite\n    effects: [{type: Damage, value: 1}]\n")
            .Write("Card/坏.yaml", "cost: [1\n")
            .Write("Card/好.yaml", "cardName: 好\ncost: 1\n")
            .Write("Stray/无主.yaml", "cost: 1\n");
        // Loads the folder with a new loader each time, so no state passes between the runs. With
        // null the loader reads the files itself. The limits are set before Load, and the two runs
        // differ in nothing but the prefetch.
        string[] Report(ContentPrefetch? prefetch)
        {
            var loader = ContentFixtures.NewLoader(folder.assetsDir);
            loader.MaxFileBytes = maxFileBytes;
            loader.MaxDepth = maxDepth;
            loader.Load(folder.contentDir, folder.assetsDir, prefetch);
            // Errors come first, then warnings, each in the loader's order, so comparing the lists
            // compares order too.
            return [.. loader.Errors.Select(e => e.ToString()), .. loader.Warnings.Select(w => w.ToString())];
        }

        // Read ahead within the usual limits, as the game's start does before the loader exists.
        var ahead = Report(ContentPrefetch.Start(folder.contentDir));
        Assert.Equal(Report(null), ahead);
        // Two empty reports would be equal as well. These lines make sure that the broken file and
        // the unknown folder are really in them.
        Assert.Contains(ahead, l => l.StartsWith("content/Card/坏.yaml:", StringComparison.Ordinal));
        Assert.Contains(ahead, l => l.Contains("unknown folder \"Stray\"", StringComparison.Ordinal));
        if (limitMessage != null) Assert.Contains(ahead, l => l.Contains(limitMessage, StringComparison.Ordinal));
    }

    /// <summary>
    /// Uses the game's own loader, not the fixture one. maxEnergy is written as 5, while 10 for
    /// maxVitality is the default of a field the file leaves out.
    /// </summary>
    [Fact]
    public void The_scene_settings_come_from_scene_yaml_over_their_defaults()
    {
        using var folder = new TempContent().Write("scene.yaml", "maxEnergy: 5\n");
        var loader = GameContent.CreateLoader();
        // Load returns true although the folder holds nothing but scene.yaml, so the kind folders
        // may be absent.
        Assert.True(loader.Load(folder.contentDir, folder.assetsDir));
        var scene = loader.GetSingle<SceneSettings>();
        Assert.Equal((5, 10), (scene.maxEnergy, scene.maxVitality));
    }

    /// <summary>
    /// A small run, 30 files in one round, that keeps the benchmark working without slowing the
    /// tests. The heading is compared, and no measured figure is judged.
    /// </summary>
    [Fact]
    public void The_benchmark_content_loads_cleanly()
    {
        var output = new StringWriter();
        ContentBenchmark.Run(output, files: 30, rounds: 1);
        Assert.StartsWith("content load, 30 files:", output.ToString());
    }
}
