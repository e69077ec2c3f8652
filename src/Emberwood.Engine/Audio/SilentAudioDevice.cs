namespace Emberwood.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for its clip's duration of real time, as a sound plays
/// (a looping voice until stopped), so game code behaves the same with and without sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Clock _clock;
    private readonly Dictionary<int, (double end, bool loop)> _voices = new();
    private int _next;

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

    /// <summary>Forgets finished voices now and then, so that the table stays small.</summary>
    private void Prune()
    {
        if (_voices.Count < 64) return;
        var now = _clock.realTimeAsDouble;
        foreach (var kv in _voices)
            if (!kv.Value.loop && now >= kv.Value.end) _voices.Remove(kv.Key);
    }
}
