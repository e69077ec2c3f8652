namespace Emberwood.Engine.Audio;

/// <summary>
/// Where sound goes. Voices are handles to one playing clip; a handle that has finished or was stopped
/// is simply not playing any more, and every call on it is harmless.
/// Music is a stream: opened once, read from its file as it plays (never decoded whole), fed once a frame.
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

    /// <summary>Opens <paramref name="clip"/> as a music stream, stopped; returns its handle (never 0, also when the file cannot be read).</summary>
    int LoadMusic(AudioClip clip);
    /// <summary>Plays the stream from its start.</summary>
    void PlayMusic(int music, float volume, bool loop);
    void StopMusic(int music);
    void SetMusicVolume(int music, float volume);
    bool IsMusicPlaying(int music);
    /// <summary>Refills the stream's buffers; called once a frame while it plays, so it must not allocate.</summary>
    void UpdateMusic(int music);
    /// <summary>Stops the stream and closes its file; the handle is dead afterwards.</summary>
    void UnloadMusic(int music);
}
