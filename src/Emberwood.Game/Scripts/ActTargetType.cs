/// <summary>Which side an effect works on: the opposite one or the acting character itself.</summary>
public enum ActTargetType
{
    Target = 0,
    Self = 1,
}
