using System.Runtime.InteropServices;
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Raylib_cs;
using AudioClip = Emberwood.Engine.Audio.AudioClip;

namespace Emberwood.Desktop;

/// <summary>
/// Sound through raylib. Short clips are loaded once and played through aliases, so one-shots of the
/// same clip overlap; looping or long clips stream as music, from bytes kept in native memory for as
/// long as the stream lives (raylib reads them while it plays). Music sources open their tracks as
/// streams read from the file itself, a buffer at a time.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    private const float StreamAbove = 10f;
    private const int SlotCount = 64;
    private const int MusicCount = 8;

    private struct Slot
    {
        public int id;
        public bool music;
        public bool loop;
        public Sound alias;
        public string? aliasOf;
        public Music stream;
        public byte* data;
    }

    private readonly string _assetsRoot, _audioRoot;
    private readonly Slot[] _slots = new Slot[SlotCount];
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly HashSet<string> _failed = new();
    private int _generation;
    private int _nextSteal;
    private int _deadIds;

    private struct Track
    {
        public int id;
        public Music music;
    }

    private readonly Track[] _tracks = new Track[MusicCount];
    private int _trackGeneration;

    private RaylibAudioDevice(string assetsRoot)
    {
        _assetsRoot = assetsRoot;
        _audioRoot = Path.Combine(assetsRoot, "audio");
    }

    /// <summary>
    /// Starts opening the sound device on a worker, so it opens while the window does (it touches nothing of the
    /// window's); <see cref="Open"/> joins it.
    /// </summary>
    public static Task StartOpening() => Task.Run(Raylib.InitAudioDevice);

    /// <summary>Closes a device started by <see cref="StartOpening"/> that no game took.</summary>
    public static void CloseUnused(Task opening)
    {
        opening.GetAwaiter().GetResult();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    /// <summary>Opens the audio device (or joins its opening); without one, the silent device, and one warning.</summary>
    public static IAudioDevice Open(string? assetsRoot, Clock clock, Task? opening = null)
    {
        if (opening != null) opening.GetAwaiter().GetResult();
        else Raylib.InitAudioDevice();
        // IsMusicValid and friends answer true even without a device; only this tells.
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no audio device: the game runs silent");
            return new SilentAudioDevice(clock);
        }
        return new RaylibAudioDevice(Path.GetFullPath(assetsRoot ?? "."));
    }

    public bool isAudible => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var path = Resolve(clip);
        if (path == null) return --_deadIds;
        return loop || clip.duration > StreamAbove ? PlayStream(path, volume, loop) : PlaySound(path, volume);
    }

    private int PlaySound(string path, float volume)
    {
        if (!_sounds.TryGetValue(path, out var sound))
        {
            sound = Raylib.LoadSound(path);
            if (sound.FrameCount == 0)
            {
                Fail(path, "not a sound raylib can read");
                return --_deadIds;
            }
            _sounds[path] = sound;
        }
        ref var s = ref TakeSlot();
        if (s.aliasOf != path)
        {
            if (s.aliasOf != null) Raylib.UnloadSoundAlias(s.alias);
            s.alias = Raylib.LoadSoundAlias(sound);
            s.aliasOf = path;
        }
        Raylib.SetSoundVolume(s.alias, volume);
        Raylib.PlaySound(s.alias);
        return s.id;
    }

    private int PlayStream(string path, float volume, bool loop)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException e) { Fail(path, e.Message); return --_deadIds; }
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(data, bytes.Length));
        var ext = Path.GetExtension(path).ToLowerInvariant();
        Music m;
        fixed (byte* type = ext == ".ogg" ? ".ogg\0"u8 : ext == ".mp3" ? ".mp3\0"u8 : ".wav\0"u8)
            m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, bytes.Length);
        if (m.FrameCount == 0)
        {
            NativeMemory.Free(data);
            Fail(path, "not music raylib can read");
            return --_deadIds;
        }
        ref var s = ref TakeSlot();
        s.music = true;
        s.loop = loop;
        s.stream = m;
        s.data = data;
        s.stream.Looping = loop;
        Raylib.SetMusicVolume(s.stream, volume);
        Raylib.PlayMusicStream(s.stream);
        return s.id;
    }

    /// <summary>A slot not sounding, or failing that the next in turn; its old voice ends.</summary>
    private ref Slot TakeSlot()
    {
        var index = -1;
        for (var i = 0; i < SlotCount; i++)
            if (!Sounding(ref _slots[i])) { index = i; break; }
        if (index < 0) { index = _nextSteal; _nextSteal = (_nextSteal + 1) % SlotCount; }
        ref var s = ref _slots[index];
        Release(ref s);
        _generation++;
        s.id = (_generation << 8) | index;
        return ref s;
    }

    private static bool Sounding(ref Slot s)
    {
        if (s.id == 0) return false;
        return s.music ? Raylib.IsMusicStreamPlaying(s.stream) : Raylib.IsSoundPlaying(s.alias);
    }

    /// <summary>Stops what the slot plays and frees its stream; a sound alias is kept for reuse.</summary>
    private static void Release(ref Slot s)
    {
        if (s.id == 0) return;
        if (s.music)
        {
            Raylib.StopMusicStream(s.stream);
            Raylib.UnloadMusicStream(s.stream);
            NativeMemory.Free(s.data);
            s.data = null;
            s.stream = default;
            s.music = false;
        }
        else Raylib.StopSound(s.alias);
        s.id = 0;
    }

    private bool Find(int voice, out int index)
    {
        index = voice & 0xFF;
        return voice > 0 && index < SlotCount && _slots[index].id == voice;
    }

    public void Stop(int voice)
    {
        if (Find(voice, out var i)) Release(ref _slots[i]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!Find(voice, out var i)) return;
        ref var s = ref _slots[i];
        if (s.music) Raylib.SetMusicVolume(s.stream, volume);
        else Raylib.SetSoundVolume(s.alias, volume);
    }

    public bool IsPlaying(int voice) => Find(voice, out var i) && Sounding(ref _slots[i]);

    /// <summary>
    /// Feeds the streams; the host calls it once a frame. Music tracks are fed here too, besides their sources'
    /// own feed, so a track never runs dry while the game holds its behaviours (a pause) or a frame runs long.
    /// </summary>
    public void Update()
    {
        for (var i = 0; i < MusicCount; i++)
            if (_tracks[i].id != 0 && Raylib.IsMusicStreamPlaying(_tracks[i].music)) Raylib.UpdateMusicStream(_tracks[i].music);
        for (var i = 0; i < SlotCount; i++)
        {
            ref var s = ref _slots[i];
            if (s.id == 0 || !s.music) continue;
            if (Raylib.IsMusicStreamPlaying(s.stream)) Raylib.UpdateMusicStream(s.stream);
            else Release(ref s);
        }
    }

    public int LoadMusic(AudioClip clip)
    {
        var path = Resolve(clip);
        if (path == null) return --_deadIds;
        var index = Array.FindIndex(_tracks, t => t.id == 0);
        if (index < 0)
        {
            Fail(path, $"more than {MusicCount} music streams open at once");
            return --_deadIds;
        }
        // Opens the file and its decoder only; raylib reads the samples as the buffers drain.
        var m = Raylib.LoadMusicStream(path);
        if (m.FrameCount == 0)
        {
            Fail(path, "not music raylib can read");
            return --_deadIds;
        }
        _trackGeneration++;
        _tracks[index] = new Track { id = (_trackGeneration << 8) | index, music = m };
        Log.Info($"music streaming: {clip.path}");
        return _tracks[index].id;
    }

    private bool FindTrack(int music, out int index)
    {
        index = music & 0xFF;
        return music > 0 && index < MusicCount && _tracks[index].id == music;
    }

    public void PlayMusic(int music, float volume, bool loop)
    {
        if (!FindTrack(music, out var i)) return;
        ref var t = ref _tracks[i];
        t.music.Looping = loop;
        Raylib.SetMusicVolume(t.music, volume);
        Raylib.StopMusicStream(t.music);
        Raylib.PlayMusicStream(t.music);
    }

    public void StopMusic(int music)
    {
        if (FindTrack(music, out var i)) Raylib.StopMusicStream(_tracks[i].music);
    }

    public void SetMusicVolume(int music, float volume)
    {
        if (FindTrack(music, out var i)) Raylib.SetMusicVolume(_tracks[i].music, volume);
    }

    public bool IsMusicPlaying(int music) => FindTrack(music, out var i) && Raylib.IsMusicStreamPlaying(_tracks[i].music);

    /// <summary>A struct passed by value to raylib: nothing managed is made here.</summary>
    public void UpdateMusic(int music)
    {
        if (FindTrack(music, out var i) && Raylib.IsMusicStreamPlaying(_tracks[i].music)) Raylib.UpdateMusicStream(_tracks[i].music);
    }

    public void UnloadMusic(int music)
    {
        if (!FindTrack(music, out var i)) return;
        ref var t = ref _tracks[i];
        Raylib.StopMusicStream(t.music);
        Raylib.UnloadMusicStream(t.music);
        t = default;
    }

    private string? Resolve(AudioClip clip)
    {
        // Clips are named from assets/, as the content writes them ("audio/sfx/点击_0.wav"), and must lie under audio/.
        var full = Path.GetFullPath(Path.Combine(_assetsRoot, clip.path));
        if (!full.StartsWith(_audioRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Fail(full, "outside the audio folder");
            return null;
        }
        if (_failed.Contains(full)) return null;
        if (!File.Exists(full)) { Fail(full, "missing"); return null; }
        return full;
    }

    private void Fail(string path, string why)
    {
        if (_failed.Add(path)) Log.Warn($"audio clip {path}: {why}; it stays silent");
    }

    public void Dispose()
    {
        for (var i = 0; i < MusicCount; i++)
            if (_tracks[i].id != 0) UnloadMusic(_tracks[i].id);
        for (var i = 0; i < SlotCount; i++)
        {
            ref var s = ref _slots[i];
            Release(ref s);
            if (s.aliasOf != null) { Raylib.UnloadSoundAlias(s.alias); s.aliasOf = null; }
        }
        foreach (var snd in _sounds.Values) Raylib.UnloadSound(snd);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
