using Emberwood.Engine;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Emberwood.Tests.Rules;

namespace Emberwood.Tests.Choose;

/// <summary>
/// The rules world with the real choice panel built over a canvas, driven by pointer input through the
/// headless host, and an enemy in a fight so that hands fill and cards can be played.
/// </summary>
internal sealed class ChooseWorld
{
    private static GameResources? s_res;

    public readonly RulesWorld world;
    public readonly HeadlessHost host;
    public ChooseCardPanel panel = null!;
    public readonly Enemy enemy;

    public ChooseWorld(ulong seed = 1)
    {
        ChooseCardPanel.instance = null;
        var res = Resources();
        world = new RulesWorld(seed, w =>
        {
            var canvas = SceneObject.Rect("Canvas", null);
            canvas.rectTransform!.Stretch();
            canvas.AddComponent<Canvas>();
            panel = ChoosePanelBuilder.Build(canvas, res);
        });
        host = new HeadlessHost(world.rt);
        enemy = world.AddEnemy("狼人", 40);
        world.Frame();
        world.enemyManager.SetEnemies(new List<Enemy> { enemy });
        world.gm.isFight = true;
    }

    private static GameResources Resources()
    {
        if (s_res != null) return s_res;
        var assets = AssetRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no assets folder");
        var content = Path.Combine(Path.GetDirectoryName(assets)!, "content");
        var store = new KeyValueStore(Path.Combine(Path.GetTempPath(), $"emberwood-choose-{Environment.ProcessId}.json"));
        return s_res = GameResources.Load(assets, content, store);
    }

    public List<string> messages => world.ui.shownMessages;

    /// <summary>Puts the cards in the hand at once (in a fight every given card takes a hand place).</summary>
    public void Hold(params CardData[] cards)
    {
        foreach (var card in cards) world.hand.AddACard(card, SourcePos.Library);
    }

    /// <summary>The shown card of that name on the panel.</summary>
    public ChooseCardActor Actor(string cardName)
    {
        foreach (var pos in panel.activeShowPos)
        {
            var actor = pos.GetComponentInChildren<ChooseCardActor>()!;
            if (actor.cardData?.cardName == cardName) return actor;
        }
        throw new InvalidOperationException($"'{cardName}' is not on the panel");
    }

    /// <summary>The names of the shown cards in grid order.</summary>
    public List<string> Shown()
    {
        var names = new List<string>();
        var parent = panel.showPosParent!;
        for (var i = 0; i < parent.childCount; i++)
        {
            var pos = parent.GetChild(i);
            if (!pos.activeSelf) continue;
            names.Add(pos.GetComponentInChildren<ChooseCardActor>()!.cardData!.cardName);
        }
        return names;
    }

    public void Click(string cardName) => host.Click(Actor(cardName).gameObject);

    public void ClickControl(string cardName, string control) => host.Click(Actor(cardName).gameObject.FindDeep(control));

    /// <summary>Lets the panel fade in and the cards stop wobbling, as a player's first click would.</summary>
    public void Settle() => host.RunFor(1.2f);

    public void Confirm() => host.Click("confirmBtn");

    public static CardData Resource(string name, int stock, int cost = 0)
        => new() { cardName = name, cardType = CardType.Resource, count = stock, cost = cost };

    public static CardData Action(string name, int cost = 0, params Effects.CardEffect[] throwEffects)
        => new() { cardName = name, cardType = CardType.Action, cost = cost, throwEffects = throwEffects.ToList() };

    public void Done() => world.Detach();
}
