using System.Text.RegularExpressions;
using Buffer;
using Emberwood.Content;

/// <summary>
/// What a highlighted word of a card's or buff's text means, for its tooltip: a buff's name gives the buff's
/// explanation, a glossary word its entry, a card's name what the card does. Built once per scene.
/// </summary>
public sealed class KeywordBook
{
    public readonly record struct Entry(string title, string body);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public int count => _entries.Count;

    public static KeywordBook From(ContentLoader content)
    {
        var book = new KeywordBook();
        // Cards first, so a buff or a glossary word of the same spelling wins.
        foreach (var card in content.GetAll<CardData>("Card")) book.Add(card.cardName, card.cardName, CardText(card));
        foreach (var entry in content.GetAll<GlossaryEntry>(GlossaryContent.Folder))
        {
            var body = NumberTool.AddColorTags(entry.description);
            book.Add(entry.word, entry.word, body);
            foreach (var alias in entry.aliases) book.Add(alias, entry.word, body);
        }
        foreach (var buff in content.GetAll<BufferData>("Buff")) book.Add(buff.bufferName, buff.bufferName, BuffText(buff));
        return book;
    }

    private void Add(string word, string title, string body)
    {
        if (!string.IsNullOrWhiteSpace(word) && body.Length > 0) _entries[word.Trim()] = new Entry(title, body);
    }

    public bool TryExplain(string word, out Entry entry) => _entries.TryGetValue(word, out entry);

    /// <summary>A buff met in a text, with no instance to count: what it does and how it stacks.</summary>
    public static string BuffText(BufferData buff) =>
        NumberTool.AddColorTags(buff.bufferDescription) + "\n" + UIManager.AddTypeText(buff.bufferAddType);

    private static string CardText(CardData card)
    {
        var use = card.throwDescription?.Trim() ?? "";
        var fire = card.fireDescription?.Trim() ?? "";
        var text = use.Length > 0 && fire.Length > 0 ? $"使用：{use}\n燃烧：{fire}" : use.Length > 0 ? use : fire.Length > 0 ? "燃烧：" + fire : "";
        return NumberTool.AddColorTags(text);
    }

    /// <summary>Numbers, signs and percentages are highlighted too; they explain themselves.</summary>
    public static bool SpeaksForItself(string word) => s_amount.IsMatch(word);

    /// <summary>The highlighted words of a description, as shown (tags left out).</summary>
    public static IEnumerable<string> HighlightedWords(string? description)
    {
        if (string.IsNullOrWhiteSpace(description)) yield break;
        foreach (Match m in s_highlight.Matches(NumberTool.AddColorTags(description)))
        {
            var word = s_tag.Replace(m.Groups[1].Value, "").Trim();
            if (word.Length > 0) yield return word;
        }
    }

    private static readonly Regex s_amount = new(@"^[\s+\-×x*/%.0-9]*$", RegexOptions.CultureInvariant);
    private static readonly Regex s_highlight = new(Regex.Escape(NumberTool.HighlightOpen) + "(.*?)" + Regex.Escape(NumberTool.HighlightClose),
        RegexOptions.CultureInvariant | RegexOptions.Singleline);
    private static readonly Regex s_tag = new("<[^>]*>", RegexOptions.CultureInvariant);
}
