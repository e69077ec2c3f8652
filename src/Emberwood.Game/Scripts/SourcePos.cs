/// <summary>A place on the fight screen: where an entering card comes from, or where a played card flies.</summary>
public enum SourcePos
{
    Library = 0,
    Torch = 1,
    Enemy = 2,
}
