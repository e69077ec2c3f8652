using Enemies;

/// <summary>An out-of-cycle enemy action, provoked by low health or by a card the player uses.</summary>
public sealed class SpecialAction
{
    [Bounds(0, 99)] public int maxCount;
    [NotAuthored] public int curCount;
    public int health;
    public CardData? card;
    public EnemyAction action = null!;
}
