using Buffer;

namespace Emberwood.Content;

/// <summary>
/// The glossary as content, and its rules: every entry says something, no entry shadows a buff (a buff's
/// name explains itself), and every highlighted word of a card's or buff's text has an explanation.
/// </summary>
public static class GlossaryContent
{
    public const string Folder = "Glossary";

    public static void Register(ContentLoader loader)
    {
        loader.RegisterKind<GlossaryEntry>(Folder);
        loader.AddValidator<GlossaryEntry>(Entry);
        loader.AddCheck(Aliases);
        loader.AddCheck(Unexplained);
    }

    private static void Entry(GlossaryEntry e, ContentContext c)
    {
        if (string.IsNullOrWhiteSpace(e.word))
            c.Error(e, nameof(GlossaryEntry.word), "a glossary entry needs the word it explains");
        if (string.IsNullOrWhiteSpace(e.description))
            c.Error(e, nameof(GlossaryEntry.description), $"glossary word \"{e.word}\" has no description: say what it means");
        foreach (var buff in c.loader.GetAll<BufferData>("Buff"))
            if (buff.bufferName == e.word)
                c.Error(e, nameof(GlossaryEntry.word),
                    $"\"{e.word}\" is the name of a buff ({c.SourceOf(buff)?.file}), whose tooltip is its own description: remove this entry or edit the buff's text");
    }

    /// <summary>An alias that is another entry's word or alias would show one of the two at random to the author's eye.</summary>
    private static void Aliases(ContentContext c)
    {
        var owner = new Dictionary<string, GlossaryEntry>(StringComparer.Ordinal);
        foreach (var e in c.loader.GetAll<GlossaryEntry>(Folder))
            if (e.word.Length > 0) owner.TryAdd(e.word, e);
        foreach (var e in c.loader.GetAll<GlossaryEntry>(Folder))
            for (var i = 0; i < e.aliases.Count; i++)
            {
                var alias = e.aliases[i];
                if (string.IsNullOrWhiteSpace(alias))
                    c.Error(e, $"{nameof(GlossaryEntry.aliases)}[{i}]", "an empty alias: remove it");
                else if (owner.TryGetValue(alias, out var other) && other != e)
                    c.Error(e, $"{nameof(GlossaryEntry.aliases)}[{i}]", $"alias \"{alias}\" is already the word or an alias of {c.SourceOf(other)?.file}");
                else owner[alias] = e;
            }
    }

    /// <summary>A highlighted word that means nothing to the tooltip is a word the player cannot look up.</summary>
    private static void Unexplained(ContentContext c)
    {
        var book = KeywordBook.From(c.loader);
        foreach (var card in c.loader.GetAll<CardData>("Card"))
        {
            Words(card, nameof(CardData.throwDescription), card.throwDescription, book, c);
            Words(card, nameof(CardData.fireDescription), card.fireDescription, book, c);
        }
        foreach (var buff in c.loader.GetAll<BufferData>("Buff")) Words(buff, nameof(BufferData.bufferDescription), buff.bufferDescription, book, c);
    }

    private static void Words(object asset, string field, string? text, KeywordBook book, ContentContext c)
    {
        foreach (var word in KeywordBook.HighlightedWords(text))
            if (!KeywordBook.SpeaksForItself(word) && !book.TryExplain(word, out _))
                c.Warning(asset, field,
                    $"highlighted word \"{word}\" has no explanation for its tooltip: add content/{Folder}/{word}.yaml (word, description), or name a buff or card");
    }
}
