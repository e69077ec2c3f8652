namespace Emberwood.Engine.Fonts;

public enum TextElementKind : byte { Character, Icon, LineBreak }

/// <summary>One parsed piece of a text: a character, an inline icon or a line break, with its tag colour.</summary>
public struct TextElement
{
    public TextElementKind kind;
    /// <summary>The character (for <see cref="TextElementKind.Character"/>) or the icon index.</summary>
    public int value;
    /// <summary>The colour of the innermost open colour tag, white outside any.</summary>
    public Color color;
    /// <summary>Index of the element's first char in the source string.</summary>
    public int source;
}
