/*
 * Turns one SVG path into the record the rest of the bake works from. Read loads the bytes once,
 * parses them only as far as the root element, takes the size and border from its attributes, and
 * hashes the same bytes, so the hash and the later rendering come from identical content. Length
 * checks the two size attributes. A bad value stops the bake with a BakeException that names the
 * file.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Xml;

namespace Emberwood.Tools.ArtBake;

/// <summary>
/// One SVG under art/: its sprite name, drawn size (logical units), nine-slice border (drawn units,
/// left bottom right top) and the hash of its bytes, read from the root element before rendering.
/// </summary>
public sealed class ArtFile
{
    public required string name;
    public required string path;
    public required byte[] bytes;
    public required string sha256;
    public required float width, height;
    /// <summary>Left, bottom, right, top in drawn units.</summary>
    public required float[] border;

    public static ArtFile Read(string artDir, string path)
    {
        // Forward slashes give a sprite the same name on every platform: icons\3.svg becomes
        // "icons/3". The path must end in a four-character extension, which Baker's "*.svg" search
        // supplies.
        var rel = Path.GetRelativePath(artDir, path).Replace('\\', '/');
        var name = rel[..^".svg".Length];
        var bytes = File.ReadAllBytes(path);
        // With DTDs prohibited, a file with a DOCTYPE raises XmlException and is reported as not
        // well-formed.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
        try
        {
            reader.MoveToContent();
        }
        catch (XmlException e)
        {
            throw new BakeException($"{rel}:{e.LineNumber}: not well-formed: {e.Message}");
        }
        if (reader.LocalName != "svg") throw new BakeException($"{rel}: the root element is <{reader.LocalName}>, not <svg>");
        var w = Length(rel, reader.GetAttribute("width"), "width");
        var h = Length(rel, reader.GetAttribute("height"), "height");
        var border = new float[4];
        var b = reader.GetAttribute("data-border");
        if (b != null)
        {
            var parts = b.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4) throw new BakeException($"{rel}: data-border needs four numbers (left bottom right top), got \"{b}\"");
            for (var i = 0; i < 4; i++)
            {
                if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out border[i]) || border[i] < 0)
                    throw new BakeException($"{rel}: bad data-border value \"{parts[i]}\"");
            }
            // Left plus right is held against the width, bottom plus top against the height. An
            // exact fit passes: 8 and 8 on a width of 16 leaves a centre of zero.
            if (border[0] + border[2] > w || border[1] + border[3] > h)
                throw new BakeException($"{rel}: data-border is larger than the picture");
        }
        return new ArtFile
        {
            name = name, path = path, bytes = bytes, width = w, height = h, border = border,
            sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
        };
    }

    private static float Length(string rel, string? text, string attr)
    {
        if (text == null) throw new BakeException($"{rel}: the root <svg> needs a {attr} (the drawn size)");
        // "64px" and "64" both give 64; "100%" or "2em" fail the parse below.
        var t = text.EndsWith("px", StringComparison.Ordinal) ? text[..^2] : text;
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0)
            throw new BakeException($"{rel}: {attr} \"{text}\" is not a positive number of units");
        return v;
    }
}
