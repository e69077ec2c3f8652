/*
 * Reads each committed effect as raw WAV bytes and checks its header, length and loudness. The
 * header fields are read at fixed offsets, so a clip passes only with the plain 44-byte header
 * followed directly by its samples.
 */
using System.Buffers.Binary;

namespace Emberwood.Engine.Tests.Assets;

/// <summary>The committed sound effects: every name the game plays has interchangeable clips in the one format the backend loads.</summary>
public sealed class SoundClipTests
{
    private static readonly string s_sfx = Path.Combine(Engine.Assets.AssetRoot.Find(AppContext.BaseDirectory)!, "audio", "sfx");

    [Theory]
    [InlineData("游戏开始")]
    [InlineData("穿过树叶")]
    [InlineData("脚步")]
    [InlineData("点击")]
    [InlineData("抽卡")]
    [InlineData("打击")]
    [InlineData("受击")]
    [InlineData("恢复")]
    [InlineData("增加盔甲")]
    [InlineData("减少盔甲")]
    [InlineData("buff")]
    [InlineData("debuff")]
    [InlineData("火焰上升")]
    [InlineData("火焰下降")]
    [InlineData("光明")]
    public void Each_sound_name_has_several_short_soft_clips(string name)
    {
        // The pattern is matched from the start of the file name, so "buff_*.wav" does not pick up
        // the debuff clips.
        var clips = Directory.GetFiles(s_sfx, name + "_*.wav");
        Assert.True(clips.Length >= 3, $"{name}: {clips.Length} clips");
        foreach (var file in clips)
        {
            var bytes = File.ReadAllBytes(file);
            var s = bytes.AsSpan();
            Assert.True(s[..4].SequenceEqual("RIFF"u8) && s.Slice(8, 8).SequenceEqual("WAVEfmt "u8), $"{file} is not a WAV");
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
            Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
            Assert.True(s.Slice(36, 4).SequenceEqual("data"u8));
            // The data size is in bytes and a mono 16-bit sample takes two.
            var count = BinaryPrimitives.ReadInt32LittleEndian(s[40..]) / 2;
            // The samples must end the file, with no chunk after them: 11025 samples make 44 +
            // 22050 = 22094 bytes and last 0.5 seconds.
            Assert.Equal(bytes.Length, 44 + count * 2);
            var seconds = count / 22050.0;
            Assert.InRange(seconds, 0.05, 1.2);
            int peak = 0, first = 0, last = 0;
            for (var i = 0; i < count; i++)
            {
                // Widened to int because `Math.Abs` on a short throws for -32768.
                int v = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]);
                peak = Math.Max(peak, Math.Abs(v));
                if (i == 0) first = v;
                last = v;
            }
            // Audible, below full scale, and fading from and to silence so it never clicks.
            Assert.InRange(peak, 3000, 32000);
            // 300 is under one per cent of the 16-bit full scale of 32767.
            Assert.InRange(Math.Abs(first), 0, 300);
            Assert.InRange(Math.Abs(last), 0, 300);
        }
    }
}
