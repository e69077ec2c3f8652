using Emberwood.Engine.Rendering;

namespace Enemies;

/// <summary>What an enemy does in one turn: it uses this card on the player.</summary>
public sealed class EnemyAction
{
    [NotAuthored] public string name = "";
    [DisplayName("动作卡牌")] public CardData card = null!;
    [DisplayName("动作描述")] public string actionLog = "";
    [DisplayName("动作时间"), Bounds(0, 60)] public float actionTime;
    [DisplayName("动作动画")] public Sprite? animation;

    public string ActionName => card.cardName;
    public string ActionDescription => card.throwDescription;

    public override string ToString() => card?.cardName ?? name;
}
