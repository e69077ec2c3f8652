namespace Emberwood.Tools.SoundSynth;

/// <summary>Plays a score into one seamless loop: each part on its instrument, then the room and the master level.</summary>
public static class MusicRender
{
    public static short[] Render(Score score)
    {
        var mix = new LoopBuffer(score.loopSeconds);
        foreach (var part in score.parts)
        {
            var bus = new LoopBuffer(score.loopSeconds);
            var rng = new SynthRandom(SynthRandom.SeedFor(score.name + "/" + part.name, 0));
            foreach (var note in part.notes)
                foreach (var pitch in note.pitches)
                    Instruments.Note(part.instrument, bus, note.beat * score.secondsPerBeat, note.beats * score.secondsPerBeat,
                        pitch, note.velocity, rng);
            mix.AddFrom(bus, part.gain);
        }
        mix.Room(score.reverb);
        return mix.Finish(score.peak);
    }
}
