using Raylib_cs;

namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// Writes 16-bit mono samples as QOA through raylib's own encoder, the format the game streams its music
/// and ambience in: about a fifth of the WAV's size, and raylib reads it a frame at a time.
/// </summary>
public static unsafe class QoaFile
{
    public static byte[] Encode(short[] pcm, int rate)
    {
        var path = Path.Combine(Path.GetTempPath(), $"soundsynth-{Environment.ProcessId}-{Guid.NewGuid():N}.qoa");
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)rate, SampleSize = 16, Channels = 1, Data = p };
                if (!Raylib.ExportWave(wave, path)) throw new IOException("raylib did not write the QOA file");
            }
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }
}
