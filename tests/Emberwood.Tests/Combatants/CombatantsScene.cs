/*
 * Sets up a headless fight scene with a player, an enemy side and a torch, and exposes them with
 * the host so that tests can change state and advance time. The constructor clears shared
 * instances, readies the pictures, lets the caller add objects of its own and only then builds the
 * combatants. Enemy is called afterwards by tests that need an opponent.
 */
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Emberwood.Tests.Rules;
using Enemies;

namespace Emberwood.Tests.Combatants;

/// <summary>
/// A headless scene holding only what the combatants' builder makes, with small stand-in pictures whose
/// sizes differ, so that a test can tell which picture is shown and how big it was made.
/// </summary>
internal sealed class CombatantsScene
{
    public readonly HeadlessHost host;
    public readonly SceneObject canvas;
    public readonly PlayerManager player;
    public readonly EnemyManager enemies;
    public readonly Torch torch;
    public readonly Dictionary<string, Sprite> sprites = new();

    public static readonly Sprite Normal = MakeSprite("enemies/稻草人/normal", 300, 260);
    public static readonly Sprite Hit = MakeSprite("enemies/稻草人/hit", 300, 260);
    public static readonly Sprite Acting = MakeSprite("enemies/稻草人/acting", 300, 260);

    public CombatantsScene(Action<HeadlessHost>? before = null, int maxVitality = 3)
    {
        // Has to come first, so that nothing in the new scene picks up a manager left by an
        // earlier test.
        RulesWorld.ClearInstances();
        Log.toStdErr = false;
        host = new HeadlessHost(new Runtime(seed: 7));
        host.runtime.MakeCurrent();
        foreach (var name in new[] { "icons/0", "icons/2", "title/torch", "torch/light" }) sprites[name] = MakeSprite(name, 64, 64);
        // The sizes run from 40 by 100 to 100 by 160, so each torch state can be told by its size.
        for (var i = 0; i < 4; i++) sprites[$"torch/{i}"] = MakeSprite($"torch/{i}", 40 + 20 * i, 100 + 20 * i);
        before?.Invoke(host);
        CombatantsBuilder.Parts parts = null!;
        SceneObject c = null!;
        host.runtime.BuildScene(_ =>
        {
            c = SceneObject.Rect("Canvas", null);
            c.rectTransform!.Stretch();
            c.AddComponent<Canvas>();
            parts = CombatantsBuilder.Make(c, name => sprites.GetValueOrDefault(name));
            // The limits are set inside the build, before the first step, so the fight starts from
            // them, as with 30/30 health.
            parts.player.maxHealth = 30;
            parts.player.maxEnergy = 3;
            parts.player.maxShield = 3;
            parts.player.shieldBuff = new BufferData { name = "坚甲", bufferName = "坚甲", bufferSubType = BufferSubType.Infinite };
            parts.torch.maxVitality = maxVitality;
            parts.torch.subRounds = 2;
        });
        canvas = c;
        (player, enemies, torch) = (parts.player, parts.enemies, parts.torch);
        host.Step();
    }

    /// <summary>An enemy made by the builder's factory, woken, and made the current one.</summary>
    public Enemy Enemy(int maxHealth = 20, bool art = true, EnemyAction? action = null)
    {
        action ??= new EnemyAction { card = new CardData { cardName = "挥舞" }, actionTime = 1f, animation = art ? Acting : null };
        var e = CombatantsBuilder.CreateEnemy("稻草人", maxHealth, art ? Normal : null, art ? Hit : null, new[] { action });
        // The enemy must be awake before it becomes the current one.
        host.Step();
        enemies.SetEnemies(new List<Enemy> { e });
        return e;
    }

    public static Sprite MakeSprite(string name, int w, int h)
        => new(name, new TexturePage(name, w, h, PixelFormat.Rgba32), 0, 0, w, h, pixelsPerUnit: 1f);

    public Text Find(string name) => host.Find(name)!.GetComponent<Text>()!;
}
