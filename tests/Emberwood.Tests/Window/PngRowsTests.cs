/*
 * Decodes PNG files twice, with PngRows and with ImageResult, and requires the same RGBA bytes
 * from both. ReadInStrips drives PngRows from the top row down and gathers the strips into one
 * buffer, so row state lost between two reads shows up as a difference. The pictures are the
 * game's sprite pages or come from Encode, which filters, compresses and wraps random pixels with
 * the help of Paeth, Chunk and Crc. The refusal test uses Encode too, then cuts its result short.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Emberwood.Desktop;
using StbImageSharp;

namespace Emberwood.Tests.Window;

/// <summary>
/// The row-by-row PNG reader the window decodes pictures with: the art's own files, read a strip at a time as the
/// window reads them, give the very pixels a reference decoder gives; a file it cannot read says so.
/// </summary>
public sealed class PngRowsTests
{
    private static string Sprites => Path.Combine(WholeRun.RealGame.Repo, "assets", "sprites");

    /// <summary>A background at the everyday size, a shared page and a page at the art's full size, in strips of odd heights.</summary>
    [Theory]
    [InlineData("atlas10-1280.png", 32)]
    [InlineData("atlas12-966.png", 7)]
    [InlineData("atlas14.png", 100)]
    public void The_arts_files_read_in_strips_give_the_reference_decoders_pixels(string file, int strip)
    {
        var path = Path.Combine(Sprites, file);
        var expected = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(expected.Data, ReadInStrips(path, strip, out var w, out var h));
        Assert.Equal((expected.Width, expected.Height), (w, h));
    }

    /// <summary>Every row filter, a picture without alpha and its data split over several chunks, as other tools write them.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void Every_filter_and_split_data_read_as_the_reference_decoder_reads_them(int channels)
    {
        var path = Path.Combine(Path.GetTempPath(), $"ew-png-{Guid.NewGuid():N}.png");
        try
        {
            // Eleven rows take the five filters through two full rounds. Read in strips of 4, the
            // second strip starts at row 4 (Paeth) and the third at row 8 (average), and both
            // filters need the last row of the strip before.
            File.WriteAllBytes(path, Encode(23, 11, channels, seed: channels));
            var expected = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(expected.Data, ReadInStrips(path, 4, out _, out _));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_file_cut_short_or_not_a_picture_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("ew-png-").FullName;
        try
        {
            var whole = Encode(16, 16, 4, seed: 9);
            var cut = Path.Combine(dir, "cut.png");
            // Two thirds still holds the signature and header, so opening succeeds and the loss
            // can only show once rows are read.
            File.WriteAllBytes(cut, whole[..(whole.Length * 2 / 3)]);
            using (var png = PngRows.TryOpen(cut))
            {
                Assert.NotNull(png);
                Assert.False(png!.Read(new byte[16 * 16 * 4], 16), "a cut file read to its end");
            }
            var text = Path.Combine(dir, "notes.png");
            File.WriteAllText(text, "not a picture at all");
            Assert.Null(PngRows.TryOpen(text));
            Assert.False(PngRows.TryReadSize(text, out _, out _));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The buffer has four bytes a pixel whatever the file holds, to match the RGBA asked of the
    /// reference decoder.
    /// </summary>
    private static byte[] ReadInStrips(string path, int strip, out int width, out int height)
    {
        using var png = PngRows.TryOpen(path) ?? throw new InvalidDataException("not read: " + path);
        width = png.width;
        height = png.height;
        var all = new byte[width * height * 4];
        // Read is given a row count but no position, so the strips must be asked for in order,
        // without gaps. The last may be shorter: 11 rows by 4 are read as 4, 4 and 3.
        for (var y = 0; y < height; y += strip)
        {
            var rows = Math.Min(strip, height - y);
            Assert.True(png.Read(all.AsSpan(y * width * 4, rows * width * 4), rows), $"rows from {y} not read");
        }
        return all;
    }

    /// <summary>A PNG of random pixels whose rows use the five filters in turn, its data in chunks of 50 bytes.</summary>
    private static byte[] Encode(int width, int height, int channels, int seed)
    {
        var random = new Random(seed);
        var stride = width * channels;
        var raw = new byte[height * stride];
        random.NextBytes(raw);
        var filtered = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            var filter = y % 5;
            filtered.WriteByte((byte)filter);
            for (var i = 0; i < stride; i++)
            {
                // Predictions come from the unfiltered bytes: a is the same channel one pixel
                // left, b the byte above, c the one above and left. Neighbours outside the picture
                // count as 0.
                int x = raw[y * stride + i];
                int a = i >= channels ? raw[y * stride + i - channels] : 0;
                int b = y > 0 ? raw[(y - 1) * stride + i] : 0;
                int c = y > 0 && i >= channels ? raw[(y - 1) * stride + i - channels] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low eight bits, and a decoder's addition wraps back: 10
                // predicted as 200 is stored as 66, and 66 + 200 = 266 gives 10 again.
                filtered.WriteByte((byte)(x - predicted));
            }
        }
        var z = new MemoryStream();
        // The compressor has to be disposed before the bytes are taken, since that writes the end
        // of the zlib stream.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) filtered.WriteTo(zs);
        var data = z.ToArray();

        var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits a channel; colour type 6 has alpha and 2 has none. The three bytes left at 0
        // mean deflate, the standard filter set and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(file, "IHDR", ihdr);
        // An ancillary chunk before the pixel data, which a reader has to step over.
        Chunk(file, "tEXt", "Comment\0made for a test"u8.ToArray());
        for (var i = 0; i < data.Length; i += 50) Chunk(file, "IDAT", data.AsSpan(i, Math.Min(50, data.Length - i)).ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Ties go to a, then b, then c, and a decoder must settle them alike. With a = 10, b = 40,
        // c = 20, p is 30 and the distances are 20, 10 and 10, so b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type letters too. An empty
    /// IEND therefore has length 0 but still a checksum over four bytes.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        file.Write(n);
        var typeAndData = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(n, Crc(typeAndData));
        file.Write(n);
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, worked bit by bit from the lowest: it starts from all ones
    /// and is inverted at the end.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
