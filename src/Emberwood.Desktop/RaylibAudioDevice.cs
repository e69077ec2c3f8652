using System.Runtime.InteropServices;
using Emberwood.Engine;
using Emberwood.Engine.Audio;
using Raylib_cs;
using AudioClip = Emberwood.Engine.Audio.AudioClip;

namespace Emberwood.Desktop;

/// <summary>
/// Sound through raylib. Short clips are loaded once and played through aliases, so one-shots of the
/// same clip overlap; looping or long clips stream as music, from bytes kept in native memory for as
/// long as the stream lives (raylib reads them while it plays).
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    private const float StreamAbove = 10f;
    private const int SlotCount = 64;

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

    private readonly string _audioRoot;
    private readonly Slot[] _slots = new Slot[SlotCount];
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly HashSet<string> _failed = new();
    private int _generation;
    private int _nextSteal;
    private int _deadIds;

    private RaylibAudioDevice(string audioRoot) => _audioRoot = audioRoot;

    /// <summary>Opens the audio device; without one, the silent device, and one warning.</summary>
    public static IAudioDevice Open(string? assetsRoot, Clock clock)
    {
        Raylib.InitAudioDevice();
        // IsMusicValid and friends answer true even without a device; only this tells.
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no audio device: the game runs silent");
            return new SilentAudioDevice(clock);
        }
        return new RaylibAudioDevice(Path.GetFullPath(Path.Combine(assetsRoot ?? ".", "audio")));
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

    /// <summary>Feeds the music streams; called once a frame. A finished stream is freed.</summary>
    public void Update()
    {
        for (var i = 0; i < SlotCount; i++)
        {
            ref var s = ref _slots[i];
            if (s.id == 0 || !s.music) continue;
            if (Raylib.IsMusicStreamPlaying(s.stream)) Raylib.UpdateMusicStream(s.stream);
            else Release(ref s);
        }
    }

    private string? Resolve(AudioClip clip)
    {
        var full = Path.GetFullPath(Path.Combine(_audioRoot, clip.path));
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
