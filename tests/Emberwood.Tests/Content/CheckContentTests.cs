/*
 * Copies the repository's content folder into a temporary one, alters chosen files there, and
 * compares what the content check and the game's loading say about the result. A test describes
 * its changes as Mutation values, built by Write, Replace or Book, and CopyOfTheGameContent
 * applies them to the fresh copy. ContentCheck.Run then writes its report to a StringWriter, from
 * which the tests pick lines by their ": error: " or ": warning: " marker. Exit code 1 is expected
 * when there are errors and 0 when there are at most warnings. The assets are read straight from
 * the repository, so the tests need to run somewhere below the folder that holds Emberwood.slnx.
 */
using Emberwood.Content;
using Emberwood.Engine.Storage;

namespace Emberwood.Tests.Content;

/// <summary>
/// The shipped content with one mistake an author could make, run through --check-content and through the
/// game's own start: each mistake is an error at its file, line and field, and the game does not start.
/// </summary>
public sealed class CheckContentTests
{
    /// <summary>
    /// Found once for the class, because the content and assets paths of these tests start here.
    /// </summary>
    private static readonly string s_repo = FindRepo();

    /// <summary>
    /// Climbs from the test binaries' folder until Emberwood.slnx is found, so the result does not
    /// depend on the working directory or the build configuration. Outside the repository the climb
    /// ends at the drive's root: GetDirectoryName gives null there, and the next Path.Combine
    /// throws instead of looping on.
    /// </summary>
    private static string FindRepo()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    /// <summary>One change to a file of the shipped content: a whole new text, or one line replaced.</summary>
    public sealed record Mutation(string file, string? replace, string with)
    {
        /// <summary>
        /// A record's generated ToString would print the whole YAML text with its line breaks. The
        /// file name alone keeps a case readable where the test runner shows its arguments.
        /// </summary>
        public override string ToString() => file;
    }

    /// <summary>
    /// The null in replace is what tells CopyOfTheGameContent to write the text as the whole file,
    /// whether or not the copy already has a file of that name.
    /// </summary>
    private static Mutation Write(string file, string text) => new(file, null, text);

    /// <summary>
    /// The text in line is matched literally and must exist in the shipped file. Leading spaces
    /// count: "    delay: 0" finds the indented field of an effect.
    /// </summary>
    private static Mutation Replace(string file, string line, string with) => new(file, line, with);

    /// <summary>
    /// Relative to the content folder and written with forward slashes, like the other file names
    /// given to a Mutation.
    /// </summary>
    private const string BookFile = "Blend/合成字典.yaml";

    /// <summary>The recipe book replaced by one of the given recipes.</summary>
    private static Mutation Book(string recipes) => Write(BookFile, "blendDictionary:\n" + recipes);

