/*
 * Exercises a key-value store kept in a JSON file, against real files. Each test works in its own
 * temporary folder, which Dispose removes. Most tests write through one store, or write the file
 * by hand, and then open another store on the same path, so that what they check has come from the
 * disk. They cover defaults, damaged or wrongly typed content, saves that replace the whole file,
 * two stores writing at once, and the sweeping of old temporary files.
 */
using Emberwood.Engine;
using Emberwood.Engine.Storage;

namespace Emberwood.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-store-").FullName;
    private string StorePath => Path.Combine(_dir, "store.json");

    /// <summary>
    /// Recursive, because tests leave backups, temporary files and even subfolders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AbsentKeysGiveDefaults()
    {
        var s = new KeyValueStore(StorePath);
        Assert.Equal(0, s.GetInt("darkCoin"));
        Assert.Equal(7, s.GetInt("lightCoin", 7));
        Assert.Empty(s.GetFlags("learning"));
        Assert.Equal("x", s.GetString("name", "x"));
        // Reading must not create the file; only the setters are expected to write.
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var s = new KeyValueStore(StorePath);
        s.SetInt("darkCoin", 4);
        // The Chinese key and the Chinese string below check that text outside ASCII survives in
        // names as well as in values.
        s.SetFlags("learning", new Dictionary<string, bool> { ["start"] = true, ["fight"] = false, ["背包"] = true });
        s.SetString("name", "余烬");

        var again = new KeyValueStore(StorePath);
        Assert.Equal(4, again.GetInt("darkCoin"));
        Assert.Equal(new Dictionary<string, bool> { ["start"] = true, ["fight"] = false, ["背包"] = true }, again.GetFlags("learning"));
        Assert.Equal("余烬", again.GetString("name"));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    // The parser takes a repeated key and throws only at the first lookup: it is damage all the same.
    [InlineData("""{ "darkCoin": 1, "darkCoin": 2 }""")]
    [InlineData("""{ "darkCoin": 1, "learning": { "start": true, "start": false } }""")]
    public void DamagedFileLoadsDefaultsIsKeptAsideAndLogged(string content)
    {
        File.WriteAllText(StorePath, content);
        var warnings = new List<string>();
        void OnLog(LogLevel level, string m) { if (level == LogLevel.Warning) warnings.Add(m); }
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.Written += OnLog;
        try
        {
            var s = new KeyValueStore(StorePath);
            Assert.Equal(0, s.GetInt("darkCoin"));
            // Single demands exactly one backup and returns its path, so that its content can be
            // compared with the damaged text.
            var backup = Assert.Single(Directory.GetFiles(_dir, "store.json.damaged-*"));
            Assert.Equal(content, File.ReadAllText(backup));
            // Looks for one matching warning rather than counting them, so unrelated warnings do
            // not fail the test.
            Assert.Contains(warnings, w => w.Contains("could not be read"));

            // The store keeps working and the next save writes a good file.
            s.SetInt("darkCoin", 2);
            Assert.Equal(2, new KeyValueStore(StorePath).GetInt("darkCoin"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsKeptAsideAndTheStoreWorks()
    {
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "kept");

        var s = new KeyValueStore(StorePath);
        Assert.Equal(0, s.GetInt("darkCoin"));
        // The whole folder is moved, so the backup is searched for among directories, and the file
        // inside must have come along.
        var backup = Assert.Single(Directory.GetDirectories(_dir, "store.json.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(backup, "inside.txt")));

        s.SetInt("darkCoin", 3);
        // The damage must not have switched saving off; the reload below then proves that the
        // value reached the disk.
        Assert.True(s.saving);
        Assert.Equal(3, new KeyValueStore(StorePath).GetInt("darkCoin"));
    }

    [Fact]
    public void DamagedFilesKeptAsideInTheSameSecondKeepEachItsOwnBackup()
    {
        string[] damaged = ["{ one", "{ two", "{ three"];
        foreach (var content in damaged)
        {
            File.WriteAllText(StorePath, content);
            // Opening the store moves the damaged file aside, which frees the path for the next
            // round.
            _ = new KeyValueStore(StorePath);
        }
        var backups = Directory.GetFiles(_dir, "store.json.damaged-*").Select(File.ReadAllText).Order();
        // Both sides are sorted because the listing order of the folder is not fixed. A backup
        // overwritten by a later one would leave fewer than three texts.
        Assert.Equal(damaged.Order(), backups);
    }

    [Fact]
    public void AWrongTypedValueLosesOnlyThatKey()
    {
        // The text is valid JSON with two wrong types: "many" is no integer, so darkCoin falls
        // back to 0, and 1 is no boolean, so only "fight" drops out of the flags. Nothing counts
        // as damage, hence no backup.
        File.WriteAllText(StorePath, """{ "darkCoin": "many", "lightCoin": 3, "learning": { "start": true, "fight": 1 } }""");
        var s = new KeyValueStore(StorePath);
        Assert.Equal(0, s.GetInt("darkCoin"));
        Assert.Equal(3, s.GetInt("lightCoin"));
        Assert.Equal(new Dictionary<string, bool> { ["start"] = true }, s.GetFlags("learning"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void WriteReplacesTheFileWhole()
    {
        var s = new KeyValueStore(StorePath);
        s.SetInt("a", 1);
        // A stale temporary file from an interrupted save must not matter.
        File.WriteAllText(StorePath + ".tmp", "garbage");
        s.SetInt("b", 2);
        var again = new KeyValueStore(StorePath);
        // The earlier key must still be there: a save writes all the values, not just the one that
        // was set.
        Assert.Equal(1, again.GetInt("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void AReaderNeverSeesAPartialFileWhileTwoCopiesWrite()
    {
        // Two copies of the game on one data folder, each saving again and again, and a third party reading the
        // file all along: every read must be a whole store, and no save may fail because of the other copy.
        const int writes = 150;
        // Makes the file large, so that a save writing in place would give the reader a real
        // chance to catch it half done.
        var filler = new string('火', 100_000);
        var first = new KeyValueStore(StorePath);
        var second = new KeyValueStore(StorePath);
        // Saved before the threads start, so the reader finds a complete file from its first read
        // on.
        first.SetString("filler", filler);
        var failedSaves = new List<string>();
        // Saves run on two threads and List is not safe for concurrent adds, hence the lock.
        void OnLog(LogLevel level, string m) { if (m.Contains("could not save")) lock (failedSaves) failedSaves.Add(m); }
        Log.Written += OnLog;
        try
        {
            var done = 0;
            void Write(KeyValueStore s)
            {
                // The second store was opened before the filler was saved, so each writer sets it
                // on its own store before counting.
                s.SetString("filler", filler);
                for (var i = 1; i <= writes; i++) s.SetInt("count", i);
                Interlocked.Increment(ref done);
            }
            var writers = new[] { new Thread(() => Write(first)), new Thread(() => Write(second)) };
            var reads = 0;
            string? broken = null;
            var reader = new Thread(() =>
            {
                // Runs until both writers have finished or a bad read is found. The volatile read
                // pairs with the interlocked increment, so the loop sees the writers end.
                while (Volatile.Read(ref done) < writers.Length && broken == null)
                {
                    reads++;
                    try
                    {
                        var text = File.ReadAllText(StorePath);
                        var o = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
                        if ((string?)o["filler"] != filler) broken = $"a store without its filler ({text.Length} characters)";
                    }
                    catch (Exception e) { broken = $"{e.GetType().Name}: {e.Message}"; }
                }
            });
            reader.Start();
            foreach (var w in writers) w.Start();
            foreach (var w in writers) w.Join();
            reader.Join();

            Assert.True(reads > 0 && broken == null, $"read {reads}: {broken ?? "the reader never read"}");
            Assert.Empty(failedSaves);
            // Each writer ends with 150, so whichever store saves last, the file must hold that
            // number.
            Assert.Equal(writes, new KeyValueStore(StorePath).GetInt("count"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledCopyAreSweptAtTheNextStartWhileAFreshOneStays()
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt("coins", 3);
        var stale = StorePath + ".0123456789abcdef0123456789abcdef.tmp";
        var fresh = StorePath + ".fedcba9876543210fedcba9876543210.tmp";
        File.WriteAllText(stale, "{\"coins\": 9");
        File.WriteAllText(fresh, "{\"coins\": 8");
        // Backdated five seconds past the limit, while the other file keeps its current time and
        // so counts as fresh.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - KeyValueStore.StaleTemporary - TimeSpan.FromSeconds(5));

        var next = new KeyValueStore(StorePath);
        // The leftovers hold 9 and 8, so a 3 shows that neither was taken for the store.
        Assert.Equal(3, next.GetInt("coins"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
        // Ordinal sorting puts "store.json" first, since it is a prefix of the other name.
        Assert.Equal(["store.json", Path.GetFileName(fresh)], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
