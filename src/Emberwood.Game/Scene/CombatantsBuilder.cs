using System.Numerics;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;
using Enemies;
using L = Emberwood.Scene.CombatantsLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the fighters' side of the fight screen: the player with its energy bar and information block,
/// the torch slot ("火把槽") and the torch's world light, the enemy zone ("目标") with the enemy's health
/// display; and, at fight time, each enemy's scene object. Missing art draws as plain plates.
/// </summary>
public static class CombatantsBuilder
{
    public sealed record Parts(PlayerManager player, EnemyManager enemies, Torch torch);

    /// <summary>The glow of an enemy's eyes, shared by every enemy made later.</summary>
    private static Sprite? s_eyeGlow;

    public static void Build(SceneObject canvas, GameResources res) => Make(canvas, name => res.atlas?.GetSprite(name));

    /// <summary>Makes the three managers and their displays; sprites come by atlas name (null when missing).</summary>
    public static Parts Make(SceneObject canvas, Func<string, Sprite?> sprite)
    {
        var root = new SceneObject("Combatants");
        var player = new SceneObject("PlayerManager", root).AddComponent<PlayerManager>();
        var enemies = new SceneObject("EnemyManager", root).AddComponent<EnemyManager>();
        var torch = new SceneObject("Torch", root).AddComponent<Torch>();
        Dress(player, enemies, torch, canvas, sprite);
        return new Parts(player, enemies, torch);
    }

    /// <summary>Gives existing managers their displays under <paramref name="canvas"/> (also used by headless worlds).</summary>
    public static void Dress(PlayerManager player, EnemyManager enemies, Torch torch, SceneObject canvas, Func<string, Sprite?> sprite)
    {
        s_eyeGlow = sprite("ui/glow");
        DressTorch(torch, canvas, sprite);
        DressPlayer(player, canvas, sprite);
        DressEnemies(enemies, canvas, sprite);
    }

    // ---- the torch ----

    private static void DressTorch(Torch torch, SceneObject canvas, Func<string, Sprite?> sprite)
    {
        var slot = Ui.Rect("火把槽", canvas, Ui.BottomLeft, L.TorchSlotSize, L.TorchSlotPosition, Ui.BottomLeft);
        Plate(slot, sprite("fight/torch_slot"), raycast: true);

        var fallback = sprite("title/torch");
        for (var i = 0; i < 4; i++) torch.fireIconS[i] = sprite($"torch/{i}") ?? fallback;
        torch.fireIconS[4] = sprite("torch/light") ?? fallback;
        // The light's rays and the dark's closed ring stand behind the flame, so the state reads by shape too.
        torch.lightMark = Ui.Picture("torchLightMark", slot, sprite("title/star_wheel"), Ui.BottomLeft, L.FireCentre, L.StateMarkSize,
            Palette.EmberLight).gameObject;
        torch.darkMark = Ui.Picture("torchDarkMark", slot, sprite("tutorial/ring"), Ui.BottomLeft, L.FireCentre, L.StateMarkSize,
            Palette.Mist).gameObject;
        torch.lightMark.SetActive(false);
        torch.darkMark.SetActive(false);
        var icon = Ui.Rect("fireIcon", slot, Ui.BottomLeft, new Vector2(150, 180), L.FireIconFoot, Ui.Bottom);
        torch.fireIcon = Ui.AddImage(icon, torch.fireIconS[3]);
        torch.fireIcon.SetNativeSize();
        torch.torchPos = Ui.Rect("torchPos", slot, Ui.BottomLeft, new Vector2(150, 210), L.FireCentre, Ui.Center).rectTransform;

        var bar = Bar("vitality", slot, L.VitalityBarPosition, L.VitalityBarSize, L.VitalityFill, sprite);
        torch.vitalityBar = bar;
        torch.vitalityText = Ui.AddText(Ui.Fill("vitalityText", bar.gameObject.parent!), "", L.VitalityFontSize, Palette.ButtonText);
        var burn = Ui.Rect("roundCountText", slot, Ui.BottomLeft, L.RoundCountSize, L.RoundCountPosition, Ui.BottomLeft);
        torch.roundCountText = Ui.AddText(burn, "", L.RoundCountFontSize, Color.white);
        var badge = Ui.Rect("torchState", slot, Ui.TopLeft, L.StateBadgeSize, L.StateBadgePosition, Ui.Top);
        Ui.AddImage(badge, sprite("title/button"), sliced: true);
        torch.stateText = Ui.AddText(Ui.Fill("torchStateText", badge), "", L.StateFontSize, Palette.ButtonText);
        torch.stateBadge = badge;
        badge.SetActive(false);

        var lightObject = Runtime.Current.Find("TorchLight");
        var light = lightObject?.GetComponent<Light2D>();
        if (light == null)
        {
            lightObject = new SceneObject("TorchLight");
            lightObject.transform.localPosition = new Vector3(WorldAt(L.TorchSlotPosition + L.FireCentre), 0);
            light = lightObject.AddComponent<Light2D>();
            light.color = Palette.Ember;
            light.radius = SceneLayout.TorchLightRadius;
            lightObject.AddComponent<TorchFlicker>();
        }
        torch.torchLight = light;

        var flame = Runtime.Current.Find("Embers")?.GetComponent<ParticleEmitter>();
        if (flame == null)
        {
            var o = new SceneObject("Embers");
            o.transform.localPosition = light.transform.localPosition;
            flame = o.AddComponent<ParticleEmitter>();
            flame.color = Palette.EmberLight;
            flame.direction = 90f;
            flame.spread = 50f;
            flame.speed = 1.2f;
            flame.gravity = -0.4f;
            flame.lifetime = 2.2f;
            flame.size = 0.06f;
            flame.emitRadius = 1.2f;
            flame.maxParticles = 48;
            o.AddComponent<EmberDrift>();
        }
        if (flame.material == null)
        {
            // Untinted until the torch first sets its colour: brightness above 3 leaves the look as it is.
            flame.material = new Material("flame");
            flame.material.SetVector("_BaseColor", Vector4.One);
        }
        torch.psRenderer = flame;
    }

