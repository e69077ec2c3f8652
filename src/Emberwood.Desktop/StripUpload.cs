using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Emberwood.Engine;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// A picture going up to the GPU a strip of rows at a time: the texture is made at its full size first, a worker
/// decodes the file into a few strip buffers, and the window's thread puts each decoded strip into the texture. So
/// neither the picture's whole pixels nor its inflated data are ever held beside the texture; what is held besides
/// it is <see cref="Buffers"/> strips of <see cref="Rows"/> rows. The texture is drawn only once every row is in.
/// </summary>
internal sealed unsafe class StripUpload : IDisposable
{
    /// <summary>Rows a strip holds (a 1280-wide picture: 160 KB a strip).</summary>
    public const int Rows = 32;
    /// <summary>Strip buffers one upload has: one being decoded while the others wait for the window's thread.</summary>
    private const int Buffers = 3;

    private readonly string _file;
    private readonly int _stride;
    private readonly BlockingCollection<nint> _free = new(Buffers);
    private readonly BlockingCollection<(int y, int rows, nint pixels)> _ready = new(Buffers);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _decode;
    private readonly nint[] _buffers = new nint[Buffers];
    private int _rowsUp;
    private bool _failed, _disposed, _kept;

    public readonly Texture2D texture;

    /// <summary>True once every row is in the texture.</summary>
    public bool done => _rowsUp >= texture.Height;

    /// <summary>True when the file could not be read to its end (the texture is then of no use).</summary>
    public bool failed => _failed || (_decode.IsCompleted && _ready.Count == 0 && !done);

    private StripUpload(string file, int width, int height, uint id)
    {
        _file = file;
        _stride = width * 4;
        texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (var i = 0; i < Buffers; i++)
        {
            _buffers[i] = (nint)NativeMemory.Alloc((nuint)(_stride * Rows));
            _free.Add(_buffers[i]);
        }
        _decode = Task.Run(Decode);
    }

    /// <summary>Makes the texture and starts decoding into it; null when the file is no PNG that can be read this way.</summary>
    public static StripUpload? Begin(string file)
    {
        if (!PngRows.TryReadSize(file, out var w, out var h)) return null;
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        return new StripUpload(file, w, h, id);
    }

    private void Decode()
    {
        try
        {
            using var png = PngRows.TryOpen(_file);
            if (png == null || png.width != texture.Width || png.height != texture.Height) { _failed = true; return; }
            for (var y = 0; y < texture.Height; y += Rows)
            {
                var rows = Math.Min(Rows, texture.Height - y);
                var buffer = _free.Take(_stop.Token);
                if (!png.Read(new Span<byte>((void*)buffer, _stride * rows), rows))
                {
                    Log.Warn($"picture {_file} could not be decoded past row {y}");
                    _failed = true;
                    return;
                }
                _ready.Add((y, rows, buffer), _stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        finally { _ready.CompleteAdding(); }
    }

    /// <summary>Puts the strips decoded so far into the texture (waiting for the rest with <paramref name="wait"/>); on the window's thread.</summary>
    public void Pump(bool wait)
    {
        while (!done)
        {
            (int y, int rows, nint pixels) strip;
            if (wait)
            {
                try
                {
                    if (!_ready.TryTake(out strip, Timeout.Infinite)) return;
                }
                catch (InvalidOperationException) { return; }
            }
            else if (!_ready.TryTake(out strip)) return;
            Rlgl.UpdateTexture(texture.Id, 0, strip.y, texture.Width, strip.rows, texture.Format, (void*)strip.pixels);
            _rowsUp += strip.rows;
            _free.Add(strip.pixels);
        }
    }

    /// <summary>Hands the finished texture over: disposing no longer unloads it.</summary>
    public Texture2D Keep()
    {
        _kept = true;
        return texture;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try { _decode.Wait(); } catch (AggregateException) { }
        foreach (var b in _buffers) NativeMemory.Free((void*)b);
        if (!_kept) Rlgl.UnloadTexture(texture.Id);
        _stop.Dispose();
        _free.Dispose();
        _ready.Dispose();
    }
}
