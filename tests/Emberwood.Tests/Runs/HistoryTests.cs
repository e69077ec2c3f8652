/*
 * Plays walks to their endings with the bot and checks what the history keeps of them, in the
 * store file and on the panel opened from the title. One test plays two walks in a single launch;
 * the other fills the history in the file first and then plays one more. Both note the results
 * while the finished walk is still there, go back to the title with restartBtn, and only then
 * look. The history is a JSON string inside the store's JSON, so it is parsed twice.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;

namespace Emberwood.Tests.Runs;

/// <summary>The walks that ended, kept in the store and shown from the title's "历史".</summary>
public sealed class HistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets an empty directory, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-history-").FullName;
    private string StoreFile => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Goes down from the history panel one child at a time: "historySheet/historyRow0/head" takes
    /// three steps. A part that is missing gives null, and the test fails with a null reference
    /// rather than a message about the path.
    /// </summary>
    private static string TextOf(Emberwood.Engine.Hosting.HeadlessHost host, string path)
    {
        var o = host.Find(HistoryBuildName)!;
        foreach (var part in path.Split('/')) o = o.Find(part)!;
        return o.GetComponent<Text>()!.text;
    }

    private const string HistoryBuildName = Emberwood.Scene.HistoryBuilder.PanelName;

    [Fact]
    public void Two_walks_played_to_their_endings_are_listed_newest_first_under_totals_that_add_them_up()
    {
        var host = RealGame.Launch(StoreFile, 3);
        var first = RunSteps.StartTyped(host, "1111");
        first.PlayToEnd();
        var firstWon = GameManager.instance!.endedWell;
        // Read before restartBtn is clicked, because the second walk moves the map on and row 1
        // must still name this scene.
        var firstNode = global::Map.MapManager.instance!.curMapData!.sceneName;
        first.Click("restartBtn");
        Assert.True(host.RunUntil(() => first.Shown("startBtn"), 5f));
        var second = RunSteps.StartTyped(host, "2222");
        second.PlayToEnd();
        var secondWon = GameManager.instance.endedWell;
        var secondEnd = RunSteps.Digest();
        var turns = GameManager.instance.GetGameRecord(RunTally.Turns);
        second.Click("restartBtn");
        Assert.True(host.RunUntil(() => second.Shown("startBtn"), 5f));

        second.Click(Emberwood.Scene.HistoryBuilder.OpenName);
        host.RunFor(0.2f);
        Assert.True(second.Shown(HistoryBuildName));
        var wins = (firstWon ? 1 : 0) + (secondWon ? 1 : 0);
        // Works for two walks only: two wins make a streak of 2, one win in either place makes 1,
        // none makes 0.
        var streak = firstWon && secondWon ? 2 : wins > 0 ? 1 : 0;
        Assert.StartsWith($"共 2 次旅程 · 走出森林 {wins} 次 · 最长连胜 {streak} 次 · 最常用的牌：", TextOf(host, "historySheet/historyTotals"));
        Assert.Contains("第 2 次", TextOf(host, "historySheet/historyRow0/head"));
        Assert.Contains("种子 2222", TextOf(host, "historySheet/historyRow0/head"));
        Assert.Contains($"· {turns} 回合 ·", TextOf(host, "historySheet/historyRow0/place"));
        Assert.Contains("种子 1111", TextOf(host, "historySheet/historyRow1/head"));
        Assert.Contains(firstNode, TextOf(host, "historySheet/historyRow1/place"));
        Assert.False(second.Shown("historyRow2"));
        Assert.Equal("1 / 1", TextOf(host, "historySheet/historyPage"));

        // The store file holds both, with the deck the second ended with.
        var stored = JsonNode.Parse(JsonNode.Parse(File.ReadAllText(StoreFile))![RunHistory.Key]!.GetValue<string>())!.AsArray();
        // The file runs oldest first, the reverse of the rows on the panel, so 1111 comes before
        // 2222 here.
        Assert.Equal([1111UL, 2222UL], stored.Select(e => e!["seed"]!.GetValue<ulong>()));
        // The closing space matters: the digest puts a space after its deck list, so a stored deck
        // that held only the first cards of the real one would not match.
        Assert.Contains("deck=" + string.Join(",", stored[1]!["deck"]!.AsArray().Select(c => c!.GetValue<string>())) + " ", secondEnd);
        second.Click("historyClose");
        host.Step();
        Assert.False(second.Shown(HistoryBuildName));
    }

    [Fact]
    public void The_history_keeps_the_last_hundred_walks_the_oldest_dropping_off_and_pages_through_them()
    {
        // Fills the history to its limit, so one more walk must push seed 1 out. Seeds divisible
        // by 3 are losses, and seed 50 alone plays 举盾 200 times, to outnumber the single 挥砍 in
        // each of the entries.
        var old = Enumerable.Range(1, RunHistory.Kept).Select(i => new RunHistoryEntry
        {
            seed = (ulong)i, date = "2026-12-01T10:00:00.0000000Z", won = i % 3 != 0, node = "林间空地", turns = i,
            played = new Dictionary<string, int> { ["挥砍"] = 1, ["举盾"] = i == 50 ? 200 : 0 },
        }).ToList();
        File.WriteAllText(StoreFile, new JsonObject { [RunHistory.Key] = JsonSerializer.Serialize(old, RunHistoryJson.Default.ListRunHistoryEntry) }.ToJsonString());

        var host = RealGame.Launch(StoreFile, 4);
        var bot = RunSteps.StartTyped(host, "777");
        bot.PlayToEnd();
        var won = GameManager.instance!.endedWell;
        bot.Click("restartBtn");
        Assert.True(host.RunUntil(() => bot.Shown("startBtn"), 5f));

        var stored = JsonNode.Parse(JsonNode.Parse(File.ReadAllText(StoreFile))![RunHistory.Key]!.GetValue<string>())!.AsArray();
        Assert.Equal(RunHistory.Kept, stored.Count);
        Assert.Equal(2UL, stored[0]!["seed"]!.GetValue<ulong>());
        Assert.Equal(777UL, stored[^1]!["seed"]!.GetValue<ulong>());

        bot.Click(Emberwood.Scene.HistoryBuilder.OpenName);
        host.RunFor(0.2f);
        // Seeds 2 to 100 lose every third; the walk just played ends the row of wins 98, 100 or breaks it.
        var wins = Enumerable.Range(2, 99).Count(i => i % 3 != 0) + (won ? 1 : 0);
        // Of the 99 old walks left, 33 are lost (3, 6 up to 99) and 66 won. The longest streak is
        // 2 either way, since 99 is a loss and only 100 and the new walk can follow it. 举盾 leads
        // although only one entry played it, so the plays are summed over the walks.
        Assert.Equal($"共 100 次旅程 · 走出森林 {wins} 次 · 最长连胜 2 次 · 最常用的牌：举盾", TextOf(host, "historySheet/historyTotals"));
        Assert.Equal("1 / 20", TextOf(host, "historySheet/historyPage"));
        Assert.Contains("种子 777", TextOf(host, "historySheet/historyRow0/head"));
        // A hundred walks on 20 pages is five to a page, so 19 clicks from page 1 reach the last,
        // where row 4 is the oldest.
        for (var i = 0; i < 19; i++) bot.Click("historyNext");
        host.Step();
        Assert.Equal("20 / 20", TextOf(host, "historySheet/historyPage"));
        Assert.Contains("第 1 次", TextOf(host, "historySheet/historyRow4/head"));
        // The space after the 2 keeps seeds such as 20 or 25 from matching.
        Assert.Contains("种子 2 ", TextOf(host, "historySheet/historyRow4/head"));
        Assert.False(host.Find("historyNext")!.GetComponent<Button>()!.interactable);
    }
}
