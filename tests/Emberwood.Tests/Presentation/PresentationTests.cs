/*
 * Checks the visual behaviour of card pictures, buttons, panels and decorations on a headless
 * host, where the tests move time on with Step and RunFor. Apart from the pure tilt conversion,
 * each test creates its seeded host first, then builds scene objects, lets time pass and reads
 * transforms, materials or played sounds. MakePicture supplies the picture for the tests that look
 * at a material. No fields are shared between tests, but the order inside each one matters,
 * because a value is read after exactly the time that should have produced it.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;

namespace Emberwood.Tests.Presentation;

public sealed class PresentationTests
{
    /// <summary>
    /// An angle past 180° counts as a turn the other way, is limited to 90° either side and is then
    /// divided by 40: 350 becomes −10 and gives −0.25, while 90 gives 2.25.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.25f)]
    [InlineData(350f, -0.25f)]
    [InlineData(45f, 1.125f)]
    [InlineData(90f, 2.25f)]
    [InlineData(200f, -2.25f)] // −160° clamps to −90°
    [InlineData(-5f, -0.125f)]
    [InlineData(0f, 0f)]
    public void A_tilt_becomes_the_shine_offset(float degrees, float expected)
        => Assert.Equal(expected, ShaderCode.TiltToShine(degrees), 5);

    [Fact]
    public void A_card_picture_follows_its_parents_tilt_on_a_material_of_its_own()
    {
        var host = new HeadlessHost(new Runtime(seed: 3));
        var parent = SceneObject.Rect("card", null);
        var a = MakePicture(parent);
        var b = MakePicture(parent);
        parent.transform.localEulerAngles = new Vector3(10, 350, 0);
        host.Step(2);

        var m = a.GetComponent<ShaderCode>()!.material!;
        // The rotation and the edition keyword both live on the material, so two pictures sharing
        // one would show the same edition.
        Assert.NotSame(m, b.GetComponent<ShaderCode>()!.material);
        Assert.Same(m, a.GetComponent<Image>()!.material);
        // The parent's x and y angles fill the first two components: 10 / 40 = 0.25, and 350 read
        // as −10 gives −0.25.
        Assert.Equal(new Vector4(0.25f, -0.25f, 0, 0), m.GetVector("_Rotation"));
        var edition = Assert.Single(m.enabledKeywords);
        Assert.StartsWith("_EDITION_", edition);
    }

    [Fact]
    public void Editions_are_regular_one_time_in_two()
    {
        var host = new HeadlessHost(new Runtime(seed: 11));
        var root = SceneObject.Rect("cards", null);
        var pictures = Enumerable.Range(0, 2000).Select(_ => MakePicture(root)).ToList();
        host.Step();
        // Single throws unless a picture has exactly one keyword, so the grouping also proves that
        // none has zero or two editions.
        var counts = pictures.GroupBy(p => p.GetComponent<ShaderCode>()!.material!.enabledKeywords.Single())
            .ToDictionary(g => g.Key, g => g.Count());
        // About 1000 of 2000 are expected here and 500 for each of the others; the bounds lie over
        // four standard deviations (about 22 and 19) away.
        Assert.InRange(counts["_EDITION_REGULAR"], 900, 1100);
        Assert.InRange(counts["_EDITION_POLYCHROME"], 420, 580);
        Assert.InRange(counts["_EDITION_NEGATIVE"], 420, 580);
    }

    [Fact]
    public void A_button_pressed_once_plays_one_click_however_often_it_was_shown()
    {
        var host = new HeadlessHost(new Runtime(seed: 5));
        var audio = new SceneObject("audio").AddComponent<AudioManager>();
        var canvas = SceneObject.Rect("Canvas", null);
        canvas.rectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var btn = SceneObject.Rect("btn", canvas);
        btn.AddComponent<Image>().raycastTarget = true;
        var button = btn.AddComponent<Button>();
        btn.AddComponent<MyButton>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();
        // A second showing would double the click sound if its listener were added again each time
        // the button appears.
        btn.SetActive(false);
        btn.SetActive(true);
        host.RunFor(1.2f);

        host.Click("btn");
        Assert.Equal(1, clicks);
        Assert.Equal(1, audio.playedSounds.Count(s => s == "点击"));

        // Clearing the run-time listeners (as crossing buttons do) keeps the click sound.
        button.onClick.RemoveAllListeners();
        host.Click("btn");
        // The total runs on from the first click, so 2 means one more sound.
        Assert.Equal(2, audio.playedSounds.Count(s => s == "点击"));
    }

    [Fact]
    public void A_button_wobbles_when_shown_and_settles_upright()
    {
        var host = new HeadlessHost(new Runtime(seed: 5));
        var btn = SceneObject.Rect("btn", null);
        btn.AddComponent<Button>();
        btn.AddComponent<MyButton>();
        host.RunFor(0.1f);
        Assert.Equal(5f, btn.transform.localEulerAngles.Z, 2);
        // With the 0.1 s above, 1.2 s have passed when the button must be upright.
        host.RunFor(1.1f);
        Assert.Equal(0f, btn.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void Showing_a_panel_twice_quickly_restarts_its_pop_in_from_nothing()
    {
        var host = new HeadlessHost(new Runtime(seed: 5));
        var panel = SceneObject.Rect("panel", null);
        panel.AddComponent<MyShow>();
        // No frame has run yet, so the zero scale must be set as the component is added.
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        host.RunFor(0.2f);
        // The upper bound above 1 leaves room for the pop-in to overshoot its final size.
        Assert.InRange(panel.transform.localScale.X, 0.3f, 1.2f);

        panel.SetActive(false);
        panel.SetActive(true);
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        host.RunFor(0.25f);
        Assert.InRange(panel.transform.localScale.X, 0.3f, 1.2f);
        host.RunFor(0.3f);
        Assert.Equal(Vector3.One, panel.transform.localScale);
    }

    [Fact]
    public void Decorations_spin_at_their_speed()
    {
        var host = new HeadlessHost(new Runtime(seed: 5));
        var spinner = new SceneObject("ring").AddComponent<InfiniteRotation>();
        spinner.rotationSpeed = 30f;
        host.RunFor(1f);
        Assert.Equal(30f, spinner.transform.localEulerAngles.Z, 1);
    }

    private static SceneObject MakePicture(SceneObject parent)
    {
        var o = SceneObject.Rect("picture", parent);
        o.AddComponent<Image>();
        o.AddComponent<ShaderCode>();
        return o;
    }
}
