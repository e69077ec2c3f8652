namespace Emberwood.Engine.Audio;

/// <summary>
/// Where sound goes. Voices are handles to one playing clip; a handle that has finished or was stopped
/// is simply not playing any more, and every call on it is harmless.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for the silent device.</summary>
    bool isAudible { get; }
    /// <summary>Starts <paramref name="clip"/> now; returns its voice handle (never 0).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}