    // ---- the player ----

    private static void DressPlayer(PlayerManager player, SceneObject canvas, Func<string, Sprite?> sprite)
    {
        var energy = Ui.Rect("energyUI", canvas, Ui.BottomLeft, L.EnergyBarSize, L.EnergyBarPosition, Ui.BottomLeft);
        Plate(energy, sprite("fight/energy_bar"));
        player.normaIcon = sprite("icons/0");
        player.usingIcon = sprite("fight/energy_using") ?? sprite("icons/2");
        player.energyIcons = new Image[L.EnergyIconCount];
        for (var i = 0; i < L.EnergyIconCount; i++)
        {
            var at = new Vector2(8 + L.EnergyIconSize / 2 + i * L.EnergyIconStep, L.EnergyBarSize.Y / 2);
            var o = Ui.Rect($"energyIcon{i}", energy, Ui.BottomLeft, new Vector2(L.EnergyIconSize), at, Ui.Center);
            player.energyIcons[i] = Ui.AddImage(o, player.normaIcon);
        }

        var info = Ui.Rect("playerInfoPanel", canvas, Ui.BottomLeft, L.PlayerInfoSize, L.PlayerInfoPosition, Ui.BottomLeft);
        Plate(info, sprite("fight/player_plate"));
        var heart = Ui.Rect("healthIcon", info, Ui.BottomLeft, new Vector2(L.HealthIconSize), L.HealthIconPosition, Ui.BottomLeft);
        Ui.AddImage(heart, sprite("icons/1"));
        player.healthBar = Bar("health", info, L.HealthBarPosition, L.HealthBarSize, L.HealthFill, sprite);
        player.healthText = Ui.AddText(Ui.Fill("healthText", player.healthBar.gameObject.parent!), "", L.HealthFontSize, Palette.ButtonText);
        var shield = Ui.Rect("shieldText", info, Ui.BottomLeft, L.ShieldSize, L.ShieldPosition, Ui.BottomLeft);
        player.shieldText = Ui.AddText(shield, "", L.ShieldFontSize, Color.white, TextAnchor.MiddleLeft);
        player.shieldText.wrap = false;
        player.damageTextParent = Ui.Rect("damageTextParent", info, Ui.BottomLeft, Vector2.Zero, L.PlayerNumbersPosition, Ui.Center).rectTransform;
        player.damageTextPeb = FloatingNumber;

        // Behind the rest of the fight interface, but over the world: the whole screen reddens for a moment.
        player.getHitEffect = Ui.AddImage(Ui.Fill("getHitEffect", canvas), sprite("fight/hit_vignette"), L.HitFlash);

        var centre = WorldAt(L.PlayerInfoPosition + L.PlayerInfoSize / 2);
        player.healPS = Emitter("healPS", centre, Color.Hex("#7ee07a"), rising: true);
        player.upPS = Emitter("upPS", centre, Palette.EmberLight, rising: true);
        player.downPS = Emitter("downPS", centre, Color.Hex("#8e6cc7"), rising: false);
        player.shieldPS = Emitter("shieldPS", centre, Color.Hex("#9fb8d8"), rising: false);
    }

