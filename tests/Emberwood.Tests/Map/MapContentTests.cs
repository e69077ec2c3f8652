/*
 * Checks that faulty map files are refused with an error naming the file and line to fix. Load
 * writes small YAML maps to a temporary content folder, runs them through a loader with the map
 * rules registered and returns its errors, which the tests match by file, line and part of the
 * message. The enemy test builds its own loader from GameContent, because enemy names must be
 * checked against the game's other content kinds.
 */
using Emberwood.Content;
using Emberwood.Tests.Content;

namespace Emberwood.Tests.Map;

public sealed class MapContentTests
{
    private static IReadOnlyList<ContentMessage> Load(params (string file, string text)[] files)
    {
        using var temp = new TempContent();
        foreach (var (file, text) in files) temp.Write("Map/" + file + ".yaml", text);
        var loader = MapContent.Register(new ContentLoader());
        loader.Load(temp.contentDir, temp.assetsDir);
        return loader.Errors;
    }

    // Each map breaks one rule; the error names the file and the line to fix.
    public static TheoryData<string, (string, string)[], string, int, string> BrokenMaps => new()
    {
        { "two camps", [("a", "mapSceneType: Empty\nnext: [b]"), ("b", "mapSceneType: Camp\nnext: [c]"), ("c", "mapSceneType: Camp")], "b", 2, "two camps in a row" },
        { "two shops", [("a", "mapSceneType: Empty\nnext: [b]"), ("b", "mapSceneType: Remain\nsceneName: 树洞\nnext: [c]"), ("c", "mapSceneType: Remain")], "b", 3, "two relic shops in a row" },
        { "two chests by forward", [("a", "mapSceneType: Empty\nnext: [b]"), ("b", "mapSceneType: Reward\nnext: [c]"), ("c", "mapSceneType: Reward")], "b", 2, "two chests in a row" },
        { "fight without enemies", [("a", "# 空的战斗\nmapSceneType: Fight\nenemies: []")], "a", 3, "has no enemy" },
        { "crossing without paths", [("a", "mapSceneType: Crossing\nsceneName: 路口\nnext: []")], "a", 3, "leads nowhere" },
        { "crossing with four paths", [("a", "mapSceneType: Crossing\nnext: [b, c, d, e]"), ("b", "sceneName: 乙\nmapSceneType: Empty"),
            ("c", "sceneName: 丙\nmapSceneType: Empty"), ("d", "sceneName: 丁\nmapSceneType: Empty"), ("e", "sceneName: 戊\nmapSceneType: Empty")], "a", 2, "4 paths but there are only 3 crossing buttons" },
        { "uncaptioned path", [("a", "mapSceneType: Crossing\nnext: [b]"), ("b", "mapSceneType: Empty")], "a", 2, "has no sceneName" },
        { "second start", [("a", "mapSceneType: Empty"), ("b", "\n\nmapSceneType: Empty")], "b", 3, "no scene leads to" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_map_that_breaks_a_rule_is_refused_at_the_file_and_line(string rule, (string, string)[] files, string file, int line, string message)
    {
        var errors = Load(files);
        // Exactly one error is required, so a map must break its own rule without setting off
        // another, and one fault must not be reported twice.
        var e = Assert.Single(errors);
        Assert.True(e.file == $"content/Map/{file}.yaml" && e.line == line && e.message.Contains(message), $"{rule}: {e}");
    }

    [Fact]
    public void Chests_in_a_row_are_allowed_when_the_first_is_only_reached_by_a_crossing()
    {
        // Chosen at a crossing, the first chest is shown on the ring, so the second has its own actor free.
        var errors = Load(("a", "mapSceneType: Crossing\nnext: [b]"), ("b", "mapSceneType: Reward\nsceneName: 野莓林\nnext: [c]"), ("c", "mapSceneType: Reward"));
        Assert.Empty(errors);
    }

    [Fact]
    public void A_bad_kind_or_an_unknown_path_is_refused_by_the_loader_itself()
    {
        var errors = Load(("a", "mapSceneType: Shop\nnext: [nowhere]"));
        Assert.True(errors.Count == 2, string.Join("\n", errors));
        Assert.Contains(errors, e => e.line == 1 && e.message.Contains("bad enumeration value \"Shop\""));
        Assert.Contains(errors, e => e.line == 2 && e.message.Contains("unknown reference"));
    }

    [Fact]
    public void An_enemy_with_no_description_in_content_is_refused_at_its_line()
    {
        using var temp = new TempContent();
        temp.Write("Map/a.yaml", "mapSceneType: Fight\nsceneName: 田\nenemies: [无名怪]");
        // The full game loader knows enemies as a content kind, and the temporary folder describes
        // none, so the name in the map cannot be resolved.
        var loader = MapContent.Register(GameContent.CreateLoader());
        loader.Load(temp.contentDir, temp.assetsDir);
        // Only the reference is reported: the fight it leaves without enemies is not a second fault.
        var e = Assert.Single(loader.Errors, m => m.file.StartsWith("content/Map", StringComparison.Ordinal));
        // The enemies key stands on the third line of the text, and the message must quote the
        // missing name so that it can be found.
        Assert.True(e.line == 3 && e.message.Contains("unknown reference") && e.message.Contains("\"无名怪\""), e.ToString());
    }
}
