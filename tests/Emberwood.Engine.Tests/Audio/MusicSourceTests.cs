/*
 * Checks how a `MusicSource` opens, feeds, restarts and closes a streamed track. The
 * `RecordingDevice` shows the exact order of calls, while the silent device shows how long a track
 * lasts on game time. The last test makes sure that the work done every frame allocates no memory.
 */
using Emberwood.Engine.Audio;

namespace Emberwood.Engine.Tests.Audio;

public class MusicSourceTests
{
    private static readonly AudioClip Walk = new("walk", "music/walk.qoa", 60f);
    private static readonly AudioClip Fight = new("fight", "music/fight.qoa", 64f);

    /// <summary>
    /// Runs one frame before handing the source over, so that the tests count only frames that come
    /// after it.
    /// </summary>
    private static (Runtime rt, MusicSource src) Make(IAudioDevice? device = null)
    {
        var rt = new Runtime(1);
        if (device != null) rt.audio = device;
        var src = new SceneObject(rt, "BGM").AddComponent<MusicSource>();
        rt.Frame(1 / 120.0);
        return (rt, src);
    }

    [Fact]
    public void A_track_opens_once_is_fed_every_frame_and_a_new_track_closes_the_old_one()
    {
        var dev = new RecordingDevice();
        var (rt, src) = Make(dev);
        src.clip = Walk;
        src.volume = 0.25f;
        src.Play();
        // The first `Play` opens the track by itself, and it loops although the test never set
        // `loop`.
        Assert.Equal(["load walk", "play music 1 0.25 loop"], dev.calls);

        for (var i = 0; i < 10; i++) rt.Frame(1 / 120.0);
        // One update for each frame; these are only counted, so they leave `calls` undisturbed.
        Assert.Equal(10, dev.musicUpdates);

        // The same track again restarts its open stream; another one closes the first before it opens.
        src.Stop();
        src.Play();
        src.clip = Fight;
        src.Play();
        // `Skip(2)` passes over the load and play checked above. The restart has no second load,
        // and "unload 1" must come before "load fight", so two streams are never open together.
        Assert.Equal(["stop music 1", "play music 1 0.25 loop", "unload 1", "load fight", "play music 2 0.25 loop"], dev.calls.Skip(2));
        Assert.Equal([2], dev.openMusic);

        src.volume = 0.7f;
        Assert.Equal(0.7f, dev.volumes[2]);
        SceneObject.Destroy(src.gameObject);
        rt.Frame(1 / 120.0);
        Assert.Empty(dev.openMusic);
    }

    [Fact]
    public void The_silent_device_keeps_a_track_playing_on_game_time_and_remembers_its_volume()
    {
        var (rt, src) = Make();
        var silent = (SilentAudioDevice)rt.audio;
        src.clip = Walk;
        src.loop = false;
        src.Play();
        src.volume = 0.4f;
        // 59 seconds fall just short of the 60-second track, and the 2 after them pass its end.
        rt.Frame(59);
        Assert.True(src.isPlaying);
        Assert.Equal((Walk, 0.4f), silent.Music());
        rt.Frame(2);
        Assert.False(src.isPlaying);
        Assert.Null(silent.Music());

        src.loop = true;
        src.Play();
        // Over sixteen lengths of the track, so only looping explains that it still plays.
        rt.Frame(1000);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
        // Stopping does not close the stream, and the second `Play` opened no other.
        Assert.Equal(1, silent.openMusicCount);
    }

    [Fact]
    public void Feeding_a_playing_track_allocates_nothing()
    {
        var (rt, src) = Make();
        src.clip = Walk;
        src.Play();
        // Warm-up frames, so that allocations made only on first use fall before the count starts.
        for (var i = 0; i < 30; i++) rt.Frame(1 / 120.0);
        // Counts this thread alone, so work on other threads can't disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
        {
            rt.Frame(1 / 120.0);
            src.volume = i / 240f;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(src.isPlaying);
    }
}
