using Effects;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

/// <summary>
/// One kind of card. Records are loaded once and shared by reference: a resource card's stock lives
/// in its <see cref="count"/>, so every holder sees the same stock.
/// </summary>
public sealed class CardData
{
    private static int s_nextId;

    [DisplayName("卡牌名称"), UniqueName("card name")] public string cardName = "";
    [DisplayName("卡牌类型")] public CardType cardType;
    /// <summary>Authored as a resource card's starting stock; from then on the stock in play, shared by every holder.</summary>
    [DisplayName("数量"), Conditional("cardType", "Resource"), Bounds(0, 999)] public int count;
    [DisplayName("描述")] public string description = "";
    [DisplayName("消耗类型")] public CardCostType cardCostType;
    [DisplayName("消耗值"), Bounds(Max = 99)] public int cost;
    [DisplayName("稀有度"), Bounds(0, 99)] public int rarity;
    [DisplayName("等级"), Bounds(0, 99)] public int level;
    [DisplayName("图像")] public Sprite? icon;
    /// <summary>The look of the card's picture in the hand: drawn at random for each deal unless authored (rare cards).</summary>
    [DisplayName("卡面")] public CardEdition edition;
    [DisplayName("能否燃烧")] public bool fireable = true;
    [Conditional("fireable")] public string fireDescription = "";
    [DisplayName("燃烧效果"), Conditional("fireable")] public List<CardEffect> fireEffects = new();
    [DisplayName("能否使用")] public bool useable = true;
    [Conditional("useable")] public string throwDescription = "";
    [DisplayName("使用效果"), Conditional("useable")] public List<CardEffect> throwEffects = new();

    /// <summary>Identity for the run of the program; recipe keys are built from it.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Burns the card in the torch: runs the burn effects, then writes the use records.</summary>
    public void Fire(CharacterBase? target, CharacterBase? source)
    {
        var context = new BuffInfo { level = level, fight = GameManager.instance?.RunningFight ?? 0 };
        for (var i = 0; i < fireEffects.Count; i++)
        {
            var effect = fireEffects[i];
            if (RunRandom.rules.value < effect.odds) effect.DoAct(target, source, context);
        }
        WriteRecords();
    }

    /// <summary>Uses the card: runs the use effects (a failed roll shows a miss), lets the current enemy answer it, then writes the records.</summary>
    public void Throw(CharacterBase? target, CharacterBase? source)
    {
        var context = new BuffInfo { level = level, fight = GameManager.instance?.RunningFight ?? 0 };
        for (var i = 0; i < throwEffects.Count; i++)
        {
            var effect = throwEffects[i];
            if (RunRandom.rules.value < effect.odds) effect.DoAct(target, source, context);
            else EnemyManager.instance?.HitMiss();
        }
        var enemy = EnemyManager.instance?.currentEnemy;
        if (enemy != null) enemy.CheckCard(this);
        else Log.Warn($"{cardName}: used with no current enemy to answer it");
        WriteRecords();
    }

    public void LevelUp()
    {
        cost -= 1;
        level += 1;
    }

    private string? _useKeyOf, _useKey;

    /// <summary>The record of a use of this card, "使用" and its name, made again only when the name changes.</summary>
    private string UseKey
    {
        get
        {
            if (_useKey == null || !ReferenceEquals(_useKeyOf, cardName)) _useKey = "使用" + (_useKeyOf = cardName);
            return _useKey;
        }
    }

    private void WriteRecords()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        var useKey = UseKey;
        gm.AddGameRecord(useKey);
        gm.AddFightRecord(useKey);
        var typeKey = cardType == CardType.Action ? "动作牌" : "物品牌";
        gm.AddGameRecord(typeKey);
        gm.AddFightRecord(typeKey);
    }

    public override string ToString() => cardName;
}
