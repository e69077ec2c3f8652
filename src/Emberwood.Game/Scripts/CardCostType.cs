/// <summary>What a play of a card spends.</summary>
public enum CardCostType
{
    Energy = 0,
    Health = 1,
    Vitality = 2,
}
