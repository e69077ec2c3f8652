/*
 * Checks how an `AudioSource` plays a main clip and overlapping one-shots through an audio device.
 * Tests about time use the runtime's default silent device, where playback ends as `Frame`
 * advances the game clock. Tests about calls and volumes put in a `RecordingDevice`, whose voices
 * end only when stopped.
 */
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The frame times in the tests are chosen around these durations, so changing one means
    /// working them out again.
    /// </summary>
    private static readonly AudioClip Click = new("点击", "click.wav", 0.2f);
    private static readonly AudioClip Theme = new("theme", "theme.wav", 30f);

    /// <summary>
    /// The device is set before the component is added, so the source never sees the default one
    /// when a test brings its own.
    /// </summary>
    private static (Runtime rt, AudioSource src) Make(IAudioDevice? device = null)
    {
        var rt = new Runtime(1);
        if (device != null) rt.audio = device;
        var src = new SceneObject(rt, "AudioManager").AddComponent<AudioSource>();
        return (rt, src);
    }

    [Fact]
    public void SilentDeviceKeepsOneShotsPlayingForTheirDurationOnGameTime()
    {
        var (rt, src) = Make();
        Assert.False(rt.audio.isAudible);
        src.PlayOneShot(Click);
        rt.Frame(0.1);
        src.PlayOneShot(Click);         // overlaps the first
        Assert.True(src.isPlaying);
        rt.Frame(0.15);                 // first done at 0.2, second at 0.3
        Assert.True(src.isPlaying);
        // The clock is now at 0.35, past the second click's end at 0.1 + 0.2.
        rt.Frame(0.1);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void LoopingClipPlaysUntilStoppedAndPlayRestarts()
    {
        var (rt, src) = Make();
        src.clip = Theme;
        src.loop = true;
        src.Play();
        // More than three lengths of the 30-second theme, so only looping can keep it playing.
        rt.Frame(100);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
        src.loop = false;
        src.Play();
        // 29 seconds is just short of the end and 31 just past it, counted from the new `Play`.
        rt.Frame(29);
        Assert.True(src.isPlaying);
        rt.Frame(2);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndFollowTheSourceVolume()
    {
        var dev = new RecordingDevice();
        var (_, src) = Make(dev);
        src.volume = 0.5f;
        src.clip = Theme;
        src.Play();
        src.PlayOneShot(Click, 0.5f);
        src.PlayOneShot(Click);
        // A one-shot reaches the device at its own scale times the source's volume: 0.5 * 0.5 =
        // 0.25, and 1 * 0.5 without a scale.
        Assert.Equal(["play theme 0.5", "play 点击 0.25", "play 点击 0.5"], dev.calls);
        Assert.Equal(3, dev.playing.Count);   // nothing stopped anything

        src.volume = 1f;
        // The new volume applies to voices already playing, and the scaled one-shot goes to 0.5 *
        // 1, so its scale must be remembered.
        Assert.Equal([1f, 0.5f, 1f], dev.volumes.Values);
        src.Play();                            // restarts the main clip only
        // Index 3 is the first call after the three plays. Voice 1 stops and a fourth begins,
        // which leaves 2, 3 and 4 playing.
        Assert.Equal("stop 1", dev.calls[3]);
        Assert.Equal(3, dev.playing.Count);
        // Unlike `Play`, `Stop` ends the one-shots as well as the main clip.
        src.Stop();
        Assert.Empty(dev.playing);
    }

    [Fact]
    public void ManyOneShotsStillPlayAndDestroyingTheSourceStopsThem()
    {
        var dev = new RecordingDevice();
        var (rt, src) = Make(dev);
        for (var i = 0; i < 40; i++) src.PlayOneShot(Click);
        Assert.Equal(40, dev.calls.Count);
        SceneObject.Destroy(src.gameObject);
        rt.Frame(0.01);
        // The source keeps hold of 16 voices, so 24 of the 40 are out of its reach when it is
        // destroyed.
        Assert.Equal(40 - 16, dev.playing.Count);   // the tracked ones stop; older untracked ones run out by themselves
    }

    [Fact]
    public void NoClipIsQuietlyNothing()
    {
        var (_, src) = Make();
        src.Play();
        src.PlayOneShot(null);
        Assert.False(src.isPlaying);
    }
}
