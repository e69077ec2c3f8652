namespace Emberwood.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for its clip's duration of real time, as a sound plays
/// (a looping voice until stopped), so game code behaves the same with and without sound. Music streams keep
/// time the same way and remember their volume, so a test can hear a fade on the clock.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Clock _clock;
    // Sized past the pruning point, so playing sounds (the ambience comes at rest too) never grows it in play.
    private readonly Dictionary<int, (double end, bool loop)> _voices = new(PruneAt * 2);
    private readonly Dictionary<int, Stream> _music = new();
    private int _next;
    private const int PruneAt = 64;

    private sealed class Stream(AudioClip clip)
    {
        public readonly AudioClip clip = clip;
        public bool playing, loop;
        public double end;
        public float volume;
    }

    public SilentAudioDevice(Clock clock) => _clock = clock;

    public bool isAudible => false;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Prune();
        var id = ++_next;
        _voices[id] = (_clock.realTimeAsDouble + clip.duration, loop);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.loop || _clock.realTimeAsDouble < v.end);

    public int LoadMusic(AudioClip clip)
    {
        var id = ++_next;
        _music[id] = new Stream(clip);
        return id;
    }

    public void PlayMusic(int music, float volume, bool loop)
    {
        if (!_music.TryGetValue(music, out var s)) return;
        s.playing = true;
        s.loop = loop;
        s.volume = volume;
        s.end = _clock.realTimeAsDouble + s.clip.duration;
    }

    public void StopMusic(int music)
    {
        if (_music.TryGetValue(music, out var s)) s.playing = false;
    }

    public void SetMusicVolume(int music, float volume)
    {
        if (_music.TryGetValue(music, out var s)) s.volume = volume;
    }

    public bool IsMusicPlaying(int music) =>
        _music.TryGetValue(music, out var s) && s.playing && (s.loop || _clock.realTimeAsDouble < s.end);

    public void UpdateMusic(int music) { }

    public void UnloadMusic(int music) => _music.Remove(music);

    /// <summary>The clip and volume of the stream playing now, if one is: what a listener would hear.</summary>
    public (AudioClip clip, float volume)? Music()
    {
        foreach (var kv in _music)
            if (IsMusicPlaying(kv.Key)) return (kv.Value.clip, kv.Value.volume);
        return null;
    }

    /// <summary>Streams opened and not yet unloaded.</summary>
    public int openMusicCount => _music.Count;

    /// <summary>Forgets finished voices now and then, so that the table stays small.</summary>
    private void Prune()
    {
        if (_voices.Count < PruneAt) return;
        var now = _clock.realTimeAsDouble;
        foreach (var kv in _voices)
            if (!kv.Value.loop && now >= kv.Value.end) _voices.Remove(kv.Key);
    }
}
