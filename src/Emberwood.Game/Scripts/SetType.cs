/// <summary>How an effect's number combines with a current value.</summary>
public enum SetType
{
    Set = 0,
    Add = 1,
    Mul = 2,
}