    public static TheoryData<string, Mutation[], string, string> Mistakes => new()
    {
        // Effects that lead back to themselves never finish.
        { "an effect that is its own branch",
            [Write("Effect/回声.yaml", "type: ConditionEffect\ndelay: -1\nmeetEffects: [回声]\n")],
            "content/Effect/回声.yaml:3:1: error: meetEffects:", "\"回声\" leads back to itself (回声 → 回声): acting at once, it would overflow the stack" },
        { "two effects queued at delay 0 that call each other",
            [Write("Effect/甲.yaml", "type: CountEffect\ntargetCount: 1\neffects: [乙]\n"),
             Write("Effect/乙.yaml", "type: RandomEffect\nrandomItems:\n  - {odds: 1, target: 甲}\n")],
            "content/Effect/乙.yaml:2:1: error: randomItems:", "(乙 → 甲 → 乙): with a delay of 0 the effect queue would never drain" },
        { "a delayed loop through an inline branch",
            [Write("Effect/余响.yaml", "type: ConditionEffect\nmeetEffects:\n  - type: CountEffect\n    delay: 0.5\n    effects: [余响]\n")],
            "content/Effect/余响.yaml:2:1: error: meetEffects:", "it would repeat every 0.5 s for the rest of the walk" },
        { "a stacking buff that adds itself when added",
            [Write("Buff/回旋.yaml", "bufferName: 回旋\nbufferAddType: AddStack\nbufferActType: OnBuffAdded\neffects:\n  - type: AddBuffEffect\n    delay: -1\n    actTargetType: Self\n    buffers: [回旋]\n")],
            "content/Buff/回旋.yaml:8:5: error: 需要添加的buff (buffers):", "acting at once, it would overflow the stack" },

        // Names that something looks up must be unique.
        { "two tutorial pages with one name",
            [Replace("Tutorial/fight.yaml", "tutorialName: fight", "tutorialName: backpack")],
            "content/Tutorial/fight.yaml:2:1: error: 教程名称 (tutorialName):", "duplicate tutorial name \"backpack\": content/Tutorial/backpack.yaml has it too" },
        { "two buffs with one name",
            [Write("Buff/新甲.yaml", "bufferName: 坚甲\nbufferSubType: Infinite\n")],
            "content/Buff/新甲.yaml:1:1: error: buff名称 (bufferName):", "duplicate buff name \"坚甲\": content/Buff/坚甲.yaml has it too" },
        { "two sounds with one name",
            [Write("Sound/buff2.yaml", "audioName: buff\ntargetClips: [audio/sfx/buff_0.wav]\n")],
            "content/Sound/buff2.yaml:1:1: error: 名称 (audioName):", "duplicate sound name \"buff\": content/Sound/buff.yaml has it too" },

        // Numbers out of their range.
        { "a hand of a million cards",
            [Replace("scene.yaml", "handCapacity: 6", "handCapacity: 1000000")],
            "content/scene.yaml:8:15: error: 手牌上限 (handCapacity):", "1000000 is out of range 1..20" },
        { "a player with no health",
            [Replace("scene.yaml", "maxHealth: 40", "maxHealth: -1")],
            "content/scene.yaml:6:12: error: 最大血量 (maxHealth):", "-1 is out of range 1.." },
        { "a rest that hurts",
            [Replace("scene.yaml", "restHealth: 25", "restHealth: -5")],
            "content/scene.yaml:16:13: error: 休息回复 (restHealth):", "-5 is out of range 0.." },
        { "an effect delayed by two minutes",
            [Replace("Card/动作/挥砍.yaml", "    delay: 0", "    delay: 120")],
            "content/Card/动作/挥砍.yaml:13:12: error: 起效延迟 (throwEffects[0].delay):", "120 is out of range: at most 60" },
        { "a card that costs a hundred",
            [Replace("Card/动作/挥砍.yaml", "cost: 1", "cost: 100")],
            "content/Card/动作/挥砍.yaml:5:7: error: 消耗值 (cost):", "100 is out of range: at most 99" },
        { "an enemy that takes ten minutes for a bite",
            [Replace("EnemyAction/撕咬.yaml", "actionTime: 1.2", "actionTime: 600")],
            "content/EnemyAction/撕咬.yaml:3:13: error: 动作时间 (actionTime):", "600 is out of range 0..60" },

        // A walk that cannot end well, and cards in the wrong library.
        { "the exit leading back to the start",
            [Replace("Map/24森林出口.yaml", "sceneName: 森林出口", "sceneName: 森林出口\nnext: [01林间空地]")],
            "content/Map/01林间空地.yaml:2:1: error:", "the good ending cannot be reached" },
        { "a scene that leads to itself",
            [Replace("Map/01林间空地.yaml", "next: [02稻草人之田]", "next: [01林间空地, 02稻草人之田]")],
            "content/Map/01林间空地.yaml:4:1: error: 后续场景 (next):", "\"01林间空地\" leads to itself" },
        { "an action card among the resource cards",
            [Replace("scene.yaml", "resourceCardLibrary: [木柴, 草药, 松脂]", "resourceCardLibrary: [木柴, 挥砍, 松脂]")],
            "content/scene.yaml:10:27: error: 已拥有的资源卡 (resourceCardLibrary[1]):", "\"挥砍\" is an action card" },

        // Recipes: ingredients come from the resource stocks, by a count, and one set of them makes one recipe.
        { "a recipe naming a card that does not exist",
            [Book("  - sourceCardData: [{cardData: 木柴, num: 2}, {cardData: 松香, num: 1}]\n    result: [余烬之刃]\n")],
            "content/Blend/合成字典.yaml:2:57: error: blendDictionary[0].sourceCardData[1].cardData:", "unknown reference: no Card asset named \"松香\"" },
        { "a recipe giving a card that does not exist",
            [Book("  - sourceCardData: [{cardData: 木柴, num: 2}]\n    result: [余烬之剑]\n")],
            "content/Blend/合成字典.yaml:3:14: error: blendDictionary[0].result[0]:", "unknown reference: no Card asset named \"余烬之剑\"" },
        { "an action card as an ingredient",
            [Book("  - sourceCardData:\n      - {cardData: 木柴, num: 1}\n      - {cardData: 挥砍, num: 1}\n    result: [余烬之刃]\n")],
            "content/Blend/合成字典.yaml:4:10: error: cardData:", "\"挥砍\" is an action card: ingredients come from resource stocks" },
        { "an ingredient typed as neither action nor resource",
            [Write("Card/物品/怪石.yaml", "cardName: 怪石\ncardType: All\ndescription: 一块形状古怪的石头\n"),
             Book("  - sourceCardData: [{cardData: 怪石, num: 1}]\n    result: [余烬之刃]\n")],
            "content/Blend/合成字典.yaml:2:23: error: cardData:", "\"怪石\" has cardType All, not Resource" },
        { "an ingredient counted 0",
            [Book("  - sourceCardData: [{cardData: 木柴, num: 0}]\n    result: [余烬之刃]\n")],
            "content/Blend/合成字典.yaml:2:42: error: blendDictionary[0].sourceCardData[0].num:", "0 is out of range 1..99" },
        { "an ingredient without a count",
            [Book("  - sourceCardData:\n      - cardData: 木柴\n    result: [余烬之刃]\n")],
            "content/Blend/合成字典.yaml:3:9: error: num:", "missing count" },
        { "two recipes of the same ingredients in another order",
            [Book("  - sourceCardData: [{cardData: 木柴, num: 2}, {cardData: 松脂, num: 1}]\n    result: [余烬之刃]\n" +
                  "  - sourceCardData: [{cardData: 松脂, num: 1}, {cardData: 木柴, num: 2}]\n    result: [护火]\n")],
            "content/Blend/合成字典.yaml:4:5: error: sourceCardData:", "duplicate recipe key: the recipe at line 2 (余烬之刃) has the same ingredients and numbers" },

        // Syntax mistakes at the line where they are.
        { "a tab used for indentation",
            [Replace("Card/动作/挥砍.yaml", "    targetValue: 7", "\ttargetValue: 7")],
            "content/Card/动作/挥砍.yaml:12:1: error:", "a tab indents this line: indent with spaces only" },
        { "a list that is never closed",
            [Replace("scene.yaml", "lightBuff: [光明庇护, 炽焰]", "lightBuff: [光明庇护, 炽焰")],
            "content/scene.yaml:12:12: error:", "the list opened here with \"[\" is never closed: end it with \"]\"" },
        { "a broken card that other cards name",
            [Replace("Card/物品/木柴.yaml", "rarity: 0", "rarity: [0")],
            "content/Card/物品/木柴.yaml:7:9: error:", "the list opened here with \"[\" is never closed" },
        { "a mapping that is never closed",
            [Replace("Card/动作/挥砍.yaml", "    buffers: [磨利]", "    buffers: {磨利")],
            "content/Card/动作/挥砍.yaml:18:14: error:", "the mapping opened here with \"{\" is never closed: end it with \"}\"" },

        // The glossary explains the words the card texts highlight.
        { "a glossary word that is a buff's name",
            [Write("Glossary/坚甲.yaml", "word: 坚甲\ndescription: 很硬。\n")],
            "content/Glossary/坚甲.yaml:1:1: error: 词条 (word):", "\"坚甲\" is the name of a buff (content/Buff/坚甲.yaml), whose tooltip is its own description" },
        { "a glossary word without a description",
            [Replace("Glossary/命中率.yaml", "description: \"攻击打中的机会。没打中的攻击显示“未命中”，不造成伤害。\"", "description: \"\"")],
            "content/Glossary/命中率.yaml:3:1: error: 释义 (description):", "glossary word \"命中率\" has no description" },
        { "a glossary alias that another entry already has",
            [Replace("Glossary/物品牌.yaml", "aliases: [资源卡, 物品卡]", "aliases: [资源卡, 动作牌]")],
            "content/Glossary/物品牌.yaml:3:", "alias \"动作牌\" is already the word or an alias of content/Glossary/动作卡.yaml" },
    };

