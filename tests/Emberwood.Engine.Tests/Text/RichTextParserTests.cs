/*
 * Checks how RichTextParser turns marked-up text into a flat list of characters, line breaks and
 * icons, each with a colour and a source position. Tests parse through Parse and mostly compare
 * the string that Chars rebuilds from the elements, then look at colours or positions directly. No
 * text system state is involved, so the class needs no shared collection.
 */
using Emberwood.Engine.Fonts;

namespace Emberwood.Engine.Tests.Fonts;

public sealed class RichTextParserTests
{
    /// <summary>
    /// Gives the parser a new output list and a new colour list on each call, so no elements or
    /// open colours carry over through them.
    /// </summary>
    private static List<TextElement> Parse(string text, bool rich = true)
    {
        var list = new List<TextElement>();
        RichTextParser.Parse(text, rich, list, new List<Color>());
        return list;
    }

    /// <summary>
    /// Flattens elements to a comparable string, with an icon shown as its index in brackets. A
    /// literal "[2]" would look the same as icon 2, so test texts should avoid brackets.
    /// </summary>
    private static string Chars(List<TextElement> elements)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in elements)
            sb.Append(e.kind switch
            {
                TextElementKind.Character => char.ConvertFromUtf32(e.value),
                TextElementKind.LineBreak => "\n",
                _ => $"[{e.value}]",
            });
        return sb.ToString();
    }

    [Fact]
    public void Colour_tags_nest_as_a_stack_and_an_unclosed_one_runs_to_the_end()
    {
        var red = Color.Hex("#FF0000");
        var green = Color.Hex("#00FF0080");
        var e = Parse("a<color=#FF0000>b<color=#00FF0080>c</color>d</color>e<color=#FF0000>fg");
        Assert.Equal("abcdefg", Chars(e));
        // Each opening tag pushes and each closing tag pops: a has the base colour, b red, c
        // green, d red again, e the base, and f and g the red that is never closed.
        Assert.Equal(new[] { RichTextParser.UseBaseColor, red, green, red, RichTextParser.UseBaseColor, red, red }, e.Select(x => x.color));
        // Hex 80 is 128, and 128 / 255 = 0.502, which matches 0.5 at two decimals.
        Assert.Equal(0.5f, e[2].color.a, 2);
    }

    [Theory]
    [InlineData("火把亮度降低 <color=red>↓", "火把亮度降低 ↓")]
    [InlineData("<color=green>↑</color>亮", "↑亮")]
    public void Named_colours_colour_their_text(string text, string shown)
    {
        var e = Parse(text);
        Assert.Equal(shown, Chars(e));
        // The arrow takes the named colour; the plain words keep the text's own.
        Assert.All(e, x => Assert.Equal(x.value is '↑' or '↓', x.color != RichTextParser.UseBaseColor));
    }

    [Fact]
    public void A_stray_closing_tag_and_bold_tags_show_nothing()
    {
        // The closing tag arrives with no colour open, so it must be swallowed without disturbing
        // the base colour.
        var e = Parse("</color><b>粗</b>体");
        Assert.Equal("粗体", Chars(e));
        Assert.All(e, x => Assert.Equal(RichTextParser.UseBaseColor, x.color));
    }

    [Theory]
    [InlineData("<color=crimsonish>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#GGHHII>x")]
    [InlineData("<colour=#FFFFFF>x")]
    [InlineData("<sprite index=x>")]
    [InlineData("<sprite index=-1>")]
    [InlineData("<sprite>")]
    [InlineData("1 < 2 > 0")]
    [InlineData("a<b")]
    [InlineData("<i>斜</i>")]
    [InlineData("<<b>")]
    public void Unknown_or_malformed_tags_are_drawn_as_written(string text)
    {
        var e = Parse(text);
        // In this case only the first "<" is literal. Parsing resumes right after it, finds a
        // valid bold tag and swallows that.
        var expected = text == "<<b>" ? "<" : text;
        Assert.Equal(expected, Chars(e));
        Assert.All(e, x => Assert.Equal(RichTextParser.UseBaseColor, x.color));
    }

    [Theory]
    [InlineData("消耗<sprite index=2>合成", "消耗[2]合成")]
    [InlineData("<sprite index=5><sprite index=5>", "[5][5]")]
    [InlineData("<sprite=9>", "[9]")]
    [InlineData("<SPRITE index=\"3\">", "[3]")]
    public void Sprite_tags_become_icons_with_their_index(string text, string expected)
        => Assert.Equal(expected, Chars(Parse(text)));

    [Fact]
    public void Icons_take_the_colour_and_source_position_of_where_they_stand()
    {
        var e = Parse("a<color=#DB7438><sprite index=4></color>");
        Assert.Equal(TextElementKind.Icon, e[1].kind);
        Assert.Equal(Color.Hex("#DB7438"), e[1].color);
        // The source position is the index of the tag's "<" in the raw text, markup included: 1 +
        // 15 = 16 here.
        Assert.Equal("a<color=#DB7438>".Length, e[1].source);
    }

    /// <summary>
    /// The third case holds a backslash followed by the letter n, not a newline character. The
    /// fourth shows that a carriage return adds no second break.
    /// </summary>
    [Theory]
    [InlineData("一\n二", "一\n二")]
    [InlineData("一<br>二", "一\n二")]
    [InlineData("一\\n二", "一\n二")]
    [InlineData("一\r\n二", "一\n二")]
    public void Line_breaks(string text, string expected) => Assert.Equal(expected, Chars(Parse(text)));

    [Fact]
    public void Without_rich_text_everything_is_literal()
    {
        const string text = "<color=#FF0000>红</color><sprite index=2>\\n";
        Assert.Equal(text, Chars(Parse(text, rich: false)));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_element()
    {
        var e = Parse("a😀b");
        Assert.Equal(3, e.Count);
        Assert.Equal(0x1F600, e[1].value);
        // The emoji fills two UTF-16 units, at 1 and 2, so b sits at source index 3 although it is
        // the third element.
        Assert.Equal(3, e[2].source);
    }
}
