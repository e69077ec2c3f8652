/*
 * Checks where TextLayout puts each glyph: line breaking, alignment, preferred size, icons and
 * reuse of an unchanged layout. Most tests call Lay for a fresh layout at font size 20, then
 * compare the text per line from Lines or the raw glyph positions. Expected distances come from
 * the font's own metrics through Em, so they follow the font rather than fixed numbers. Ideographs
 * are expected to advance one full em, which is why widths are often written as multiples of Size.
 */
using System.Numerics;
using Emberwood.Engine.Fonts;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Tests.Fonts;

[Collection(TextCollection.Name)]
public sealed class TextLayoutTests
{
    private const float Size = 20;
    private static FontFace Font => TextSystem.font;
    /// <summary>
    /// Converts font design units to layout units at the test size. In a font with 1000 units per
    /// em, 500 units would become 10.
    /// </summary>
    private static float Em(int units) => units * Size / Font.unitsPerEm;

    /// <summary>
    /// Builds a new layout each time with rich text on, so the reuse of an unchanged layout plays
    /// no part in tests that go through here.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height = 300, TextAnchor anchor = TextAnchor.UpperLeft, bool wrap = true, float spacing = 1)
    {
        var layout = new TextLayout();
        layout.Update(text, new TextSettings(Size, new Vector2(width, height), anchor, wrap, true, spacing));
        return layout;
    }

    /// <summary>
    /// Rebuilds the text of each line from the glyphs' line numbers. Empty lines between others
    /// come out as empty strings, but trailing empty lines have no glyph and are missing, so
    /// lineCount must be checked separately.
    /// </summary>
    private static List<string> Lines(TextLayout layout)
    {
        var lines = new List<string>();
        foreach (var g in layout.glyphs)
        {
            while (lines.Count <= g.line) lines.Add("");
            lines[g.line] += g.isIcon ? $"[{g.value}]" : char.ConvertFromUtf32(g.value);
        }
        return lines;
    }

    private static float Right(in LaidGlyph g) => g.position.X + g.advance;

    [Fact]
    public void Cjk_text_breaks_between_any_two_characters_and_fills_each_line()
    {
        const string text = "余烬之森的火把照亮了前方的道路也照亮了我们";
        // Five ideographs need 100 units; the extra one absorbs float rounding so that the fifth
        // still fits.
        var layout = Lay(text, 5 * Size + 1);
        var lines = Lines(layout);
        Assert.Equal(new[] { "余烬之森的", "火把照亮了", "前方的道路", "也照亮了我", "们" }, lines);
        Assert.Equal(5, layout.lineCount);
    }

