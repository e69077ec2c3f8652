namespace Emberwood.Engine.Audio;

/// <summary>
/// Plays one long clip as a stream through the runtime's audio device: the file is opened when the clip is
/// first played and read as it sounds, so no track is decoded up front. The stream is fed every frame.
/// </summary>
public sealed class MusicSource : Behaviour
{
    private int _music;
    private AudioClip? _opened;
    private float _volume = 1f;

    public AudioClip? clip;
    public bool loop = true;

    private IAudioDevice device => runtime.audio;

    /// <summary>0 to 1; reaches the stream at once.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_music != 0) device.SetMusicVolume(_music, _volume);
        }
    }

    public bool isPlaying => _music != 0 && device.IsMusicPlaying(_music);

    /// <summary>The clip whose stream is open (the one playing, or last played).</summary>
    public AudioClip? playingClip => _music != 0 ? _opened : null;

    /// <summary>Starts <see cref="clip"/> from its beginning; a new clip closes the previous stream first.</summary>
    public void Play()
    {
        if (clip == null) return;
        var d = device;
        if (_opened != clip) Close();
        if (_music == 0)
        {
            _music = d.LoadMusic(clip);
            _opened = clip;
        }
        d.PlayMusic(_music, _volume, loop);
    }

    public void Stop()
    {
        if (_music != 0) device.StopMusic(_music);
    }

    private void Close()
    {
        if (_music != 0) device.UnloadMusic(_music);
        _music = 0;
        _opened = null;
    }

    protected internal override void Update()
    {
        if (_music != 0) device.UpdateMusic(_music);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Close();
}
