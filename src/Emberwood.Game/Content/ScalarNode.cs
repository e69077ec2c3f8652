/*
 * Holds one value's text and whether it was unquoted, so that isNull can tell a bare null from the
 * quoted text "null".
 */
namespace Emberwood.Content;

internal sealed class ScalarNode : ContentNode
{
    public ScalarNode(string value, bool plain, int line, int column) : base(line, column)
    {
        this.value = value;
        this.plain = plain;
    }

    public readonly string value;
    /// <summary>Unquoted; only an unquoted empty, "~" or "null" means no value.</summary>
    public readonly bool plain;

    /// <summary>
    /// Only these exact spellings count: a plain "nUll" or " ~" stays text.
    /// </summary>
    public bool isNull => plain && (value.Length == 0 || value == "~" || value == "null" || value == "Null" || value == "NULL");

    public override string shapeName => "a single value";
}
