using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Emberwood.Tests.Rules;
using Remains;

namespace Emberwood.Tests.Shop;

/// <summary>
/// A rules world with the squirrel's shop built over it from the real atlas, a relic registry and a
/// backpack, stocked with the relics a test hands it; driven through the headless host's pointer.
/// </summary>
internal sealed class ShopScene : IDisposable
{
    private static readonly Lazy<GameResources> s_res = new(() =>
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "Emberwood.slnx"))) dir = Path.GetDirectoryName(dir)!;
        var store = new KeyValueStore(Path.Combine(Directory.CreateTempSubdirectory("ew-shop-").FullName, "store.json"));
        return GameResources.Load(Path.Combine(dir, "assets"), Path.Combine(dir, "content"), store);
    });

    public static GameResources Res => s_res.Value;

    public readonly RulesWorld world;
    public readonly HeadlessHost host;
    public Squirrel shop = null!;
    public RemainManager remains = null!;
    /// <summary>The map's forward control, hidden until the shop closes.</summary>
    public SceneObject forward = null!;

    /// <param name="relics">The shop's stock; null takes the real content's "Remain" folder.</param>
    public ShopScene(RemainData[]? relics, int lightCoin = 0, int darkCoin = 0, ulong seed = 3)
    {
        RemainManager.instance = null;
        var store = new MemoryGameStore();
        store.SetInt("lightCoin", lightCoin);
        store.SetInt("darkCoin", darkCoin);
        world = new RulesWorld(seed, w =>
        {
            remains = new SceneObject("RemainManager").AddComponent<RemainManager>();
            shop = ShopBuilder.Build(w.canvas, Res);
            if (relics != null) shop.remainSource = () => relics;
            forward = new SceneObject("forwardBtn");
            forward.SetActive(false);
            w.ui.forwardBtn = forward;
        }, store);
        host = new HeadlessHost(world.rt);
    }

    public void Dispose()
    {
        world.Detach();
        RemainManager.instance = null;
    }

    public PlayerManager player => world.player;
    public GameManager gm => world.gm;

    public bool Active(string name) => host.Find(name)?.activeInHierarchy == true;
    public Text Text(string name) => host.Find(name)!.GetComponent<Text>()!;
    public Button SubmitBtn => host.Find("submitBtn")!.GetComponent<Button>()!;

    /// <summary>Opens the shop as the squirrel control does and waits until every slot has popped up.</summary>
    public void Open()
    {
        shop.Show();
        host.RunUntil(() => !shop.isDealing, 3f);
        host.RunFor(0.25f);
    }

    /// <summary>Taps the slot showing that relic and waits for the detail card to pop in.</summary>
    public void Tap(RemainData relic)
    {
        var slot = Array.Find(shop.actors, a => a.gameObject.activeInHierarchy && a.remainData == relic)
            ?? throw new InvalidOperationException($"{relic.remainName} is not offered");
        host.Click(slot.gameObject);
        host.RunFor(0.6f);
    }

    /// <summary>One visit: open, tap the relic, press "购买".</summary>
    public void Buy(RemainData relic)
    {
        Open();
        Tap(relic);
        host.Click("submitBtn");
    }

    public static RemainData Relic(string name, int coin, int coinType, params BufferData[] buffs) => new()
    {
        remainName = name,
        remainDescription = name + "的来历",
        coin = coin,
        coinType = coinType,
        bufferDatas = new List<BufferData>(buffs),
    };

    public static BufferData Buff(string name, BufferAddType add = BufferAddType.AddStack) => new()
    {
        name = name,
        bufferName = name,
        bufferSubType = BufferSubType.Infinite,
        bufferAddType = add,
    };
}
