using Emberwood.Engine.Fonts;

namespace Emberwood.Engine.Tests.Fonts;

/// <summary>The mapped font file gives its pages back after a batch of glyphs, and still draws every character after that.</summary>
[Collection(TextCollection.Name)]
public sealed class FontPagesTests
{
    private const string Batch1 = "余烬之森火把照亮前方", Batch2 = "松鼠的小店里卖橡果和苔藓";

    [Fact]
    public void Pages_read_for_glyphs_go_back_and_the_glyphs_after_them_come_out_the_same()
    {
        // A copy of its own, so that no other face in the process maps the file.
        var path = Path.Combine(Directory.CreateTempSubdirectory("emberwood-font-").FullName, "font.ttf");
        File.Copy(Path.Combine(TextSystem.assetsRoot, TextSystem.FontFile), path);
        using var released = FontFace.Load(path);
        using var kept = FontFace.Load(path);
        var a = new GlyphAtlas(released, 256);
        var b = new GlyphAtlas(kept, 256);

        foreach (var ch in Batch1) { a.Get(ch, 30); b.Get(ch, 30); }
        if (OperatingSystem.IsLinux())
        {
            Assert.True(ResidentKb(path) > 0, "reading outlines left no page of the font resident");
            released.ReleaseTouchedPages();
            kept.ReleaseTouchedPages();
            Assert.Equal(0, ResidentKb(path));
        }

        // New characters, and the same ones at another size, read the pages again.
        foreach (var ch in Batch2 + Batch1) { a.Get(ch, 30); a.Get(ch, 44); }
        foreach (var ch in Batch2 + Batch1) { b.Get(ch, 30); b.Get(ch, 44); }
        Assert.Equal(b.pages.Count, a.pages.Count);
        for (var i = 0; i < a.pages.Count; i++) Assert.Equal(b.pages[i].pixels, a.pages[i].pixels);
        Assert.Contains(a.pages[0].pixels!, p => p != 0);
    }

    /// <summary>Resident kilobytes of every mapping of that file in this process.</summary>
    private static long ResidentKb(string path)
    {
        var full = Path.GetFullPath(path);
        long kb = 0;
        var inFont = false;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                inFont = line.EndsWith(full, StringComparison.Ordinal);
            else if (inFont && line.StartsWith("Rss:", StringComparison.Ordinal))
                kb += long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim());
        }
        return kb;
    }
}
