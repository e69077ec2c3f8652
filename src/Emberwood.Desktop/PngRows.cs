using System.Buffers.Binary;
using System.IO.Compression;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// Reads an 8-bit RGBA or RGB PNG (not interlaced: what the art bake writes) a strip of rows at a time, so a picture
/// can go up to the GPU without its whole pixels, or its inflated data, ever held in memory at once. Other PNGs are
/// not read here (<see cref="TryOpen"/> is false) and go through the window library's own loader.
/// </summary>
public sealed unsafe class PngRows : IDisposable
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly FileStream _file;
    private readonly ZLibStream _inflate;
    private readonly int _channels;
    private byte[] _previous, _current;
    private int _rowsRead;

    public readonly int width, height;

    private PngRows(FileStream file, int width, int height, int channels)
    {
        _file = file;
        this.width = width;
        this.height = height;
        _channels = channels;
        _previous = new byte[width * channels];
        _current = new byte[width * channels];
        _inflate = new ZLibStream(new IdatStream(file), CompressionMode.Decompress);
    }

    /// <summary>The picture's size from its header alone; false when the file is no PNG this class reads.</summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var f = File.OpenRead(path);
            return ReadHeader(f, out width, out height, out _);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Opens <paramref name="path"/> for reading row by row; null when it is no PNG this class reads.</summary>
    public static PngRows? TryOpen(string path)
    {
        FileStream? f = null;
        try
        {
            f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 16 * 1024);
            if (!ReadHeader(f, out var w, out var h, out var channels)) { f.Dispose(); return null; }
            return new PngRows(f, w, h, channels);
        }
        catch (IOException) { f?.Dispose(); return null; }
        catch (UnauthorizedAccessException) { f?.Dispose(); return null; }
    }

    private static bool ReadHeader(Stream f, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        Span<byte> head = stackalloc byte[8 + 8 + 13 + 4];
        if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
        if (!head[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadInt32BigEndian(head[8..]) != 13 || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var ihdr = head.Slice(16, 13);
        width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
        height = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
        int depth = ihdr[8], colour = ihdr[9], compression = ihdr[10], filter = ihdr[11], interlace = ihdr[12];
        channels = colour switch { 6 => 4, 2 => 3, _ => 0 };
        return width > 0 && height > 0 && width <= 16384 && height <= 16384 && depth == 8 && channels > 0
            && compression == 0 && filter == 0 && interlace == 0;
    }

    /// <summary>
    /// Reads the next <paramref name="rows"/> rows as RGBA into <paramref name="rgba"/> (width * 4 bytes a row);
    /// false when the file ends early or is damaged.
    /// </summary>
    public bool Read(Span<byte> rgba, int rows)
    {
        var stride = width * 4;
        if (rows < 0 || _rowsRead + rows > height || rgba.Length < rows * stride) return false;
        try
        {
            for (var r = 0; r < rows; r++)
            {
                var filter = _inflate.ReadByte();
                if (filter < 0 || _inflate.ReadAtLeast(_current, _current.Length, throwOnEndOfStream: false) < _current.Length) return false;
                if (!Unfilter(filter)) return false;
                var row = rgba.Slice(r * stride, stride);
                if (_channels == 4) _current.AsSpan().CopyTo(row);
                else
                    for (int x = 0, s = 0; x < stride; x += 4, s += 3)
                    {
                        row[x] = _current[s];
                        row[x + 1] = _current[s + 1];
                        row[x + 2] = _current[s + 2];
                        row[x + 3] = 255;
                    }
                (_previous, _current) = (_current, _previous);
                _rowsRead++;
            }
            return true;
        }
        catch (InvalidDataException) { return false; }
        catch (IOException) { return false; }
    }

    /// <summary>Undoes the row's filter in place against the row above (zeros above the first).</summary>
    private bool Unfilter(int filter)
    {
        var n = _current.Length;
        var bpp = _channels;
        var first = _rowsRead == 0;
        fixed (byte* cur = _current, prev = _previous)
        {
            var up = prev;
            switch (filter)
            {
                case 0:
                    return true;
                case 1:
                    for (var i = bpp; i < n; i++) cur[i] += cur[i - bpp];
                    return true;
                case 2:
                    if (first) return true;
                    for (var i = 0; i < n; i++) cur[i] += up[i];
                    return true;
                case 3:
                    if (first)
                    {
                        for (var i = bpp; i < n; i++) cur[i] += (byte)(cur[i - bpp] >> 1);
                        return true;
                    }
                    for (var i = 0; i < bpp; i++) cur[i] += (byte)(up[i] >> 1);
                    for (var i = bpp; i < n; i++) cur[i] += (byte)((cur[i - bpp] + up[i]) >> 1);
                    return true;
                case 4:
                    if (first)
                    {
                        // With nothing above, Paeth picks the left neighbour: the same as Sub.
                        for (var i = bpp; i < n; i++) cur[i] += cur[i - bpp];
                        return true;
                    }
                    for (var i = 0; i < bpp; i++) cur[i] += up[i];
                    for (var i = bpp; i < n; i++) cur[i] += Paeth(cur[i - bpp], up[i], up[i - bpp]);
                    return true;
                default:
                    return false;
            }
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        // |p - a| = |b - c|, |p - b| = |a - c|, |p - c| = |a + b - 2c|, without the overflow check of Math.Abs.
        var pa = Abs(b - c);
        var pb = Abs(a - c);
        var pc = Abs(a + b - c - c);
        // Ties go to a, then b: as written, in selects rather than branches.
        var bOverC = pb <= pc;
        var nearer = bOverC ? b : c;
        var distance = bOverC ? pb : pc;
        return (byte)(pa <= distance ? a : nearer);
    }

    private static int Abs(int x)
    {
        var sign = x >> 31;
        return (x ^ sign) - sign;
    }

    /// <summary>
    /// The whole picture as RGBA in one block from the C heap (the window library frees it as its own image's
    /// pixels): one buffer, where the library's loader holds the inflated data and the pixels side by side.
    /// Null when the file is no PNG this class reads or is damaged.
    /// </summary>
    public static byte* ReadWhole(string path, out int width, out int height)
    {
        width = height = 0;
        using var png = TryOpen(path);
        if (png == null) return null;
        var size = checked(png.width * png.height * 4);
        var pixels = (byte*)Raylib.MemAlloc((uint)size);
        if (pixels == null) return null;
        if (!png.Read(new Span<byte>(pixels, size), png.height))
        {
            Raylib.MemFree(pixels);
            return null;
        }
        width = png.width;
        height = png.height;
        return pixels;
    }

    /// <summary>
    /// Decodes a picture for the window library: through <see cref="ReadWhole"/> where it can, else the library's
    /// own loader (which reads every format it knows).
    /// </summary>
    public static Image LoadImage(string path)
    {
        var pixels = ReadWhole(path, out var w, out var h);
        if (pixels == null) return Raylib.LoadImage(path);
        return new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        _inflate.Dispose();
        _file.Dispose();
    }

    /// <summary>The file's IDAT chunks one after another, as the one zlib stream they hold.</summary>
    private sealed class IdatStream(Stream file) : Stream
    {
        private int _left;
        private bool _ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_ended || !NextIdat()) { _ended = true; return 0; }
            }
            var n = file.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (n <= 0) { _ended = true; return 0; }
            _left -= n;
            if (_left == 0) Skip(4); // the chunk's CRC
            return n;
        }

        /// <summary>Finds the next IDAT chunk's data (skipping others); false at IEND or the file's end.</summary>
        private bool NextIdat()
        {
            Span<byte> head = stackalloc byte[8];
            while (true)
            {
                if (file.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8) return false;
                var length = BinaryPrimitives.ReadInt32BigEndian(head);
                if (length < 0) return false;
                var type = head[4..];
                if (type.SequenceEqual("IDAT"u8))
                {
                    _left = length;
                    if (length == 0) Skip(4);
                    if (length > 0) return true;
                    continue;
                }
                if (type.SequenceEqual("IEND"u8)) return false;
                Skip(length + 4L);
            }
        }

        private void Skip(long n)
        {
            if (file.CanSeek) file.Seek(n, SeekOrigin.Current);
            else
            {
                Span<byte> sink = stackalloc byte[256];
                while (n > 0) { var r = file.Read(sink[..(int)Math.Min(n, sink.Length)]); if (r <= 0) return; n -= r; }
            }
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
