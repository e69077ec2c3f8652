/// <summary>A camp rest card pool, offered from a reward level on.</summary>
public sealed class RestResource
{
    [Bounds(0, 99)] public int level;
    public CardData[] cardDatas = Array.Empty<CardData>();
}
