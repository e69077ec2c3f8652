/*
 * Builds the title in two halves that meet only through the shared constants in SceneLayout.
 * BuildWorld makes the lit scene as root objects: camera, forest picture, two lights and drifting
 * embers. BuildInterface hangs the screen elements under the canvas it is given, from the back
 * layer to the privacy notice, and hands back in Parts the pieces a caller has to drive later.
 * Sibling order matters there, because later children lie over earlier ones.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

namespace Emberwood.Scene;

/// <summary>The title: the forest at night under the torch, the logo with its spinning rings, the start control.</summary>
public static class TitleScreen
{
    /// <summary>The forest behind the title: the picture every launch draws first.</summary>
    public const string ForestSprite = "title/forest";

    /// <summary>
    /// Handles to the live objects, not copies: startPanel governs the rings, moon, logo and
    /// subtitle, while backGround, startBtn and privacyPolicy hang beside it on the canvas and have
    /// to be shown or hidden on their own.
    /// </summary>
    public sealed record Parts(FadeGroup startPanel, Image backGround, Button startBtn, InfiniteRotation[] images, SceneObject privacyPolicy);

    public static void BuildWorld(Runtime rt, GameResources res)
    {
        var cam = new SceneObject("MainCamera");
        var camera = cam.AddComponent<Camera>();
        camera.ambientLight = Color.Hex("#5a6788");

        var forest = new SceneObject("Forest");
        var sr = forest.AddComponent<SpriteRenderer>();
        sr.sprite = res.Sprite(ForestSprite);
        // Far below zero, so sprites left at ordinary sorting orders draw in front of the forest.
        sr.sortingOrder = -100;
        // The component works on the renderer it is handed, so sr must exist before this line.
        forest.AddComponent<global::Map.CoveredByTheWalk>().forest = sr;

        var torch = new SceneObject("TorchLight");
        torch.transform.localPosition = new Vector3(SceneLayout.TorchLightPosition, 0);
        var light = torch.AddComponent<Light2D>();
        light.color = Palette.Ember;
        light.radius = SceneLayout.TorchLightRadius;
        light.intensity = SceneLayout.TorchLightIntensity;
        torch.AddComponent<TorchFlicker>();

        var moon = new SceneObject("MoonLight");
        moon.transform.localPosition = new Vector3(SceneLayout.MoonLightPosition, 0);
        var moonLight = moon.AddComponent<Light2D>();
        moonLight.color = Palette.Mist;
        moonLight.radius = 5f;
        moonLight.intensity = 0.35f;

        var embers = new SceneObject("Embers");
        // Same point as the torch light, so changing TorchLightPosition moves flame glow and
        // embers together.
        embers.transform.localPosition = new Vector3(SceneLayout.TorchLightPosition, 0);
        var p = embers.AddComponent<ParticleEmitter>();
        p.color = Palette.EmberLight;
        p.direction = 90f;
        p.spread = 50f;
        p.speed = 1.2f;
        p.gravity = -0.4f;
        p.lifetime = 2.2f;
        p.size = 0.06f;
        p.emitRadius = 1.2f;
        p.maxParticles = 48;
        embers.AddComponent<EmberDrift>();
    }

    public static Parts BuildInterface(SceneObject canvas, GameResources res)
    {
        // Alpha 0 makes this layer invisible at first; it shows only once something raises the
        // alpha of the returned image.
        var background = Ui.AddImage(Ui.Fill("backGround", canvas), null, Color.black.WithAlpha(0));

        var panel = Ui.Fill("startPanel", canvas);
        var group = panel.AddComponent<FadeGroup>();
        // The group covers the whole canvas but holds only decoration, so it must not catch the
        // pointer.
        group.blocksRaycasts = false;

        var rings = new InfiniteRotation[SceneLayout.DecorationSpeeds.Length];
        string[] ringSprites = { "title/rune_ring", "title/ember_ring", "title/star_wheel" };
        float[] ringSizes = { 420, 330, 250 };
        var logoAt = SceneLayout.LogoPosition;
        // DecorationSpeeds sets the count, while the sprite and size arrays hold three entries
        // each: a fourth speed would run past their ends, and with two speeds the star wheel would
        // not be made.
        for (var i = 0; i < rings.Length; i++)
        {
            var img = Ui.Picture($"decoration{i}", panel, res.Sprite(ringSprites[i]), Ui.Center, logoAt, new Vector2(ringSizes[i]),
                Color.white.WithAlpha(i == 2 ? 0.55f : 0.8f));
            rings[i] = img.gameObject.AddComponent<InfiniteRotation>();
            rings[i].rotationSpeed = SceneLayout.DecorationSpeeds[i];
        }
        Ui.Picture("moon", panel, res.Sprite("title/moon"), Ui.TopRight, SceneLayout.MoonPosition, new Vector2(150));

        var logo = Ui.Picture("logo", panel, res.Sprite("title/logo_plate"), Ui.Center, logoAt, SceneLayout.LogoSize);
        var title = Ui.AddText(Ui.Fill("title", logo.gameObject), "余烬之森", SceneLayout.LogoFontSize, Palette.Ink);
        // Fill stretches the title over the plate, and this then shifts it 8 units down; as a
        // child of the logo it follows the plate.
        title.rectTransform.anchoredPosition = new Vector2(0, -8);
        Ui.Label("subtitle", panel, "一支火把，一片望不到尽头的黑森林", SceneLayout.SubtitleFontSize, Palette.Paper,
            Ui.Center, new Vector2(700, 40), SceneLayout.SubtitlePosition);

        // Parented to the canvas rather than the panel, so fading startPanel leaves the button as
        // it is.
        var start = Ui.Button("startBtn", canvas, res.Sprite("title/button"), "点燃火把", Ui.Center, SceneLayout.StartButtonSize,
            SceneLayout.StartButtonPosition, SceneLayout.StartButtonFontSize);
        start.gameObject.AddComponent<MyButton>();
        // "caption" is the child name Ui.Button gives its label; if the two names drift apart,
        // this lookup yields null and the build throws.
        start.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;

        // Made last so that it lies over the start button.
        var privacy = BuildPrivacyNotice(canvas, res);
        return new Parts(group, background, start, rings, privacy);
    }

    private static SceneObject BuildPrivacyNotice(SceneObject canvas, GameResources res)
    {
        var root = Ui.Fill("privacyPolicy", canvas);
        // The dimmed sheet takes the pointer across the whole canvas, which keeps taps from
        // reaching the start button while the notice is open.
        Ui.AddImage(root, null, Color.black.WithAlpha(0.55f), raycast: true);
        var card = Ui.Rect("privacyCard", root, Ui.Center, SceneLayout.PrivacySize, Vector2.Zero);
        Ui.AddImage(card, res.Sprite("title/panel"), sliced: true, raycast: true);
        card.AddComponent<MyShow>();
        // Label pivots on its centre, so -50 with a height of 60 spans 20 to 80 units below the
        // card's top edge.
        Ui.Label("privacyTitle", card, "隐私说明", 36, Palette.Ink, Ui.Top, new Vector2(560, 60), new Vector2(0, -50));
        var body = Ui.Label("privacyText", card,
            "《余烬之森》不收集、不上传任何个人信息，也不连接网络。\n游戏只在这台设备上记下教程与图鉴的进度，以及 <color=#DB7438>光明硬币</color><sprite index=2> 与 <color=#DB7438>黑暗硬币</color><sprite index=3> 的数量。",
            24, Palette.Ink, Ui.Center, new Vector2(540, 150), new Vector2(0, 6), TextAnchor.MiddleLeft);
        body.lineSpacing = 1.25f;
        var ok = Ui.Button("privacyOk", card, res.Sprite("title/button"), "知道了", Ui.Bottom, SceneLayout.PrivacyButtonSize, new Vector2(0, 56), 28);
        ok.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        ok.gameObject.AddComponent<MyButton>();
        // Hides the whole notice, sheet included, without destroying it, so the returned root can
        // be activated again.
        ok.onClick.AddPersistentListener(() => root.SetActive(false));
        return root;
    }
}
