using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// On a text with highlighted words (a card's description): the word under the pointer explains itself in a
/// tooltip, by the keyword book. Plain text and words the book does not know say nothing.
/// </summary>
public sealed class KeywordTooltip : Behaviour, ITooltipSource
{
    public KeywordBook? book;
    /// <summary>What the tooltip keeps clear of besides the word (the card the text is printed on); may be none.</summary>
    public RectTransform? keepClear;

    public bool GetTooltip(Vector2 canvasPoint, TooltipContent content)
    {
        if (book == null || GetComponent<Text>() is not { } text) return false;
        if (!TextHit.TryGetColouredWord(text, canvasPoint, out var word, out var box)) return false;
        if (!book.TryExplain(word, out var entry)) return false;
        content.title = entry.title;
        content.body = entry.body;
        content.Avoid(box);
        if (keepClear != null) content.Avoid(keepClear);
        return true;
    }
}