    /// <summary>
    /// Runs once per row of Mistakes. A row has to cause exactly one error, so a new row whose
    /// change also breaks something else fails here, even if the expected error is in the list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_reported_at_its_line_and_the_game_does_not_start(string mistake, Mutation[] mutations, string where, string what)
    {
        // Disposed at the end of the test, so everything that uses the folder, the game's loading
        // included, has to happen inside this method.
        using var folder = CopyOfTheGameContent(mutations);

        // Collects the report in memory; the whole of it goes into the failure message below.
        var output = new StringWriter();
        var exit = ContentCheck.Run(folder.contentDir, Path.Combine(s_repo, "assets"), output);
        // Keeps the error lines and drops the warnings and whatever else the report prints. A
        // change may therefore cause warnings too without failing its row.
        var errors = output.ToString().Split('\n').Where(l => l.Contains(": error: ")).ToList();
        // A single error also proves that a mistake does not spread. The row that breaks 木柴.yaml
        // relies on this: the scene's resourceCardLibrary names that card, yet no second error
        // about an unknown reference may appear.
        Assert.True(exit == 1 && errors.Count == 1, $"{mistake}: exit {exit}\n{output}");
        // The place has to open the line, while the explanation may stand anywhere in it. Rows can
        // so leave out the wording between the two, or cut the place short as the glossary alias
        // row does after the line number.
        Assert.True(errors[0].StartsWith(where, StringComparison.Ordinal) && errors[0].Contains(what, StringComparison.Ordinal), $"{mistake}: {errors[0]}");

        // The game's own start reads the same folder and keeps the same list, so it refuses to build the scene.
        var store = new KeyValueStore(Path.Combine(folder.root, "store.json"));
        // Loading does not throw on broken content here: it returns an object that carries the
        // errors, which is what the next line looks at.
        var res = GameResources.Load(Path.Combine(s_repo, "assets"), folder.contentDir, store);
        // The texts must be identical, place and wording, so an author sees the same message from
        // the check and from the game.
        Assert.Equal(errors[0], Assert.Single(res.errors).ToString());
    }

