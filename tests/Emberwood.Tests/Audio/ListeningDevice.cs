using Emberwood.Engine;
using Emberwood.Engine.Audio;

namespace Emberwood.Tests.Audio;

/// <summary>
/// The silent device with ears: keeps time like it, and writes down every one-shot played (when, which clip)
/// and, frame by frame when asked, which track the music plays and how loud.
/// </summary>
internal sealed class ListeningDevice : IAudioDevice
{
    private readonly Clock _clock;
    private readonly SilentAudioDevice _silent;
    /// <summary>Every one-shot played, at what real time (sound goes by it), which clip.</summary>
    public readonly List<(double time, string path)> plays = new();
    /// <summary>Every music stream opened, by track name, in order.</summary>
    public readonly List<string> opened = new();

    public ListeningDevice(Clock clock)
    {
        _clock = clock;
        _silent = new SilentAudioDevice(clock);
    }

    public bool isAudible => false;
    public int Play(AudioClip clip, float volume, bool loop)
    {
        plays.Add((_clock.realTimeAsDouble, clip.path));
        return _silent.Play(clip, volume, loop);
    }
    public void Stop(int voice) => _silent.Stop(voice);
    public void SetVolume(int voice, float volume) => _silent.SetVolume(voice, volume);
    public bool IsPlaying(int voice) => _silent.IsPlaying(voice);
    public int LoadMusic(AudioClip clip)
    {
        opened.Add(clip.name);
        return _silent.LoadMusic(clip);
    }
    public void PlayMusic(int music, float volume, bool loop) => _silent.PlayMusic(music, volume, loop);
    public void StopMusic(int music) => _silent.StopMusic(music);
    public void SetMusicVolume(int music, float volume) => _silent.SetMusicVolume(music, volume);
    public bool IsMusicPlaying(int music) => _silent.IsMusicPlaying(music);
    public void UpdateMusic(int music) => _silent.UpdateMusic(music);
    public void UnloadMusic(int music) => _silent.UnloadMusic(music);

    /// <summary>The track sounding now (its file name without extension) and its volume; null and 0 when none plays.</summary>
    public (string? track, float volume) music => _silent.Music() is { } m ? (m.clip.name, m.volume) : (null, 0f);

    /// <summary>The one-shots of clips under <paramref name="prefix"/> (such as "audio/ambience/风声"), by time.</summary>
    public List<double> PlaysOf(string prefix) => plays.Where(p => p.path.StartsWith(prefix, StringComparison.Ordinal)).Select(p => p.time).ToList();
}
