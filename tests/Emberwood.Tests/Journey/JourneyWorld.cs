/*
 * Builds the world the journey tests run in and gives them short helpers to look into it. The
 * constructor fills the card lists and hands RulesWorld a callback, which adds the start screen,
 * the optional map controls, the journey's screens and a detail popup to the canvas. A
 * HeadlessHost on the same runtime then supplies the clock and the clicks. Game assets are loaded
 * once and shared by later worlds through a static field.
 */
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Emberwood.Tests.Rules;

namespace Emberwood.Tests.Journey;

/// <summary>
/// The rules scene with the journey's screens built on its canvas, a start control and the title's
/// opening picture, driven through the headless host's pointer.
/// </summary>
internal sealed class JourneyWorld
{
    /// <summary>
    /// Filled by the first world built and reused by later ones, so a change made to it would reach
    /// other tests.
    /// </summary>
    private static GameResources? s_res;

    public readonly RulesWorld w;
    public readonly HeadlessHost host;
    /// <summary>
    /// Set by the build callback, as is detail, which is why both start as null!.
    /// </summary>
    public FadeGroup startPanel = null!;
    public CardDetailPanel detail = null!;
    public readonly List<CardData> resources = new();
    public readonly List<CardData> actions = new();

    public JourneyWorld(ulong seed = 5, MemoryGameStore? store = null, bool mapControls = false)
    {
        var res = Resources();
        for (var i = 0; i < 5; i++)
        {
            var r = RulesWorld.Card("材料" + i, CardType.Resource);
            // Gives every material a starting stock of 2, so an offer of 7 taken by a test must
            // end at 9.
            r.count = 2;
            resources.Add(r);
        }
        for (var i = 0; i < 8; i++) actions.Add(RulesWorld.Card("招式" + i));
        // The callback works through x because w has no value until the RulesWorld constructor
        // returns.
        w = new RulesWorld(seed, x =>
        {
            x.cards.allResourceCardLibrary.AddRange(resources);
            x.cards.allActionCardLibrary.AddRange(actions);
            var fresh = FreshGameManager(x.rt);
            BuildStart(x, fresh);
            // Must precede JourneyBuilder.Build: with these controls present, the UI is expected
            // to share their cross buttons and the scene to hold a single rewardBtn.
            if (mapControls) x.map.controls = MapBuilder.Controls(x.canvas, res);
            JourneyBuilder.Build(x.canvas, res, x.ui, fresh);
            detail = BuildDetail(x.canvas);
            x.ui.cardDetailPanel = detail;
        }, store);
        host = new HeadlessHost(w.rt, RulesWorld.FrameTime);
    }

    public UIManager ui => w.ui;
    public GameManager gm => w.gm;
    public SceneObject Find(string name) => host.Find(name) ?? throw new InvalidOperationException("no " + name);
    /// <summary>
    /// False for a name that isn't found as well as for an object hidden by itself or a parent; use
    /// Find where a missing object should fail the test.
    /// </summary>
    public bool Shown(string name) => host.Find(name) is { activeInHierarchy: true };
    /// <summary>
    /// Reads hidden objects too, so text alone doesn't prove that something is on screen.
    /// </summary>
    public string TextOf(string name) => Find(name).GetComponentInChildren<Text>(includeInactive: true)!.text;
    public float AlphaOf(SceneObject? o) => o!.GetComponent<FadeGroup>()!.alpha;

    /// <summary>The copy of the game manager the scene being built brought (the survivor after a reload).</summary>
    private static GameManager FreshGameManager(Runtime rt)
    {
        // The loop has no early exit, so the last root with a GameManager wins: with the survivor
        // first and the new copy after it, the new copy is returned.
        GameManager? last = null;
        foreach (var r in rt.scene.rootObjects)
            if (r.GetComponent<GameManager>() is { } g) last = g;
        return last!;
    }

    private void BuildStart(RulesWorld x, GameManager gm)
    {
        var panel = Ui.Fill("startPanel", x.canvas);
        startPanel = panel.AddComponent<FadeGroup>();
        // Lets the pointer pass through the picture, which fills the canvas.
        startPanel.blocksRaycasts = false;
        x.ui.startPanel = startPanel;
        var start = Ui.Button("startBtn", x.canvas, null, "点燃火把", Ui.Center, new(300, 84), new(0, -150));
        // Looks the manager up at click time instead of capturing gm, since after a reload the
        // fresh copy need not be the one that survives.
        start.onClick.AddPersistentListener(() => GameManager.instance?.GameStart());
        gm.startBtn = start.gameObject;
    }

    /// <summary>A plain detail popup whose button takes the card, as the offer's popup does.</summary>
    private static CardDetailPanel BuildDetail(SceneObject canvas)
    {
        var o = Ui.Fill("cardDetailPanel", canvas);
        o.AddComponent<FadeGroup>();
        var panel = o.AddComponent<CardDetailPanel>();
        panel.infoText = Ui.Label("detailText", o, "", 24, Color.white, Ui.Center, new(500, 300), new(0, 40));
        // Despite its name, delBtn takes the card: its listener is GetACard.
        var take = Ui.Button("delBtn", o, null, "获取", Ui.Bottom, new(200, 64), new(0, 60));
        take.onClick.AddPersistentListener(panel.GetACard);
        panel.delBtn = take.gameObject;
        o.SetActive(false);
        return panel;
    }

    private static GameResources Resources()
    {
        if (s_res != null) return s_res;
        // Climbs from the test binaries to the folder holding Emberwood.slnx. If no parent has it,
        // dir becomes null at the root and Path.Combine throws.
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        // The process id in the name keeps test processes running side by side from sharing one
        // store file.
        var store = new KeyValueStore(Path.Combine(Path.GetTempPath(), "emberwood-journey-" + Environment.ProcessId + ".json"));
        return s_res = GameResources.Load(Path.Combine(dir, "assets"), Path.Combine(dir, "content"), store);
    }
}
