/*
 * Checks that `AudioClip.FromWav` works out a clip's duration from the WAV header, and returns
 * null for a file that is missing or of another format. The test files are silent ones built by
 * `Wav` and deleted afterwards.
 */
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Builds a PCM file with `dataBytes` zero bytes of sound. The RIFF size is left at 0, so the
    /// duration has to come from the chunks that follow.
    /// </summary>
    private static byte[] Wav(int sampleRate, short channels, short bits, int dataBytes, bool extraChunk)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The size says 3 but 4 bytes follow; a reader that skipped only 3 would look for "fmt "
        // one byte too early.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[4]); }   // odd size: padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write(bits);
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    /// <summary>
    /// Seconds are data bytes over bytes per second: 22050 / (22050 * 1 * 2) = 0.5, and 44100 /
    /// (44100 * 2 * 2) = 0.25.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 16, 22050, false, 0.5f)]
    [InlineData(44100, 2, 16, 44100 * 4 / 4, true, 0.25f)]
    public void DurationComesFromTheHeader(int rate, short ch, short bits, int bytes, bool extra, float seconds)
    {
        var path = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(rate, ch, bits, bytes, extra));
        try
        {
            var clip = AudioClip.FromWav("打击", "sfx/hit.wav", path);
            Assert.NotNull(clip);
            Assert.Equal(seconds, clip!.duration, 4);
            Assert.Equal("sfx/hit.wav", clip.path);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void MissingOrForeignFileIsAWarningNotACrash()
    {
        var path = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.wav");
        File.WriteAllText(path, "OggS not a wave file at all");
        try
        {
            Assert.Null(AudioClip.FromWav("x", "bad-" + Path.GetFileName(path), path));
            Assert.Null(AudioClip.FromWav("x", "gone.wav", path + ".missing"));
        }
        finally { File.Delete(path); }
    }
}
