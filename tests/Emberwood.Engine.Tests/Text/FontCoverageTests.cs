/*
 * Checks the bundled font through the shared TextSystem: that its file is found, that it has the
 * needed characters, and that its metrics are plausible. The coverage test gathers characters from
 * the GB2312 code page and from literal lists and asks the font for each one.
 */
using System.Text;
using Emberwood.Engine.Fonts;

namespace Emberwood.Engine.Tests.Fonts;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class FontCoverageTests
{
    [Fact]
    public void The_bundled_font_is_found_by_walking_up_from_the_application()
    {
        var root = TextSystem.FindAssetsRoot(AppContext.BaseDirectory);
        Assert.True(File.Exists(Path.Combine(root, TextSystem.FontFile)));
        Assert.Equal(root, TextSystem.assetsRoot);
        // The root of the drive has no parent to walk up to, so the search must fail.
        Assert.Throws<FileNotFoundException>(() => TextSystem.FindAssetsRoot(Path.GetPathRoot(AppContext.BaseDirectory)!));
    }

    [Fact]
    public void Every_character_the_game_writes_has_a_glyph()
    {
        var font = TextSystem.font;
        var missing = new StringBuilder();
        // Collects instead of asserting, so one failure lists all the missing characters.
        void Check(int cp)
        {
            if (!font.HasGlyph(cp)) missing.Append($"U+{cp:X4} ");
        }

        // Every hanzi of GB2312 (rows B0-F7) and its punctuation and full-width rows (A1, A3).
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb = Encoding.GetEncoding("GB2312");
        var count = 0;
        var bytes = new byte[2];
        foreach (var row in Enumerable.Range(0xB0, 0xF7 - 0xB0 + 1).Append(0xA1).Append(0xA3))
        {
            for (var cell = 0xA1; cell <= 0xFE; cell++)
            {
                bytes[0] = (byte)row;
                bytes[1] = (byte)cell;
                var s = gb.GetString(bytes);
                // Unassigned positions decode to the private use area or a replacement.
                if (s.Length != 1 || s[0] == '\uFFFD' || s[0] is >= '\uE000' and <= '\uF8FF') continue;
                Check(s[0]);
                count++;
            }
        }
        // Guards against a decoder that yields little and lets the loop pass unnoticed. The 72
        // hanzi rows have 6768 cells.
        Assert.True(count > 6763, $"only {count} GB2312 characters decoded");

        for (var c = 0x20; c < 0x7F; c++) Check(c);
        foreach (var c in "，。！？、；：（）「」『』【】《》〈〉…—～·“”‘’％＋－×÷＝０１２３４５６７８９") Check(c);
        foreach (var c in "←↑→↓∞") Check(c);
        Assert.True(missing.Length == 0, "no glyph for " + missing);
    }

    [Fact]
    public void Metrics_are_in_font_units()
    {
        var font = TextSystem.font;
        Assert.True(font.unitsPerEm >= 256);
        Assert.True(font.ascent > 0 && font.descent < 0);
        // Ideographs are square; a Latin letter is narrower.
        Assert.Equal(font.unitsPerEm, font.GetMetrics('余').advance);
        Assert.InRange(font.GetMetrics('a').advance, 1, font.unitsPerEm - 1);
        // A private-use code point the font does not map; index 0 is the missing glyph.
        Assert.Equal(0, font.GetMetrics(0x10FFFD).glyphIndex);
    }
}
