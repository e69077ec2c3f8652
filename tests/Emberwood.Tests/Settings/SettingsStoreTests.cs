/*
 * Checks settings end to end through the store file: a test seeds store.json, launches a RealWalk
 * on it, reads the running game and then parses the file again. The first test works the title's
 * panel with pointer and keys, closes that game, inspects the saved keys and launches a second
 * game on the same path. The second test writes a complete set of settings with one value damaged
 * and compares what the game reads against defaults and stored values. Panel positions and
 * captions come from the SettingsScreen helpers.
 */
using System.Text.Json.Nodes;
using Emberwood.Engine.Input;
using Emberwood.Tests.Map;
using Emberwood.Tests.WholeRun;
using static Emberwood.Tests.Settings.SettingsScreen;

namespace Emberwood.Tests.Settings;

/// <summary>
/// The settings set from the title's panel by pointer and keys, applied at once, kept in the store file beside
/// what it already held, and in force again at the next launch; a damaged key costs only its own setting.
/// </summary>
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row gets its
    /// own directory and no store leaks between cases.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-settings-").FullName;
    private string StorePath => Path.Combine(_dir, "store.json");

    public void Dispose()
    {
        RealGame.ClearInstances();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Parses the disk content anew on each call, so an earlier result stays a fixed snapshot. The
    /// method's name hides the File type inside this class, which is why System.IO.File is written
    /// in full.
    /// </summary>
    private JsonObject File() => JsonNode.Parse(System.IO.File.ReadAllText(StorePath))!.AsObject();

    [Fact]
    public void Set_on_the_title_every_setting_applies_at_once_is_saved_beside_the_other_keys_and_holds_at_the_next_launch()
    {
        // Seeds a number and a nested object that are not settings, to show later that saving
        // settings leaves both in place.
        System.IO.File.WriteAllText(StorePath, """{ "lightCoin": 4, "learning": { "start": true } }""");
        // Starts at a value no volume can have, so the later check fails if the event never fires.
        float musicHeard = -1;
        // The block ends this game before the file is read and before the second launch opens the
        // same store.
        using (var walk = new RealWalk(StorePath))
        {
            var host = walk.host;
            walk.Title();
            var settings = walk.gm.settings;
            settings.MusicVolumeChanged += v => musicHeard = v;
            host.Click("settingsBtn");
            host.Step();
            Assert.True(Shown(host, "settingsPanel"), "the title's settings control did not open the panel");
            // The seed holds no volume keys, so these are the defaults.
            Assert.Equal(("100%", "80%", "100%"), (Value(host, "masterVolume"), Value(host, "musicVolume"), Value(host, "effectsVolume")));

            // The pointer: a drag on the master slider, a press on the music one.
            DragSlider(host, "masterVolume", 0.5f);
            Assert.Equal(50, settings.masterVolume);
            Assert.Equal("50%", Value(host, "masterVolume"));
            host.Click(OnSlider(host, "musicVolume", 0.3f));
            Assert.Equal(30, settings.musicVolume);
            // The event carries the effective volume, music times master: 0.3 × 0.5 = 0.15.
            Assert.Equal(0.15f, musicHeard, 3);
            // The keys: the focus onto the effects slider, Left twice.
            host.runtime.focus.Focus(host.Find("effectsVolume"));
            // Each Left takes off 5 points, so two bring 100 down to 90; with the master at 50 the
            // source then plays at 0.9 × 0.5 = 0.45.
            host.PressKeys(Key.Left, Key.Left);
            Assert.Equal(90, settings.effectsVolume);
            // The effects play at once at the effects volume under the master volume.
            Assert.Equal(0.45f, AudioManager.instance!.audioSource!.volume, 3);

            // The taps count from the defaults, so a changed default or option order changes where
            // they land: windowed to fullscreen in one, width 1280 to 1920 in two, cap 120 to
            // unlimited in two.
            StepChoice(host, "displayMode", 1);
            StepChoice(host, "windowSize", 2);
            StepChoice(host, "frameRateCap", 2);
            host.runtime.focus.Focus(host.Find("cameraShake"));
            host.PressKey(Key.Enter);
            host.runtime.focus.Focus(host.Find("animationSpeed"));
            host.PressKeys(Key.Right, Key.Right);
            StepChoice(host, "textSize", 1);
            Assert.Equal(("全屏", "1920 × 1080", "不限", "关", "2 倍", "115%"),
                (Caption(host, "displayMode"), Caption(host, "windowSize"), Caption(host, "frameRateCap"), Caption(host, "cameraShake"),
                    Caption(host, "animationSpeed"), Caption(host, "textSize")));
            // In force at once: the window asked for, the frame rate, the clock.
            Assert.Equal((true, 1920, 1080), (host.runtime.window.fullscreen, host.runtime.window.width, host.runtime.window.height));
            // An unlimited frame rate is held as 0, both here and in the file.
            Assert.Equal(0, host.runtime.targetFrameRate);
            Assert.Equal(2f, host.runtime.clock.speed);
            Assert.Equal(115, walk.gm.textSize.percent);

            // Esc closes the panel; the title is there again.
            host.PressKey(Key.Escape);
            Assert.False(Shown(host, "settingsPanel"), "Esc did not close the settings");
            Assert.True(Shown(host, "startBtn"));
            Assert.Equal(0, host.runtime.exceptionCount);
        }

        var file = File();
        Assert.Equal((50, 30, 90), (file[GameSettings.MasterVolumeKey]!.GetValue<int>(), file[GameSettings.MusicVolumeKey]!.GetValue<int>(),
            file[GameSettings.EffectsVolumeKey]!.GetValue<int>()));
        // Everything is stored as an integer: switches as 0 or 1, the speed as a percentage, so 2
        // times is 200.
        Assert.Equal((1, 1920, 0, 0, 200, 115), (file[GameSettings.FullscreenKey]!.GetValue<int>(), file[GameSettings.WindowWidthKey]!.GetValue<int>(),
            file[GameSettings.FrameRateCapKey]!.GetValue<int>(), file[GameSettings.CameraShakeKey]!.GetValue<int>(),
            file[GameSettings.AnimationSpeedKey]!.GetValue<int>(), file[TextSizeSetting.Key]!.GetValue<int>()));
        Assert.Equal(4, file["lightCoin"]!.GetValue<int>());
        Assert.True(file["learning"]!["start"]!.GetValue<bool>());

        // The next launch: everything in force before the player touches anything, and shown by the panel.
        using var next = new RealWalk(StorePath);
        next.Title();
        var rt = next.host.runtime;
        Assert.Equal((true, 1920, 0, 2f), (rt.window.fullscreen, rt.window.width, rt.targetFrameRate, rt.clock.speed));
        Assert.Equal(0.45f, AudioManager.instance!.audioSource!.volume, 3);
        // MusicVolume is the effective share under the master volume, whereas musicVolume is the
        // player's own percentage, 30 here.
        Assert.Equal(0.15f, next.gm.settings.MusicVolume, 3);
        Assert.False(next.gm.settings.cameraShake);
        next.host.Click("settingsBtn");
        next.host.Step();
        Assert.Equal(("50%", "30%", "90%"), (Value(next.host, "masterVolume"), Value(next.host, "musicVolume"), Value(next.host, "effectsVolume")));
        Assert.Equal(("全屏", "2 倍", "115%"), (Caption(next.host, "displayMode"), Caption(next.host, "animationSpeed"), Caption(next.host, "textSize")));
        Assert.Equal(4, next.gm.lightCoin);
    }

    /// <summary>Every setting away from its default, so a damaged one falling back shows against the others kept.</summary>
    private const string AllSet = """
        "masterVolume": 60, "musicVolume": 40, "effectsVolume": 70, "fullscreen": 1, "windowWidth": 1600,
        "frameRateCap": 144, "cameraShake": 0, "animationSpeed": 150, "textSize": 130, "darkCoin": 9
        """;

    /// <summary>
    /// The rows cover values of the wrong JSON type, numbers out of range and numbers that are not
    /// among a setting's options.
    /// </summary>
    [Theory]
    [InlineData("masterVolume", "\"loud\"")]
    [InlineData("masterVolume", "250")]
    [InlineData("musicVolume", "-1")]
    [InlineData("effectsVolume", "{ \"x\": 1 }")]
    [InlineData("fullscreen", "true")]
    [InlineData("fullscreen", "2")]
    [InlineData("windowWidth", "1000")]
    [InlineData("frameRateCap", "75")]
    [InlineData("cameraShake", "3")]
    [InlineData("animationSpeed", "300")]
    [InlineData("animationSpeed", "1.5")]
    [InlineData("textSize", "\"big\"")]
    public void A_damaged_setting_falls_back_to_its_default_and_every_other_key_is_kept(string key, string damaged)
    {
        var json = "{" + AllSet + "}";
        // Swaps the value after the quoted key, up to the next comma or brace: "masterVolume": 60
        // becomes "masterVolume": "loud". The doubled brace is an escape for a single one in the
        // interpolated string.
        json = System.Text.RegularExpressions.Regex.Replace(json, $"\"{key}\": [^,}}]+", $"\"{key}\": {damaged}");
        System.IO.File.WriteAllText(StorePath, json);
        // Taken before the launch, so the closing comparison would reveal any write made while
        // loading.
        var before = File();

        using (var walk = new RealWalk(StorePath))
        {
            walk.Title();
            var s = walk.gm.settings;
            var rt = walk.host.runtime;
            var read = new Dictionary<string, object>
            {
                ["masterVolume"] = s.masterVolume, ["musicVolume"] = s.musicVolume, ["effectsVolume"] = s.effectsVolume,
                ["fullscreen"] = rt.window.fullscreen, ["windowWidth"] = rt.window.width, ["frameRateCap"] = rt.targetFrameRate,
                ["cameraShake"] = s.cameraShake, ["animationSpeed"] = rt.clock.speed, ["textSize"] = walk.gm.textSize.percent,
            };
            // The values are boxed and compared with Equals, which needs the same type as well as
            // the same number: the speed must be 1f, since an int 1 would not match.
            var defaults = new Dictionary<string, object>
            {
                ["masterVolume"] = 100, ["musicVolume"] = 80, ["effectsVolume"] = 100, ["fullscreen"] = false, ["windowWidth"] = 1280,
                ["frameRateCap"] = 120, ["cameraShake"] = true, ["animationSpeed"] = 1f, ["textSize"] = 100,
            };
            // AllSet as the game should read it: fullscreen 1 becomes true, cameraShake 0 false
            // and animationSpeed 150 becomes 1.5f.
            var set = new Dictionary<string, object>
            {
                ["masterVolume"] = 60, ["musicVolume"] = 40, ["effectsVolume"] = 70, ["fullscreen"] = true, ["windowWidth"] = 1600,
                ["frameRateCap"] = 144, ["cameraShake"] = false, ["animationSpeed"] = 1.5f, ["textSize"] = 130,
            };
            // Only the damaged key is held to its default. With masterVolume set to "loud" it must
            // read 100, while musicVolume must still read 40.
            foreach (var (name, value) in read)
                Assert.True(value.Equals(name == key ? defaults[name] : set[name]), $"{name} read as {value} with {key} set to {damaged}");
            Assert.Equal(9, walk.gm.darkCoin);
            Assert.Equal(0, walk.host.runtime.exceptionCount);
        }
        // Reading wrote nothing: the damaged key waits, as it was, for the player to set it again.
        Assert.True(JsonNode.DeepEquals(before, File()), $"the store changed on reading: {File().ToJsonString()}");
    }
}