    // ---- the enemy side ----

    private static void DressEnemies(EnemyManager enemies, SceneObject canvas, Func<string, Sprite?> sprite)
    {
        var target = Ui.Rect("目标", canvas, Ui.BottomLeft, L.TargetSize, L.TargetPosition, Ui.BottomLeft);
        Ui.AddImage(target, null, Color.white.WithAlpha(0), raycast: true);
        enemies.enemyParent = Ui.Rect("enemyParent", target, Ui.BottomLeft, L.EnemyPictureSize, L.EnemyPictureCentre, Ui.Center).rectTransform;
        enemies.enemyPos = Ui.Rect("enemyPos", target, Ui.BottomLeft, new Vector2(150, 210), L.EnemyPictureCentre, Ui.Center).rectTransform;

        var health = Ui.Rect("enemyHealthCanvas", target, Ui.BottomLeft, L.EnemyHealthSize, L.EnemyHealthPosition, Ui.Center);
        var group = health.AddComponent<FadeGroup>();
        group.blocksRaycasts = false;
        enemies.enemyHealthCanvas = group;
        enemies.healthBar = Bar("enemyHealth", health, Vector2.Zero, L.EnemyHealthSize, L.EnemyHealthFill, sprite);
        enemies.healthText = Ui.AddText(Ui.Fill("enemyHealthText", enemies.healthBar.gameObject.parent!), "", L.EnemyHealthFontSize, Palette.ButtonText);

        enemies.damageTextParent = Ui.Rect("enemyDamageTextParent", target, Ui.BottomLeft, Vector2.Zero, L.EnemyNumbersPosition, Ui.Center).rectTransform;
        enemies.damageTextPeb = FloatingNumber;

        var centre = WorldAt(L.TargetPosition + L.EnemyPictureCentre);
        enemies.punchPS = Emitter("punchPS", centre, Palette.EmberLight, rising: false);
        enemies.healPS = Emitter("治疗效果", centre, Color.Hex("#7ee07a"), rising: true);
        enemies.upPS = Emitter("增益效果", centre, Palette.EmberLight, rising: true);
        enemies.downPS = Emitter("减益效果", centre, Color.Hex("#8e6cc7"), rising: false);
    }

    // ---- enemies, made per fight ----

    /// <summary>
    /// Makes an enemy's scene object (picture, glowing eyes) in the enemy zone and lets
    /// <paramref name="configure"/> author it before it wakes, e.g. with an enemy record's Configure.
    /// The caller adds it to the fight's roster.
    /// </summary>
    public static Enemy CreateEnemy(Action<Enemy> configure, SceneObject? parent = null)
    {
        parent ??= EnemyManager.instance?.enemyParent?.gameObject;
        var keep = EnemyManager.instance?.fallen;
        Enemy enemy = null!;
        Runtime.Current.BuildScene(_ =>
        {
            if (keep?.Take(parent, withPicture: true) is { } kept)
            {
                enemy = kept;
                TakeUp(kept, configure);
                return;
            }
            var o = parent != null ? Ui.Fill("enemy", parent) : SceneObject.Rect("enemy", null);
            var picture = Ui.AddImage(o, null);
            picture.preserveAspect = true;
            var eyes = Ui.Rect("eyeLight", o, Ui.Center, L.EnemyEyesSize, L.EnemyEyesPosition);
            Ui.AddImage(eyes, s_eyeGlow, L.EyeGlow);
            eyes.SetActive(false);
            enemy = o.AddComponent<Enemy>();
            enemy.self = picture;
            enemy.eyeLight = eyes;
            enemy.keeper = keep?.keep;
            configure(enemy);
            o.name = enemy.enemyName;
            if (enemy.baseSelf == null) StandIn(enemy, picture, null);
        });
        return enemy;
    }

    private const string PlaceholderName = "placeholderName";

    /// <summary>No art yet: a dark plate with the enemy's name stands in for it.</summary>
    private static void StandIn(Enemy enemy, Image picture, Text? kept)
    {
        picture.color = Palette.InkBlue;
        picture.preserveAspect = false;
        if (kept == null)
        {
            Ui.AddText(Ui.Fill(PlaceholderName, enemy.gameObject), enemy.enemyName, 40, Palette.Paper);
            return;
        }
        kept.gameObject.SetActive(true);
        kept.text = enemy.enemyName;
        kept.color = Palette.Paper;
    }

