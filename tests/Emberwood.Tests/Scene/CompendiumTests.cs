/*
 * Checks the compendium from both ends: what a run writes to the store, and what the panel shows
 * of it. The first test plays a short run with the game's store wrapped in CountingStore, collects
 * the cards it is offered, then launches again on the same file and reads the tabs with
 * ReadAllPages. The second marks all content as met before the launch and measures the layout of
 * the cells at several text sizes. In both, the panel reads a file written before its own launch.
 */
using System.Text.Json.Nodes;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using Map;

namespace Emberwood.Tests.Scene;

/// <summary>The compendium: what a run meets is kept in the store file and shown from the title at the next launch.</summary>
public sealed class CompendiumTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-compendium-").FullName;
    private string StorePath => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Counts the saves, by key and frame, of the store the game writes through.</summary>
    private sealed class CountingStore(IGameStore inner, HeadlessHost host) : IGameStore
    {
        /// <summary>
        /// Holds key and frame together, so two saves of one key in the same frame show up as equal
        /// pairs.
        /// </summary>
        public readonly List<(string key, long frame)> writes = new();
        public int GetInt(string key, int defaultValue) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { writes.Add((key, host.clock.frameCount)); inner.SetInt(key, value); }
        public Dictionary<string, bool> GetFlags(string key) => inner.GetFlags(key);
        public void SetFlags(string key, Dictionary<string, bool> flags) { writes.Add((key, host.clock.frameCount)); inner.SetFlags(key, flags); }
    }

    /// <summary>
    /// Has coins but none of the keys for things met. The values 7 and 2 differ from the zeros
    /// expected without a file, so a store that failed to load would be noticed.
    /// </summary>
    private const string OldStore = """{ "lightCoin": 7, "darkCoin": 2, "learning": { "start": true }, "musicVolume": { "x": 1 } }""";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_a_run_met_is_kept_and_the_next_launch_shows_it_from_the_title_with_the_rest_as_silhouettes(bool oldFile)
    {
        if (oldFile) File.WriteAllText(StorePath, OldStore);
        var host = RealGame.Launch(StorePath, seed: 5);
        // Put in place after the launch, so writes made while launching are not counted. Calls are
        // passed on to the real store, so the file is still written for the next launch.
        var counting = new CountingStore(GameManager.store, host);
        GameManager.store = counting;
        host.Step();
        var gm = GameManager.instance!;
        // A store from before the compendium loads whole: its coins are there, and nothing is met yet.
        Assert.Equal(oldFile ? (7, 2) : (0, 0), (gm.lightCoin, gm.darkCoin));
        Assert.False(gm.compendium.HasEnemy("稻草人"));

        // A short run: a search of the first clearing and its offer, the first fight and its offer, on to the first crossing.
        var bot = new RunBot(host) { search = true };
        bot.Start();
        var offered = new HashSet<string>();
        var ui = UIManager.instance!;
        // Adds to the set only cards on actors that are active and filled, so leftover or hidden
        // ones don't count as offered.
        void Offers(IEnumerable<GetCardActor> actors) =>
            offered.UnionWith(actors.Where(a => a.gameObject.activeInHierarchy && a.cardData != null).Select(a => a.cardData!.cardName));
        // The condition also does the collecting: each time the bot asks whether to stop, the
        // offers on screen are noted, since they are gone once the bot has moved on. The bool it
        // returns only tells whether the first crossing is up.
        bot.PlayUntil(() =>
        {
            if (ui.getCardPanel!.isShown) Offers(ui.getCardPanel.showCardActors);
            if (ui.fightOverPanel!.isShown) Offers(ui.fightOverPanel.showCardActors);
            return bot.Shown("crossBtn0");
        }, "the first crossing never came", maxActions: 800);
        Assert.Equal(1, bot.searches);
        Assert.Equal(1, bot.fightsWon);
        var owned = CardManager.instance!.actionCardLibrary.Concat(CardManager.instance.resourceCardLibrary).Select(c => c.cardName).Distinct().ToList();
        // The search offered resources the bot did not take: seen, not owned.
        Assert.NotEmpty(offered.Except(owned));

        // Saved as it happened, each save for something new, never twice in a frame; nothing at rest.
        var metWrites = counting.writes.Where(w => w.key.StartsWith("met", StringComparison.Ordinal)).ToList();
        Assert.Equal(metWrites.Count, metWrites.Distinct().Count());
        // An upper limit and not an exact count, because cards met in the same frame have to share
        // one save. More saves than cards would mean some were written for nothing new.
        Assert.True(metWrites.Count(w => w.key == Compendium.CardsKey) <= owned.Union(offered).Count());
        // One fight was won, against one enemy, so meeting it may be saved once only.
        Assert.Single(metWrites, w => w.key == Compendium.EnemiesKey);
        // Three seconds at rest must add no write under any key, which would catch a save repeated
        // from frame to frame.
        var before = counting.writes.Count;
        host.RunFor(3f);
        Assert.Equal(before, counting.writes.Count);
        var coins = (gm.lightCoin, gm.darkCoin);

        // The next launch on the same file.
        var next = RealGame.Launch(StorePath, seed: 6);
        next.RunFor(0.6f);
        if (next.Find("privacyPolicy")!.activeInHierarchy) next.Click("privacyOk");
        Assert.True(next.RunUntil(() => next.Find("compendiumBtn")!.activeInHierarchy, 5f), "the compendium's control never showed on the title");
        Assert.Equal(coins, (GameManager.instance!.lightCoin, GameManager.instance.darkCoin));
        next.Click("compendiumBtn");
        Assert.True(next.Find("compendiumPanel")!.activeInHierarchy);

        var cards = ReadAllPages(next);
        var allCards = cards.Count;
        var shown = cards.Where(c => c.name != CompendiumPanel.UnknownName).Select(c => c.name).ToHashSet();
        // Compared as sets, so this fails both for a card that was met and stays hidden and for
        // one that is shown without having been met.
        Assert.Equal(owned.Union(offered).ToHashSet(), shown);
        Assert.All(cards.Where(c => c.name == CompendiumPanel.UnknownName), c => Assert.Equal(CompendiumPanel.UnknownText, c.text));
        Assert.All(cards.Where(c => c.name != CompendiumPanel.UnknownName), c => Assert.Contains("使用：", c.text));
        Assert.Equal($"已遇见 {shown.Count} / {allCards}", Text(next, "compendiumCount"));

        next.Click("compendiumTab1");
        // The run met nothing that belongs on this tab, so all of it has to stay unknown.
        Assert.All(ReadAllPages(next), r => Assert.Equal(CompendiumPanel.UnknownName, r.name));
        next.Click("compendiumTab2");
        var enemies = ReadAllPages(next);
        // The count follows the game's content: adding or removing an enemy means changing it.
        Assert.Equal(5, enemies.Count);
        var scarecrow = Assert.Single(enemies, e => e.name != CompendiumPanel.UnknownName);
        Assert.Equal("稻草人", scarecrow.name);
        Assert.StartsWith("“说谁是被遗弃的呢！”", scarecrow.text);
        next.Click("compendiumClose");
        Assert.False(next.Find("compendiumPanel")!.activeInHierarchy);
        Assert.True(next.Find("startBtn")!.activeInHierarchy);

        // What the store did not know before is kept beside the new keys.
        var file = JsonNode.Parse(File.ReadAllText(StorePath))!.AsObject();
        Assert.True(file["metEnemies"]!["稻草人"]!.GetValue<bool>());
        // musicVolume was only in the old file. It must outlast the new writes there, and must not
        // appear when the run began without a file.
        Assert.Equal(oldFile, file.ContainsKey("musicVolume"));
        Assert.Equal(0, next.runtime.exceptionCount);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(115)]
    [InlineData(130)]
    public void With_everything_met_every_entry_on_every_page_of_every_tab_shows_its_name_picture_and_whole_text(int percent)
    {
        // Loaded only for the names in the content. The flags and the text size have to be in the
        // file before the launch below reads it.
        var res = RealGame.Load(StorePath);
        var store = new Emberwood.Engine.Storage.KeyValueStore(StorePath);
        store.SetInt(TextSizeSetting.Key, percent);
        store.SetFlags(Compendium.CardsKey, res.content.GetAll<CardData>("Card").ToDictionary(c => c.cardName, _ => true));
        store.SetFlags(Compendium.RemainsKey, res.content.GetAll<Remains.RemainData>("Remain").ToDictionary(r => r.remainName, _ => true));
        store.SetFlags(Compendium.EnemiesKey, res.content.GetAll<Enemies.EnemyData>("Enemy").ToDictionary(e => e.enemyName, _ => true));
        var host = RealGame.Launch(StorePath, seed: 5);
        host.RunFor(0.6f);
        host.Click("privacyOk");
        Assert.True(host.RunUntil(() => host.Find("compendiumBtn")!.activeInHierarchy, 5f));
        host.Click("compendiumBtn");
        var panel = host.Find("compendiumPanel")!.GetComponent<CompendiumPanel>()!;
        var sheet = Interface.Laid.Box(host.Find("compendiumSheet")!);
        Assert.True(Interface.Laid.Inside(sheet, (0, 0, 1280, 720)), $"the sheet {sheet} leaves the screen");
        // The texts read at the player's size: never below the smallest size grown by the setting.
        var smallest = MathF.Round(Emberwood.Scene.CompendiumLayout.SmallestTextFontSize * percent / 100f);
        // The text may shrink to fit, but only between these two sizes, and both grow with the
        // setting: at 115 a size of 20 would become 23.
        var largest = MathF.Round(Emberwood.Scene.CompendiumLayout.TextFontSize * percent / 100f);
        for (var tab = 0; tab < 3; tab++)
        {
            host.Click("compendiumTab" + tab);
            // Counts the cells over all pages of the tab. Compared with the number of entries at
            // the end, it shows whether paging left some out or showed some twice.
            var seen = 0;
            for (var p = 0; p < panel.pageCount; p++)
            {
                foreach (var cell in panel.cells.Where(c => c.root.activeInHierarchy))
                {
                    seen++;
                    Assert.NotEqual(CompendiumPanel.UnknownName, cell.name.text);
                    Assert.NotNull(cell.picture.sprite);
                    // The height the text needs is held against the height of its box, so an entry
                    // too long for its cell fails here with its name.
                    Assert.True(cell.text.preferredHeight <= cell.text.rectTransform.size.Y,
                        $"the text of {cell.name.text} ({cell.text.preferredHeight:0} high at size {cell.text.fontSize}) runs past its box");
                    Assert.True(cell.name.preferredWidth <= cell.name.rectTransform.size.X, $"the name {cell.name.text} runs past its line");
                    Assert.InRange(cell.text.fontSize, smallest, largest);
                    var box = Interface.Laid.Box(cell.text.gameObject);
                    var where = Interface.Laid.Box(cell.root);
                    // Its lines inside the cell (a closing stop may hang past the box's edge, as print allows).
                    Assert.True(Interface.Laid.Inside(Interface.Laid.TextBox(cell.text), where), $"the text of {cell.name.text} spills out of its cell: {cell.text.text}");
                    Assert.True(Interface.Laid.Inside(box, where), $"the text box of {cell.name.text} {box} leaves its cell {where}");
                    Assert.True(Interface.Laid.Inside(where, sheet), $"the cell of {cell.name.text} {where} leaves the sheet {sheet}");
                    // Compares the cell with the other active ones on the page, so an overlap is
                    // found whichever of the two is reached first.
                    foreach (var other in panel.cells.Where(c => c != cell && c.root.activeInHierarchy))
                        Assert.False(Interface.Laid.Overlap(where, Interface.Laid.Box(other.root)), $"the cell of {cell.name.text} overlaps {other.name.text}'s");
                }
                // No click after the last page, where there is nothing further to turn to.
                if (p < panel.pageCount - 1) host.Click("compendiumNext");
            }
            Assert.Equal(panel.entries[tab].Length, seen);
            Assert.Equal($"已遇见 {seen} / {seen}", Text(host, "compendiumCount"));
        }
    }

    private static string Text(HeadlessHost host, string name) => host.Find(name)!.GetComponent<Text>()!.text;

    /// <summary>Every entry of the open tab, page by page through the page control, as its name and text read.</summary>
    private static List<(string name, string text)> ReadAllPages(HeadlessHost host)
    {
        var all = new List<(string, string)>();
        var panel = host.Find("compendiumPanel")!.GetComponent<CompendiumPanel>()!;
        // The tab must have just been opened. Since an earlier call leaves the panel on its last
        // page, this also checks that changing tabs goes back to the first.
        Assert.Equal(0, panel.page);
        for (var p = 0; p < panel.pageCount; p++)
        {
            Assert.Equal($"{p + 1} / {panel.pageCount}", Text(host, "compendiumPage"));
            // A page with fewer entries than cells leaves some cells inactive, and these are
            // passed over so that old text in them is not read.
            foreach (var cell in panel.cells.Where(c => c.root.activeInHierarchy))
            {
                // A silhouette is the picture in ink; a met entry in its own colours.
                Assert.Equal(cell.name.text == CompendiumPanel.UnknownName, cell.picture.color != Emberwood.Engine.Color.white);
                all.Add((cell.name.text, cell.text.text));
            }
            if (p < panel.pageCount - 1) host.Click("compendiumNext");
        }
        return all;
    }
}
