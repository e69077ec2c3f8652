namespace Emberwood.Engine.UI;

public enum InputContentType
{
    /// <summary>Any character.</summary>
    Standard,
    /// <summary>Digits, with a minus sign allowed in front.</summary>
    IntegerNumber,
}
