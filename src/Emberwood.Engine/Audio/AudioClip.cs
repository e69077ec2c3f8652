namespace Emberwood.Engine.Audio;

/// <summary>A sound file under assets/audio, known by name, with its length.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float duration)
    {
        this.name = name;
        this.path = path;
        this.duration = duration;
    }

    public readonly string name;
    /// <summary>Path relative to assets/, under its audio folder, such as "audio/sfx/点击_0.wav".</summary>
    public readonly string path;
    /// <summary>Length in seconds.</summary>
    public readonly float duration;

    /// <summary>
    /// Reads a clip's length from its file's header (WAV or QOA, by extension); null (and a warning) when the
    /// file is missing or not one we understand. Only the header is read: nothing is decoded.
    /// </summary>
    public static AudioClip? FromFile(string name, string relativePath, string fullPath) =>
        fullPath.EndsWith(".qoa", StringComparison.OrdinalIgnoreCase) ? FromQoa(name, relativePath, fullPath) : FromWav(name, relativePath, fullPath);

    /// <summary>
    /// Reads a clip's length from a QOA file's header: the sample count per channel, then the first frame's rate.
    /// </summary>
    public static AudioClip? FromQoa(string name, string relativePath, string fullPath)
    {
        try
        {
            using var f = File.OpenRead(fullPath);
            Span<byte> head = stackalloc byte[12];
            if (f.Read(head) != 12 || !head[..4].SequenceEqual("qoaf"u8))
                throw new InvalidDataException("not a QOA file");
            var samples = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
            var rate = (head[9] << 16) | (head[10] << 8) | head[11];
            if (head[8] == 0 || rate == 0) throw new InvalidDataException("no channels or no sample rate");
            return new AudioClip(name, relativePath, (float)((double)samples / rate));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"audio clip '{relativePath}' not read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads a clip's length from a PCM WAV file's header; null (and a warning) when the file is missing
    /// or is not a WAV file we understand.
    /// </summary>
    public static AudioClip? FromWav(string name, string relativePath, string fullPath)
    {
        try
        {
            using var f = File.OpenRead(fullPath);
            Span<byte> head = stackalloc byte[12];
            if (f.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
                throw new InvalidDataException("not a RIFF/WAVE file");
            int byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (f.Read(chunk) == 8)
            {
                var size = BitConverter.ToInt32(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || f.Read(fmt) != 16) throw new InvalidDataException("short fmt chunk");
                    byteRate = BitConverter.ToInt32(fmt[8..]);
                    f.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    if (byteRate <= 0) throw new InvalidDataException("data before fmt");
                    return new AudioClip(name, relativePath, (float)size / byteRate);
                }
                else f.Seek(size + (size & 1), SeekOrigin.Current);
            }
            throw new InvalidDataException("no data chunk");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"audio clip '{relativePath}' not read: {e.Message}");
            return null;
        }
    }

    public override string ToString() => name;
}
