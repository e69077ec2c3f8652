/*
 * Builds a small but working fight scene for the hand tests and offers the helpers they share. The
 * constructor resets static state, registers a scene whose callback creates the managers, the
 * canvas, the drop zones and the hand, then loads it, so all fields are filled when it returns. A
 * test starts the fight with StartFight or through gm, brings cards in with the hand or the
 * libraries, and moves them with DragTo or the host's pointer calls.
 */
using System.Numerics;
using Buffer;
using Effects;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Emberwood.Tests.Rules;

namespace Emberwood.Tests.Hands;

/// <summary>
/// A small fight screen in the headless host: the managers the hand needs, the two drop zones where the
/// fight screen puts them, and the hand row from its builder. Cards are then moved by pointer input only.
/// </summary>
internal sealed class HandWorld
{
    /// <summary>
    /// Canvas coordinates with the origin at the bottom left and y pointing up. The gap between the
    /// two zones leaves room to drop a card on neither.
    /// </summary>
    public static readonly Vector2 TorchMin = new(40, 250), TorchMax = new(250, 560);
    public static readonly Vector2 EnemyMin = new(820, 230), EnemyMax = new(1240, 690);

    public readonly HeadlessHost host;
    public Runtime rt => host.runtime;
    /// <summary>
    /// The fields from here on are assigned in the scene callback, so they are null until the
    /// constructor has loaded the scene.
    /// </summary>
    public GameManager gm = null!;
    public TurnManager turns = null!;
    public PlayerManager player = null!;
    public EnemyManager enemyManager = null!;
    public CardManager cards = null!;
    public Torch torch = null!;
    public UIManager ui = null!;
    public global::Hand hand = null!;
    public SceneObject canvas = null!;
    public SceneObject torchZone = null!, enemyZone = null!;
    public Enemy enemy = null!;

    /// <summary>
    /// The author callback is handed the finished world at the end of the scene build, before the
    /// first step, so it can fill libraries or change values that the fight will start with.
    /// </summary>
    public HandWorld(int enemyHealth = 40, Action<HandWorld>? author = null)
    {
        Log.toStdErr = false;
        // The managers are reached through static instances, so those left by an earlier test are
        // cleared before new ones are created.
        RulesWorld.ClearInstances();
        GameManager.store = new MemoryGameStore();
        // Card draws use a static generator; a fixed seed makes them repeat from run to run.
        CardManager.RandomNum = new SeededRandom(3);
        host = new HeadlessHost(new Runtime(seed: 3));
        rt.RegisterScene("fight", _ =>
        {
            gm = new SceneObject("GameManager").AddComponent<GameManager>();
            var root = new SceneObject("Managers");
            ui = new SceneObject("UI", root).AddComponent<UIManager>();
            new SceneObject("Audio", root).AddComponent<AudioManager>();
            new SceneObject("EffectExecutor", root).AddComponent<EffectExecutor>();
            new SceneObject("BuffManager", root).AddComponent<BuffManager>();
            turns = new SceneObject("TurnManager", root).AddComponent<TurnManager>();
            cards = new SceneObject("CardManager", root).AddComponent<CardManager>();
            enemyManager = new SceneObject("EnemyManager", root).AddComponent<EnemyManager>();
            torch = new SceneObject("Torch", root).AddComponent<Torch>();
            // The tests count on these limits: a torch vitality cost of 3 and an energy cost of 3
            // are just payable, and an energy cost of 4 is not.
            torch.maxVitality = 3;
            torch.subRounds = 2;
            player = new SceneObject("Player", root).AddComponent<PlayerManager>();
            player.maxHealth = 30;
            player.maxEnergy = 3;
            player.maxShield = 3;
            player.shieldBuff = new BufferData { name = "坚甲", bufferName = "坚甲", bufferSubType = BufferSubType.Infinite };
            enemy = new SceneObject("稻草人").AddComponent<Enemy>();
            enemy.enemyName = "稻草人";
            enemy.maxHealth = enemyHealth;

            canvas = SceneObject.Rect("Canvas", null);
            canvas.rectTransform!.Stretch();
            canvas.AddComponent<Canvas>();
            torchZone = Zone(CardActor.TorchZone, TorchMin, TorchMax);
            enemyZone = Zone(CardActor.EnemyZone, EnemyMin, EnemyMax);
            // The information panel, as the fight interface puts it over the screen.
            var info = Ui.Rect("infoPanel", canvas, Ui.BottomLeft, new Vector2(350, 220), new Vector2(350, 420), Ui.BottomLeft);
            // The panel starts invisible; pressing a card fades it in and releasing fades it out.
            ui.infoPanel = info.AddComponent<FadeGroup>();
            ui.infoPanel.alpha = 0;
            ui.infoTittle = Ui.AddText(Ui.Fill("infoTittle", info), "", 28, Color.white);
            ui.infoText = Ui.AddText(Ui.Fill("infoText", info), "", 20, Color.white);
            hand = HandBuilder.Build(canvas, null);
            author?.Invoke(this);
        });
        rt.LoadScene("fight");
        host.Step();
        // Set after the first step so that tests charging a health price start from the full 30.
        player.Health = player.maxHealth;
    }

    /// <summary>A raycast-target rectangle on the canvas between two canvas corners.</summary>
    public SceneObject Zone(string name, Vector2 min, Vector2 max)
    {
        // Anchor and pivot are both the bottom left, so the lower corner is the position and the
        // difference is the size: the torch zone is 210 by 310 at (40, 250).
        var o = Ui.Rect(name, canvas, Ui.BottomLeft, max - min, min, Ui.BottomLeft);
        // The image is needed for more than looks: as a raycast target it lets the pointer find
        // the zone when a card is dropped.
        Ui.AddImage(o, null, Color.white.WithAlpha(0.1f), raycast: true);
        return o;
    }

    /// <summary>Starts the fight and lets the first turn's deals land and settle.</summary>
    public void StartFight(float settle = 2f)
    {
        gm.FightStart(new List<Enemy> { enemy });
        host.RunFor(settle);
    }

    /// <summary>
    /// In actor order, which need not be the order on screen, and a fresh list each time. Hidden
    /// actors are left out even if they still hold a card.
    /// </summary>
    public List<CardActor> Shown() => hand.cardActors.Where(a => a.gameObject.activeSelf).ToList();

    /// <summary>
    /// The default cost of 0 makes a card playable whatever the player has left. Effects, texts and
    /// stock are for the test to add.
    /// </summary>
    public static CardData Card(string name, CardType type = CardType.Action, CardCostType costType = CardCostType.Energy, int cost = 0)
        => new() { cardName = name, cardType = type, cardCostType = costType, cost = cost };

    public static Vector2 Centre(Vector2 min, Vector2 max) => (min + max) / 2;

    /// <summary>Presses a card, drags it to a canvas point and lets go there.</summary>
    public void DragTo(CardActor card, Vector2 to) => host.Drag(HeadlessHost.CentreOf(card.gameObject), to);
}