    /// <summary>
    /// Goes one step further than the theory above: it runs the game's command and reads what a
    /// player would see on the error stream. The check's own report supplies the expected lines, so
    /// the wording is not repeated here.
    /// </summary>
    [Fact]
    public void Started_to_play_on_broken_content_the_game_lists_every_error_by_file_and_line_and_stops()
    {
        // A file the parser refuses (read beside the others while the window opens) and a number out of range.
        using var folder = CopyOfTheGameContent([
            Replace("Card/动作/挥砍.yaml", "cost: 1", "cost: [1"),
            Replace("scene.yaml", "handCapacity: 6", "handCapacity: 1000000")]);
        // The check runs first on the same folder. Its error lines are the measure for the game's
        // output further down.
        var check = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(folder.contentDir, Path.Combine(s_repo, "assets"), check));
        // Kept in the order of the report, because the comparison at the end is sensitive to order
        // as well as to content.
        var expected = check.ToString().Split('\n').Where(l => l.Contains(": error: ")).ToList();
        // These two assertions make sure that both kinds of mistake are really in the expected
        // list. Without them, a check that overlooked one would agree with a game that overlooked
        // it too.
        Assert.Contains(expected, l => l.StartsWith("content/Card/动作/挥砍.yaml:", StringComparison.Ordinal));
        Assert.Contains(expected, l => l.StartsWith("content/scene.yaml:8:15: error: 手牌上限 (handCapacity):", StringComparison.Ordinal));

