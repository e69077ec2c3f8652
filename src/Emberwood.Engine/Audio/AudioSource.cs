namespace Emberwood.Engine.Audio;

/// <summary>
/// Plays clips through the runtime's audio device: one main clip (<see cref="Play"/>, looping if asked)
/// and any number of one-shots that overlap each other and the main clip.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxTrackedOneShots = 16;

    private int _voice;
    private readonly int[] _oneShots = new int[MaxTrackedOneShots];
    private readonly float[] _oneShotScale = new float[MaxTrackedOneShots];
    private int _nextSlot;
    private float _volume = 1f;

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    /// <summary>0 to 1; changing it changes what is playing now, one-shots included.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            var d = device;
            if (_voice != 0) d.SetVolume(_voice, _volume);
            for (var i = 0; i < _oneShots.Length; i++)
                if (_oneShots[i] != 0) d.SetVolume(_oneShots[i], _volume * _oneShotScale[i]);
        }
    }

    private IAudioDevice device => runtime.audio;

    /// <summary>True while the main clip or any one-shot is sounding.</summary>
    public bool isPlaying
    {
        get
        {
            var d = device;
            if (_voice != 0 && d.IsPlaying(_voice)) return true;
            for (var i = 0; i < _oneShots.Length; i++)
                if (_oneShots[i] != 0 && d.IsPlaying(_oneShots[i])) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (restarting it if it plays).</summary>
    public void Play()
    {
        var d = device;
        if (_voice != 0) { d.Stop(_voice); _voice = 0; }
        if (clip == null) return;
        _voice = d.Play(clip, _volume, loop);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var d = device;
        if (_voice != 0) { d.Stop(_voice); _voice = 0; }
        for (var i = 0; i < _oneShots.Length; i++)
            if (_oneShots[i] != 0) { d.Stop(_oneShots[i]); _oneShots[i] = 0; }
    }

    /// <summary>Plays <paramref name="oneShot"/> once at once, over whatever this source is already playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        var d = device;
        // Reuse a finished slot when there is one; otherwise forget the oldest (it keeps sounding, untracked).
        var slot = -1;
        for (var i = 0; i < _oneShots.Length; i++)
            if (_oneShots[i] == 0 || !d.IsPlaying(_oneShots[i])) { slot = i; break; }
        if (slot < 0) { slot = _nextSlot; _nextSlot = (_nextSlot + 1) % _oneShots.Length; }
        _oneShots[slot] = d.Play(oneShot, _volume * volumeScale, false);
        _oneShotScale[slot] = volumeScale;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null && (_voice == 0 || !device.IsPlaying(_voice))) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