    /// <summary>A fallen enemy kept by the manager, made again as <see cref="CreateEnemy(Action{Enemy}, SceneObject?)"/> makes a new one.</summary>
    private static void TakeUp(Enemy enemy, Action<Enemy> configure)
    {
        var o = enemy.gameObject;
        var picture = enemy.self!;
        picture.color = Color.white;
        picture.preserveAspect = true;
        configure(enemy);
        o.name = enemy.enemyName;
        var plate = o.Find(PlaceholderName)?.GetComponent<Text>();
        if (enemy.baseSelf == null) StandIn(enemy, picture, plate);
        else plate?.gameObject.SetActive(false);
        // Where a new one would go: in front of what the zone holds.
        o.SetAsLastSibling();
        enemy.TakeUp();
    }

    /// <summary>An enemy of an authored kind, placed in the enemy zone.</summary>
    public static Enemy CreateEnemy(EnemyData data, SceneObject? parent = null) => CreateEnemy(data.Configure, parent);

    /// <summary>An enemy from parameters given in code: its name, health, pictures, action cycle, special actions and starting buffs.</summary>
    public static Enemy CreateEnemy(string enemyName, int maxHealth, Sprite? normal, Sprite? hit, IEnumerable<EnemyAction> actions,
        IEnumerable<SpecialAction>? specialActions = null, IEnumerable<BufferData>? buffs = null, SceneObject? parent = null)
        => CreateEnemy(new EnemyData
        {
            enemyName = enemyName,
            maxHealth = maxHealth,
            baseSelf = normal,
            hitSelf = hit,
            actions = new List<EnemyAction>(actions),
            specialActions = specialActions != null ? new List<SpecialAction>(specialActions) : new(),
            buffs = buffs != null ? new List<BufferData>(buffs) : new(),
        }, parent);

    /// <summary>The enemy art by the names the art uses: "enemies/NAME/normal", ".../hit", ".../acting".</summary>
    public static (Sprite? normal, Sprite? hit, Sprite? acting) EnemySprites(GameResources res, string artName)
    {
        var atlas = res.atlas;
        return (atlas?.GetSprite($"enemies/{artName}/normal"), atlas?.GetSprite($"enemies/{artName}/hit"),
            atlas?.GetSprite($"enemies/{artName}/acting"));
    }

    // ---- pieces ----

    /// <summary>A canvas point (x from the left, y from the bottom) in world units, for the world's particles.</summary>
    public static Vector2 WorldAt(Vector2 canvasPoint) => (canvasPoint - new Vector2(640, 360)) / L.Unit;

    private static void Plate(SceneObject o, Sprite? art, bool raycast = false)
        => Ui.AddImage(o, art, art != null ? Color.white : L.PanelShade, sliced: art != null, raycast: raycast);

    /// <summary>A bar: a dark back and, over it, the fill image that is returned (left to right).</summary>
    private static Image Bar(string name, SceneObject parent, Vector2 position, Vector2 size, Color fill, Func<string, Sprite?> sprite)
    {
        var back = Ui.Rect(name + "Back", parent, Ui.BottomLeft, size, position, Ui.BottomLeft);
        Ui.AddImage(back, sprite("fight/bar_back"), L.BarBack, sliced: true);
        var img = Ui.AddImage(Ui.Fill(name + "Bar", back, 3), sprite("ui/white"), fill);
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = 0;
        return img;
    }

    private static Text FloatingNumber(SceneObject parent)
    {
        var o = Ui.Rect("damageText", parent, Ui.Center, L.FloatingSize, Vector2.Zero);
        var t = Ui.AddText(o, "", L.FloatingFontSize, Color.white);
        t.wrap = false;
        return t;
    }

    private static ParticleEmitter Emitter(string name, Vector2 at, Color color, bool rising)
    {
        var o = new SceneObject(name);
        o.transform.localPosition = new Vector3(at, 0);
        var p = o.AddComponent<ParticleEmitter>();
        p.color = color;
        p.burstCount = 14;
        p.maxParticles = 64;
        p.direction = rising ? 90f : 270f;
        p.spread = rising ? 70f : 360f;
        p.speed = rising ? 2.2f : 3f;
        p.gravity = rising ? -0.6f : 3f;
        p.lifetime = 0.9f;
        p.size = 0.14f;
        p.emitRadius = 0.6f;
        return p;
    }
}
