/// <summary>One recipe: the ingredients one blended copy consumes and what it yields.</summary>
[Serializable]
public sealed class BlendItem
{
    public bool unlock;
    public CardDataAndNum[] sourceCardData = Array.Empty<CardDataAndNum>();
    public CardData[] result = Array.Empty<CardData>();
}