    /// <summary>
    /// The last case shows that a Latin word may be split from a following ideograph without a
    /// space, while the comma case shows that punctuation inside a word offers no break.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", "hello world|foo")]
    [InlineData("hello,world foo", "hello,world|foo")]
    [InlineData("one two three four", "one two|three|four")]
    [InlineData("one two余烬 four", "one two|余烬|four")]
    public void Latin_words_break_at_spaces_and_the_space_hangs(string text, string expected)
    {
        var lines = expected.Split('|');
        // The width is measured from the first expected line, so exactly that line fits whatever
        // the font's letter widths are.
        var width = 0f;
        foreach (var ch in lines[0]) width += Em(Font.GetMetrics(ch).advance);
        var layout = Lay(text, width + 0.5f);
        // The space at a break stays at the end of the line it closes, so it is trimmed before
        // comparing.
        Assert.Equal(lines, Lines(layout).Select(l => l.TrimEnd()));
        // Only spaces may reach past the right edge.
        foreach (var g in layout.glyphs)
            if (g.value != ' ') Assert.True(Right(g) <= width + 0.5f);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_anywhere()
    {
        var layout = Lay("abcdefghijklmnopqrstuvwxyz", 5 * Size);
        var lines = Lines(layout);
        Assert.True(lines.Count > 2);
        // Joining the lines must give the word back, so a forced break neither drops a letter nor
        // inserts a hyphen.
        Assert.Equal("abcdefghijklmnopqrstuvwxyz", string.Concat(lines));
        foreach (var g in layout.glyphs) Assert.True(Right(g) <= 5 * Size + 0.01f, $"'{(char)g.value}' ends at {Right(g)}");
    }

    [Fact]
    public void Closing_punctuation_never_starts_a_line_and_opening_never_ends_one()
    {
        const string text = "他说：“你好。”我答，“好的！”然后（笑）走了……是吗？对、对；就是这样——走吧」『嗯』";
        // Sweeping the width moves the breaks across the text, so each kind of punctuation gets a
        // chance to land on a line edge.
        for (var chars = 2; chars <= 14; chars++)
        {
            var width = chars * Size + 0.5f;
            var layout = Lay(text, width);
            var lines = Lines(layout);
            Assert.Equal(text, string.Concat(lines));
            for (var i = 1; i < lines.Count; i++)
                Assert.False(LineBreakRules.IsNoStart(lines[i][0]), $"width {chars}: line {i} starts with '{lines[i][0]}': {string.Join(" | ", lines)}");
            // The last line is left out because the text simply ends there. A character listed as
            // both no-start and no-end is exempt, as it could otherwise satisfy neither rule.
            for (var i = 0; i < lines.Count - 1; i++)
                Assert.False(LineBreakRules.IsNoEnd(lines[i][^1]) && !LineBreakRules.IsNoStart(lines[i][^1]), $"width {chars}: line {i} ends with '{lines[i][^1]}'");
        }
    }

    [Fact]
    public void Punctuation_pulls_the_previous_character_down()
    {
        // Four ideographs fit; the comma would start line two, so "好" goes with it.
        var lines = Lines(Lay("你好你好，再见", 4 * Size + 1));
        Assert.Equal(new[] { "你好你", "好，再见" }, lines);
    }

    [Fact]
    public void Explicit_line_breaks_make_lines_even_when_empty()
    {
        var layout = Lay("一\n二<br>\n三", 1000);
        Assert.Equal(4, layout.lineCount);
        var g = layout.glyphs.ToArray();
        Assert.Equal(new[] { 0, 1, 3 }, g.Select(x => x.line));
        // Descent is negative in the font metrics, so subtracting it adds its depth to the
        // advance.
        var advance = Em(Font.ascent - Font.descent + Font.lineGap);
        // Y grows upwards, so later lines have smaller values.
        Assert.Equal(g[0].position.Y - 3 * advance, g[2].position.Y, 3);
        Assert.All(g, x => Assert.Equal(0, x.position.X));
    }

    [Fact]
    public void Without_wrap_only_explicit_breaks_end_lines()
    {
        // The rectangle holds only two ideographs, so the eight on the first line must run past
        // its edge.
        var layout = Lay("余烬之森余烬之森\n余烬", 2 * Size, wrap: false);
        Assert.Equal(2, layout.lineCount);
        Assert.Equal(8 * Size, layout.preferredWidth, 3);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 0.5f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 0.5f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.MiddleRight, 1f, 0.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 1f)]
    [InlineData(TextAnchor.LowerCenter, 0.5f, 1f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    public void Alignment_places_each_line_and_the_block_in_the_rectangle(TextAnchor anchor, float h, float v)
    {
        // The factors h and v are the share of free space placed left of a line and above the
        // block. With h = 0.5, line one starts at (400 - 80) * 0.5 = 160 and line two at (400 -
        // 20) * 0.5 = 190.
        const float W = 400, H = 200;
        var layout = Lay("余烬之森\n火", W, H, anchor);
        var g = layout.glyphs.ToArray();
        var ascent = Em(Font.ascent);
        // Negated to give a positive depth below the baseline.
        var descent = -Em(Font.descent);
        var advance = Em(Font.ascent - Font.descent + Font.lineGap);

        // Line one is four ideographs wide, line two one; each is aligned on its own.
        Assert.Equal((W - 4 * Size) * h, g[0].position.X, 2);
        Assert.Equal(W - (W - 4 * Size) * (1 - h), Right(g[3]), 2);
        Assert.Equal((W - Size) * h, g[4].position.X, 2);

        // The block spans from the first line's ascent to the last line's descent.
        var blockTop = g[0].position.Y + ascent;
        // Glyph Y is the baseline, so the bottom edge lies one descent below it.
        var blockBottom = g[4].position.Y - descent;
        Assert.Equal(ascent + descent + advance, blockTop - blockBottom, 2);
        Assert.Equal(blockTop - blockBottom, layout.preferredHeight, 2);
        // The rectangle's top is at Y = 0 and its bottom at -H, so both gaps come out positive
        // when the block fits inside.
        var gapAbove = -blockTop;
        var gapBelow = blockBottom + H;
        Assert.Equal(v, gapAbove / (gapAbove + gapBelow), 3);
    }

    [Fact]
    public void Preferred_size_follows_the_font_metrics()
    {
        var a = Lay("Ab 余", 1000);
        // A plain sum of advances: the layout is expected to add no kerning between these letters.
        var expected = Em(Font.GetMetrics('A').advance + Font.GetMetrics('b').advance + Font.GetMetrics(' ').advance + Font.GetMetrics('余').advance);
        Assert.Equal(expected, a.preferredWidth, 3);
        // A single line has no line gap; the gap only enters with the advance to a further line.
        Assert.Equal(Em(Font.ascent - Font.descent), a.preferredHeight, 3);

        // Trailing spaces do not count; the widest line does.
        Assert.Equal(3 * Size, Lay("余烬   \n余烬之", 1000).preferredWidth, 3);

        // Wrapping keeps the unwrapped width but grows the height; line spacing stretches the advance.
        var wrapped = Lay("余烬之森余烬之森", 3 * Size);
        Assert.Equal(8 * Size, wrapped.preferredWidth, 3);
        Assert.Equal(3, wrapped.lineCount);
        var line = Em(Font.ascent - Font.descent + Font.lineGap);
        // Eight ideographs at three per line give 3, 3 and 2, so the height is one line plus two
        // advances.
        Assert.Equal(Em(Font.ascent - Font.descent) + 2 * line, wrapped.preferredHeight, 3);
        var spaced = Lay("余烬之森余烬之森", 3 * Size, spacing: 1.5f);
        // Spacing scales only the two advances, not the height of the line itself.
        Assert.Equal(Em(Font.ascent - Font.descent) + 2 * 1.5f * line, spaced.preferredHeight, 3);

        // Empty text has no line at all, so it does not reserve the height of one.
        var empty = Lay("", 100);
        Assert.Equal(0, empty.lineCount);
        Assert.Equal(0, empty.preferredWidth);
        Assert.Equal(0, empty.preferredHeight);
    }

    [Fact]
    public void Icons_are_laid_out_like_a_wide_glyph_centred_on_the_line()
    {
        var layout = Lay("消耗<sprite index=2><sprite index=2>合成", 1000);
        var g = layout.glyphs.ToArray();
        Assert.Equal(6, g.Length);
        Assert.True(g[2].isIcon);
        Assert.Equal(TextLayout.IconEm * Size, g[2].iconHeight, 3);
        Assert.Equal(TextLayout.IconEm * Size, g[2].advance, 3);
        Assert.Equal(Right(g[2]), g[3].position.X, 3);
        Assert.Equal(Right(g[3]), g[4].position.X, 3);
        // Text positions are baselines, while an icon's position is its bottom edge. Both
        // midpoints must meet halfway between ascent and descent.
        var lineMid = g[0].position.Y + (Em(Font.ascent) + Em(Font.descent)) / 2;
        Assert.Equal(lineMid, g[2].position.Y + g[2].iconHeight / 2, 3);
    }

    [Fact]
    public void A_layout_is_kept_until_an_input_changes()
    {
        var settings = new TextSettings(Size, new Vector2(120, 80), TextAnchor.MiddleCenter);
        var layout = new TextLayout();
        const string text = "余烬<color=#DB7438>之森</color>的火把照亮了前方";
        Assert.True(layout.Update(text, settings));
        var first = layout.glyphs.ToArray();
        var stamp = layout.layoutStamp;

        Assert.False(layout.Update(text, settings));
        // An equal string in a new object must count as unchanged, so comparing references alone
        // would not be enough.
        Assert.False(layout.Update(new string(text.AsSpan()), settings));
        Assert.Equal(stamp, layout.layoutStamp);

        var again = new TextLayout();
        again.Update(text, settings);
        // A new layout must give identical glyphs, which shows the result depends on the inputs
        // and not on earlier passes.
        Assert.Equal(first, again.glyphs.ToArray());

        Assert.True(layout.Update(text, settings with { size = new Vector2(200, 80) }));
        Assert.True(layout.Update(text, settings with { size = new Vector2(200, 80), alignment = TextAnchor.UpperLeft }));
        Assert.True(layout.Update(text + "。", settings));
        Assert.True(layout.Update(text + "。", settings with { richText = false }));
        // The stamp moves once for each of the four updates that returned true and not for the two
        // that returned false.
        Assert.Equal(stamp + 4, layout.layoutStamp);
    }

    [Fact]
    public void Layout_does_not_depend_on_the_render_scale()
    {
        // Copied at scale 1 before the scale changes. Layout works in logical units, so positions
        // must match exactly and not merely closely.
        var before = Lay("余烬之森 Emberwood 的火把", 150).glyphs.ToArray();
        try
        {
            TextSystem.renderScale = 1.75f;
            Assert.Equal(before, Lay("余烬之森 Emberwood 的火把", 150).glyphs.ToArray());
        }
        finally { TextSystem.renderScale = 1f; }
    }

    [Fact]
    public void A_missing_glyph_is_drawn_as_a_question_mark_and_warned_about_once()
    {
        var warnings = new List<string>();
        // Filters on the code point so that unrelated warnings do not disturb the count.
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Warning && message.Contains("U+10FFFD")) warnings.Add(message); }
        Log.Written += OnLog;
        try
        {
            var layout = Lay("a\U0010FFFDb\U0010FFFD", 1000);
            // The second call uses another layout object, so the memory of what was already
            // reported must outlive a single layout.
            Lay("\U0010FFFD", 1000);
            Assert.False(Font.HasGlyph(0x10FFFD));
            Assert.Equal(new[] { 'a', '?', 'b', '?' }, layout.glyphs.ToArray().Select(g => (char)g.value));
            // Three occurrences over two layouts still give one warning.
            Assert.Single(warnings);
        }
        finally { Log.Written -= OnLog; }
    }
}