        // The command gets a data folder inside the temporary root, beside the content, so that it
        // works apart from the content under test.
        var data = Path.Combine(folder.root, "data");
        Directory.CreateDirectory(data);
        // The middle value of the result is dropped; the exit code and the error stream are what
        // this test judges.
        var (exit, _, stderr) = Window.GameCommand.Run(data, "--content", folder.contentDir);
        Assert.True(exit == 1, $"exit {exit}\n{stderr}");
        // IndexOf compares whole lines, so a carriage return left at the end would keep the
        // heading from being found.
        var lines = stderr.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var heading = lines.IndexOf("内容有误，游戏无法启动：");
        // IndexOf gives -1 when the heading is missing. Stopping here shows the stream itself;
        // otherwise Skip(0) would search it from the top.
        Assert.True(heading >= 0, stderr);
        // Just the lines after the heading are compared. They must be the check's errors in the
        // same order, none missing and none added.
        Assert.Equal(expected, lines.Skip(heading + 1).Where(l => l.Contains(": error: ")).ToList());
    }

    [Fact]
    public void Every_mistake_of_a_recipe_book_is_listed_at_once()
    {
        // A broken recipe must not hide the duplicate of two others.
        using var folder = CopyOfTheGameContent([Book(
            "  - sourceCardData: [{cardData: 木柴, num: 2}, {cardData: 松香, num: 1}]\n    result: [余烬之刃]\n" +
            "  - sourceCardData: [{cardData: 草药, num: 2}]\n    result: [护火]\n" +
            "  - sourceCardData: [{cardData: 草药, num: 2}]\n    result: [拾柴]\n")]);
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(folder.contentDir, Path.Combine(s_repo, "assets"), output));
        var errors = output.ToString().Split('\n').Where(l => l.Contains(": error: ")).ToList();
        // Assert.Collection wants exactly as many errors as inspectors and in this order, so an
        // extra follow-on error fails the test.
        Assert.Collection(errors,
            e => Assert.StartsWith("content/Blend/合成字典.yaml:2:57: error: blendDictionary[0].sourceCardData[1].cardData: unknown reference", e),
            e => Assert.StartsWith("content/Blend/合成字典.yaml:6:5: error: sourceCardData: duplicate recipe key: the recipe at line 4 (护火)", e));
    }

    [Fact]
    public void A_recipe_the_blend_screen_could_never_open_is_named_but_the_game_still_starts()
    {
        // Other ingredients, the same first result: the screen's line for it opens the earlier recipe only.
        using var folder = CopyOfTheGameContent([Book(
            "  - sourceCardData: [{cardData: 木柴, num: 2}]\n    result: [护火]\n" +
            "  - sourceCardData: [{cardData: 草药, num: 2}]\n    result: [护火, 松脂]\n")]);
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(folder.contentDir, Path.Combine(s_repo, "assets"), output));
        // Single fails on none and on two, so the earlier recipe must not be warned about as well.
        var warning = Assert.Single(output.ToString().Split('\n'), l => l.Contains(": warning: "));
        Assert.StartsWith("content/Blend/合成字典.yaml:5:", warning);
        Assert.Contains("the recipe at line 2 also makes \"护火\" first", warning);
    }

    /// <summary>
    /// Swaps the highlighted 护盾 for 铁壁, a word without an entry. The spaces round the word are kept
    /// in the replacement.
    /// </summary>
    [Fact]
    public void A_highlighted_word_nothing_explains_is_named_but_the_game_still_starts()
    {
        using var folder = CopyOfTheGameContent([Replace("Card/动作/举盾.yaml", "throwDescription: 获得 1 点 护盾 ；本局第 3 次起再多 1 点", "throwDescription: 获得 1 点 铁壁 ；本局第 3 次起再多 1 点")]);
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(folder.contentDir, Path.Combine(s_repo, "assets"), output));
        var warning = Assert.Single(output.ToString().Split('\n'), l => l.Contains(": warning: "));
        Assert.StartsWith("content/Card/动作/举盾.yaml:", warning);
        // The message has to name the file an author would add, which is the word itself under
        // content/Glossary.
        Assert.Contains("highlighted word \"铁壁\" has no explanation for its tooltip: add content/Glossary/铁壁.yaml", warning);
    }

    /// <summary>
    /// Guards against rules that are too strict. For example 木柴 2 with 松脂 1 and 木柴 1 with 松脂 2 use
    /// the same kinds but are different recipes, and 木柴 2 alone is part of the first without being
    /// its duplicate.
    /// </summary>
    [Fact]
    public void A_good_recipe_book_checks_clean_and_the_game_starts()
    {
        // Near misses of every rule: the same kinds in other numbers, a subset of another recipe, a
        // resource made from resources, several results, an authored unlock.
        using var folder = CopyOfTheGameContent([Book(
            "  - sourceCardData:\n      - {cardData: 木柴, num: 2}\n      - {cardData: 松脂, num: 1}\n    result: [余烬之刃]\n" +
            "  - sourceCardData: [{cardData: 木柴, num: 1}, {cardData: 松脂, num: 2}]\n    result: [火把猛击]\n" +
            "  - sourceCardData: [{cardData: 木柴, num: 2}]\n    result: [护火]\n" +
            "  - unlock: true\n    sourceCardData: [{cardData: 草药, num: 3}]\n    result: [松脂, 松脂]\n")]);
        var output = new StringWriter();
        var exit = ContentCheck.Run(folder.contentDir, Path.Combine(s_repo, "assets"), output);
        // The warnings have to be absent too, since exit code 0 alone would let them pass.
        Assert.True(exit == 0 && !output.ToString().Contains(": error: ") && !output.ToString().Contains(": warning: "), output.ToString());

        var store = new KeyValueStore(Path.Combine(folder.root, "store.json"));
        var res = GameResources.Load(Path.Combine(s_repo, "assets"), folder.contentDir, store);
        Assert.Empty(res.errors);
        var book = GameContent.BlendBook(res.content);
        // The written book replaces the shipped one completely, so its four recipes are all there
        // are. The last, at index 3, is the one written with unlock: true.
        Assert.Equal(4, book.blendDictionary.Length);
        // The recipe unlocked as authored can be blended from the start.
        Assert.Equal(["松脂", "松脂"], book.GetResultBySource(book.blendDictionary[3].sourceCardData)!.Select(c => c.cardName));
    }

    /// <summary>
    /// Makes the full copy first and the changes afterwards. The order matters: File.Copy without
    /// the overwrite flag throws when the target exists, so a file written beforehand would stop
    /// the copying. The caller owns the returned folder and disposes it.
    /// </summary>
    private static TempContent CopyOfTheGameContent(Mutation[] mutations)
    {
        var folder = new TempContent();
        var source = Path.Combine(s_repo, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // Keeps the path below content, because folders such as Card/动作 are part of what is
            // being checked.
            var target = Path.Combine(folder.contentDir, Path.GetRelativePath(source, file));
            // File.Copy does not create folders. CreateDirectory does nothing when the folder is
            // already there, so calling it for each file does no harm.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Applied in the order given, so a later change to the same file works on the result of an
        // earlier one.
        foreach (var m in mutations)
        {
            if (m.replace is null)
            {
                folder.Write(m.file, m.with);
                continue;
            }
            var path = Path.Combine(folder.contentDir, m.file);
            var text = File.ReadAllText(path);
            // Fails at once when the shipped content has changed and the text is gone. Otherwise
            // the copy would stay unbroken and the test would complain about a missing error, far
            // from the cause.
            Assert.True(text.Contains(m.replace, StringComparison.Ordinal), $"{m.file} no longer holds \"{m.replace}\"");
            // Every occurrence is replaced, not just the first. The text should be long enough to
            // be unique in its file, or one change causes several errors.
            File.WriteAllText(path, text.Replace(m.replace, m.with, StringComparison.Ordinal));
        }
        return folder;
    }
}
