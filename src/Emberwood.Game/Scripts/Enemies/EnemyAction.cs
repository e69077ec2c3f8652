using Emberwood.Engine.Rendering;

namespace Enemies;

/// <summary>What an enemy does in one turn: it uses this card on the player.</summary>
public sealed class EnemyAction
{
    public string name = "";
    public CardData card = null!;
    public string actionLog = "";
    public float actionTime;
    public Sprite? animation;

    public string ActionName => card.cardName;
    public string ActionDescription => card.throwDescription;

    public override string ToString() => card?.cardName ?? name;
}
