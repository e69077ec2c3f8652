/*
 * Checks the sheets above crossing buttons against a table of expected text, after comparing the
 * table itself with the map content. The reading test starts a RealWalk at the crossing, reads and
 * measures the sheet, and clicks last because the click hides it. The picture test prepares its
 * own store file, launches the game on it and lets a RunBot reach the crossing. Read, Bounds and
 * Overlap turn scene objects into the text and rectangles these checks compare.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Tests.WholeRun;
using Map;

namespace Emberwood.Tests.Map;

/// <summary>What each crossing of the real map tells of its paths, read off the sheets above its buttons on arrival.</summary>
public sealed class PathAheadTests
{
    /// <summary>Every path of every crossing, as its sheet reads line by line: the step (or "或") and what comes there.</summary>
    public static TheoryData<string, int, string> Paths => new()
    {
        { "03第一个路口", 0, "1 空地 | 2 宝箱 | 3 营地" },
        { "03第一个路口", 1, "1 战斗 · 馋嘴猪 | 2 宝箱 | 3 营地" },
        { "09第二个路口", 0, "1 松鼠小店 | 2 空地 | 3 战斗 · 狼人 | 或 战斗 · 馋嘴猪" },
        // The misty hollow's forward picks between the chest and the dark path; both lead on to the dark path's two fights.
        { "09第二个路口", 1, "1 空地 | 2 宝箱 | 或 空地 | 3 空地 | 或 战斗 · 狼人 | 或 战斗 · 馋嘴猪" },
        { "09第二个路口", 2, "1 战斗 · 稻草人 | 2 宝箱 | 3 空地" },
        { "18第三个路口", 0, "1 战斗 · 骑士 | 2 松鼠小店 | 3 营地" },
        { "18第三个路口", 1, "1 宝箱 | 2 松鼠小店 | 3 营地" },
    };

    [Fact]
    public void The_table_covers_every_path_of_every_crossing_of_the_map()
    {
        using var w = new RealWalk();
        // Pairs each crossing's content name with the indexes of its next array, so a crossing
        // with three next scenes gives paths 0, 1 and 2.
        var paths = w.res.content.GetAll<MapSceneData>(Emberwood.Content.MapContent.MapFolder)
            .Where(s => s.mapSceneType == MapSceneType.Crossing)
            .SelectMany(s => s.next.Select((_, i) => (w.res.content.NameOf(s)!, i))).ToHashSet();
        // Compared as sets, so row order is free, but a path without a row fails just as a row
        // without a path does.
        Assert.Equal(paths, Paths.Select(row => ((string)row[0], (int)row[1])).ToHashSet());
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void On_arrival_at_a_crossing_each_button_shows_the_kinds_ahead_on_its_path_and_takes_that_path(string crossing, int path, string expected)
    {
        using var w = new RealWalk(firstScene: crossing).Begin();
        // Taken from the same loaded content the walk runs on, which lets the last step compare
        // scenes by reference.
        var scene = w.res.content.Get<MapSceneData>(crossing);
        var button = w.Find("crossBtn" + path);
        Assert.True(button.activeInHierarchy, $"{crossing}: the button of path {path} did not show");
        Assert.Equal(expected, Read(button));

        // Readable at 1280x720: on screen, above its button, covering no crossing button.
        var sheet = Bounds(button.Find("pathAhead")!);
        // The sheet may touch the screen edge but not cross it.
        Assert.True(sheet.min.X >= 0 && sheet.min.Y >= 0 && sheet.max.X <= 1280 && sheet.max.Y <= 720, $"the sheet {sheet} leaves the screen");
        for (var i = 0; i < scene.next.Length; i++)
        {
            // The loop includes the sheet's own button, so a sheet that slips down over it fails
            // too.
            var other = Bounds(w.Find("crossBtn" + i));
            Assert.False(Overlap(sheet, other), $"the sheet of path {path} {sheet} covers crossing button {i} {other}");
        }
        var texts = new List<Text>();
        button.Find("pathAhead")!.GetComponentsInChildren(texts);
        // Hidden labels are skipped because they may hold text nobody sees; half a unit of slack
        // absorbs rounding in the measured width.
        foreach (var label in texts.Where(t => t.gameObject.activeInHierarchy))
            Assert.True(label.preferredWidth <= label.rectTransform.size.X + 0.5f, $"'{label.text}' runs past its line");

        // The sheet only tells: a tap on the button under it takes that path.
        w.host.Click(button);
        Assert.Same(scene.next[path], MapManager.instance!.curMapData);
        Assert.False(button.Find("pathAhead")!.activeInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fight_ahead_shows_its_enemy_picture_once_that_enemy_was_met_and_a_sword_before(bool met)
    {
        var dir = Directory.CreateTempSubdirectory("ew-ahead-").FullName;
        try
        {
            var store = Path.Combine(dir, "store.json");
            // The flag has to be in the store file before the game loads it. Without it the file
            // starts absent, which is the case of an enemy not yet met.
            if (met) new KeyValueStore(store).SetFlags(Compendium.EnemiesKey, new Dictionary<string, bool> { ["馋嘴猪"] = true });
            var res = RealGame.Load(store);
            var host = RealGame.Launch(res, seed: 5);
            host.Step();
            // Set after the first step, when the map manager exists, and before the bot starts
            // walking, so the walk opens at the crossing.
            MapManager.instance!.startMapData = res.content.Get<MapSceneData>("03第一个路口");
            var bot = new RunBot(host);
            bot.Start();
            bot.PlayUntil(() => bot.Shown("crossBtn1"), "the crossing's buttons never showed", maxActions: 200);
            // Path 1 of this crossing begins with the fight against 馋嘴猪, so its first row carries
            // the picture under test.
            var row = host.Find("crossBtn1")!.Find("pathAhead")!.Find("pathRow0")!;
            var expected = met ? res.content.Get<Enemies.EnemyData>("馋嘴猪").baseSelf : res.Sprite("icons/6");
            // Guards the next check, which would also pass if both sprites were null.
            Assert.NotNull(expected);
            Assert.Same(expected, row.Find("icon")!.GetComponent<Image>()!.sprite);
        }
        finally
        {
            RealGame.ClearInstances();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string Read(SceneObject button)
    {
        // Only active rows are read, so a path with fewer steps gives a shorter text instead of
        // leftover labels.
        var rows = button.Find("pathAhead")!.GetComponent<PathAheadPanel>()!.rows.Where(r => r.root.activeInHierarchy);
        return string.Join(" | ", rows.Select(r => $"{r.step.text} {r.label.text}"));
    }

    private static (Vector2 min, Vector2 max) Bounds(SceneObject o)
    {
        // Corners 0 and 2 are diagonal, so their minimum and maximum span the rectangle whichever
        // way the axes run.
        var corners = new Vector2[4];
        o.rectTransform!.GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }

    /// <summary>
    /// Strict comparisons mean shared edges do not overlap: a sheet ending at y 100 clears a button
    /// starting at y 100.
    /// </summary>
    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
}
