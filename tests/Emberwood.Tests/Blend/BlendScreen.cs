using Blend;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.UI;
using Emberwood.Tests.Content;
using Emberwood.Tests.Map;
using Emberwood.Tests.Rules;
using Emberwood.Tests.WholeRun;
using Remains;

namespace Emberwood.Tests.Blend;

/// <summary>
/// The real game over a copy of its content with a small recipe book, on the map or in a fight, with the blend
/// screen opened from the backpack's control and tab; everything after that goes through the pointer on the
/// screen's own controls. The player
/// carries a relic whose buff acts on blending and only records that it did.
/// </summary>
internal sealed class BlendScreen : IDisposable
{
    /// <summary>The book: 木柴×2 → 松脂; 草药 + 松脂 → 举盾; 木柴 + 燧石 (never owned, locked) → 挥砍; 草药×2 → 松脂 again.</summary>
    private const string Book = """
        blendDictionary:
          - unlock: true
            sourceCardData: [{cardData: 木柴, num: 2}]
            result: [松脂]
          - unlock: true
            sourceCardData: [{cardData: 草药, num: 1}, {cardData: 松脂, num: 1}]
            result: [举盾]
          - sourceCardData: [{cardData: 木柴, num: 1}, {cardData: 燧石, num: 1}]
            result: [挥砍]
          - unlock: true
            sourceCardData: [{cardData: 草药, num: 2}]
            result: [松脂]
        """;

    /// <summary>A kind the player never owns, though its record holds stock: the blend gets past the stock check.</summary>
    private const string Flint = """
        cardName: 燧石
        cardType: Resource
        count: 4
        description: 一块能打出火星的石头
        cardCostType: Energy
        cost: 0
        rarity: 1
        icon: sprites/cards/木柴
        fireDescription: 火把亮度 +1 。
        fireEffects: [添柴]
        throwDescription: 砸向敌人，造成 3 点伤害
        throwEffects:
          - type: DamageEffect
            targetValue: 3
            delay: 0
        """;

    private readonly TempContent _content;
    private readonly RealWalk? _walk;
    private readonly string _dir = Directory.CreateTempSubdirectory("ew-blend-").FullName;
    public readonly HeadlessHost host;
    public readonly GameResources res;
    public readonly ProbeEffect blendBuff = new();

    public BlendScreen(bool inFight)
    {
        _content = TempContent.CopyOf(Path.Combine(RealGame.Repo, "content"))
            .Replace("Card/物品/木柴.yaml", "count: 3", "count: 5")
            // A fight deals resources from stock into the hand; enough is left for two copies of 举盾.
            .Replace("Card/物品/草药.yaml", "count: 2", "count: 8")
            .Replace("Card/物品/松脂.yaml", "count: 2", "count: 8")
            .Replace("scene.yaml", "maxEnergy: 3", "maxEnergy: 2")
            .Replace("Buff/晨露清心.yaml", "bufferActType: OnLight", "bufferActType: OnBlend")
            .Write("Card/物品/燧石.yaml", Flint)
            .Write("Blend/合成字典.yaml", Book);
        if (inFight)
        {
            res = RealGame.Load(Path.Combine(_dir, "store.json"), _content.contentDir);
            Probe(res);
            host = RealGame.LaunchFight(res, "狼人", seed: 3);
        }
        else
        {
            _walk = new RealWalk(contentDir: _content.contentDir);
            res = _walk.res;
            Probe(res);
            host = _walk.host;
            _walk.Begin();
        }
        RemainManager.instance!.AddRemain(res.content.Get<RemainData>("晨露瓶")!);
        OpenFromTheBackpack();
    }

    /// <summary>
    /// The way a player gets there: the backpack's control (revealed by a camp rest earlier on the walk), its page
    /// of the first opening tapped away, then the blend tab.
    /// </summary>
    public void OpenFromTheBackpack()
    {
        RealGame.OpenBackpack(host, 3, settle: 0.2f);
        Assert.True(Shown("blendPanel"), "the backpack's blend tab did not show the blend screen");
    }

    private void Probe(GameResources r) => r.content.Get<BufferData>("晨露清心")!.effects = [blendBuff];

    public CardData Card(string name) => res.content.Get<CardData>(name)!;
    public int Stock(string name) => Card(name).count;
    public UIManager ui => UIManager.instance!;
    public string LastMessage => ui.shownMessages.Count == 0 ? "" : ui.shownMessages[^1];

    public bool Shown(string name) => host.Find(name) is { activeInHierarchy: true };
    public string Number => BlendPanel.instance!.curNumText!.text;
    public Button Submit => host.Find("blendSubmit")!.GetComponent<Button>()!;
    public string SubmitLabel => host.Find("blendSubmit")!.GetComponentInChildren<Text>(includeInactive: true)!.text;

    /// <summary>The shown lines of one kind ("blendRecipeLine" or "blendSourceLine"), top to bottom.</summary>
    public List<string> Lines(string kind) =>
        host.FindAll(kind).Where(o => o.activeInHierarchy).Select(o => o.GetComponent<BlendTargetLine>()!.text!.text).ToList();

    /// <summary>Taps the shown line of one kind reading <paramref name="text"/>; the <paramref name="nth"/> such line when several do.</summary>
    public void Tap(string kind, string text, int nth = 0)
    {
        var lines = host.FindAll(kind).Where(o => o.activeInHierarchy && o.GetComponent<BlendTargetLine>()!.text!.text == text).ToList();
        Assert.True(lines.Count > nth, $"no shown {kind} \"{text}\" (#{nth}); shown: {string.Join(", ", Lines(kind))}");
        host.Click(lines[nth]);
        host.RunFor(0.1f);
    }

    public void Press(string control)
    {
        host.Click(control);
        host.RunFor(0.1f);
    }

    /// <summary>Clears the number field and types into it.</summary>
    public void TypeNumber(string digits)
    {
        host.Click("curNumText");
        host.Step();
        for (var i = 0; i < 4; i++) host.PressBackspace();
        host.Step();
        host.Type(digits);
        host.Step();
        host.PressEnter();
        host.RunFor(0.1f);
    }

    public void Dispose()
    {
        if (_walk != null) _walk.Dispose();
        else RealGame.ClearInstances();
        _content.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
