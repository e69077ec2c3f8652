/*
 * Stands in for a real audio device: it logs calls as text, hands out ids and tracks what is
 * playing, without making a sound. Voices and music share one id counter, so both can share the
 * `playing` and `volumes` collections without clashing. No clip ends by itself, so only a stop or
 * an unload takes an id out of `playing`.
 */
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

/// <summary>Remembers every call, so tests can see what reached the device.</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    public readonly List<string> calls = new();
    public readonly HashSet<int> playing = new();
    /// <summary>
    /// Entries stay after a stop, so a test can still read the last volume an id was given.
    /// </summary>
    public readonly Dictionary<int, float> volumes = new();
    public readonly HashSet<int> openMusic = new();
    public int musicUpdates;
    private int _next;
    public bool isAudible => true;
    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++_next;
        // Volumes are written with at most two decimals, as in 0.25 or 0.5, and the tests compare
        // this text exactly.
        calls.Add($"play {clip.name} {volume:0.##}{(loop ? " loop" : "")}");
        playing.Add(id);
        volumes[id] = volume;
        return id;
    }
    /// <summary>
    /// Logged only if the voice was playing, so a needless stop leaves no trace.
    /// </summary>
    public void Stop(int voice) { if (playing.Remove(voice)) calls.Add($"stop {voice}"); }
    /// <summary>
    /// Changes the volume without an entry in `calls`; tests read it from `volumes`.
    /// </summary>
    public void SetVolume(int voice, float volume) => volumes[voice] = volume;
    public bool IsPlaying(int voice) => playing.Contains(voice);

    public int LoadMusic(AudioClip clip)
    {
        var id = ++_next;
        openMusic.Add(id);
        calls.Add($"load {clip.name}");
        return id;
    }
    public void PlayMusic(int music, float volume, bool loop)
    {
        calls.Add($"play music {music} {volume:0.##}{(loop ? " loop" : "")}");
        playing.Add(music);
        volumes[music] = volume;
    }
    public void StopMusic(int music) { if (playing.Remove(music)) calls.Add($"stop music {music}"); }
    public void SetMusicVolume(int music, float volume) => volumes[music] = volume;
    public bool IsMusicPlaying(int music) => playing.Contains(music);
    public void UpdateMusic(int music) => musicUpdates++;
    /// <summary>
    /// Closing a track that still plays ends it without a "stop music" entry, and closing it twice
    /// logs only once.
    /// </summary>
    public void UnloadMusic(int music)
    {
        playing.Remove(music);
        if (openMusic.Remove(music)) calls.Add($"unload {music}");
    }
}
