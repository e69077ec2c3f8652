using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Emberwood.Tests.Rules;

namespace Emberwood.Tests.FightInterface;

/// <summary>The rules scene with the real fight interface built on a canvas, driven through the headless host.</summary>
internal sealed class FightUiWorld
{
    private static GameResources? s_res;

    public readonly RulesWorld w;
    public readonly HeadlessHost host;
    public FadeGroup enemyHealth = null!;
    public SceneObject forward = null!;

    public FightUiWorld(Action<RulesWorld>? author = null)
    {
        var res = Resources();
        w = new RulesWorld(7, x =>
        {
            var canvas = SceneObject.Rect("Canvas", null);
            canvas.rectTransform!.Stretch();
            canvas.AddComponent<Canvas>();
            FightInterfaceBuilder.Build(canvas, res, x.ui);
            // The offered cards open the real card popup, drawn over the fight-over panel as in the game.
            x.ui.cardDetailPanel = HandBuilder.BuildDetailPanel(canvas, res);
            // The enemy's health display and the walk-on control belong to other screens; stand-ins here.
            enemyHealth = Ui.Fill("enemyHealthCanvas", canvas).AddComponent<FadeGroup>();
            x.ui.enemyHealthCanvas = enemyHealth;
            forward = new SceneObject("forwardBtn");
            forward.SetActive(false);
            x.ui.forwardBtn = forward;
            author?.Invoke(x);
        });
        host = new HeadlessHost(w.rt, RulesWorld.FrameTime);
    }

    public UIManager ui => w.ui;
    public float infoAlpha => ui.infoPanel!.alpha;

    private static GameResources Resources()
    {
        if (s_res != null) return s_res;
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        var store = new KeyValueStore(Path.Combine(Path.GetTempPath(), "emberwood-fightui-" + Environment.ProcessId + ".json"));
        return s_res = GameResources.Load(Path.Combine(dir, "assets"), Path.Combine(dir, "content"), store);
    }
}
