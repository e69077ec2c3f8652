/// <summary>A camp rest card pool, offered from a reward level on.</summary>
public sealed class RestResource
{
    public int level;
    public CardData[] cardDatas = Array.Empty<CardData>();
}
