using System.Globalization;

namespace Emberwood.Tools.SoundSynth;

/// <summary>
/// A piece of music as authored in a score file (tools/SoundSynth/music/*.score): its tempo, metre and loop
/// length in bars, its parts (each played by one instrument) and their notes. See music/README.md.
/// </summary>
public sealed class Score
{
    public string name = "";
    public double tempo = 90;
    public int meter = 4;
    public int bars = 16;
    public double reverb = 0.3;
    public double peak = 0.8;
    public readonly List<Part> parts = new();

    public double secondsPerBeat => 60.0 / tempo;
    public double loopSeconds => bars * meter * secondsPerBeat;

    public sealed class Part(string name, string instrument, double gain, int line)
    {
        public readonly string name = name, instrument = instrument;
        public readonly double gain = gain;
        public readonly int line = line;
        public readonly List<Note> notes = new();
        /// <summary>Beats written so far.</summary>
        public double length;
    }

    /// <summary>One sounding event: when (in beats from the loop's start), how long, which pitches, how loud.</summary>
    public sealed record Note(double beat, double beats, int[] pitches, double velocity);

    public static Score Parse(string name, string text)
    {
        var s = new Score { name = name };
        var lines = text.Replace("\r", "").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            // A comment starts with # at the start of a line or after a space; C#4 is a note.
            var hash = line.StartsWith('#') ? 0 : line.IndexOf(" #", StringComparison.Ordinal);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try { s.ParseLine(line, n + 1); }
            catch (FormatException e) { throw new FormatException($"{name}.score line {n + 1}: {e.Message}"); }
        }
        foreach (var p in s.parts)
            if (Math.Abs(p.length - s.bars * s.meter) > 1e-6)
                throw new FormatException($"{name}.score: part \"{p.name}\" (line {p.line}) has {p.length / s.meter:0.##} bars but the loop is {s.bars}: every part fills the loop exactly");
        return s;
    }

    private void ParseLine(string line, int n)
    {
        var colon = line.IndexOf(':');
        if (colon > 0 && parts.Find(p => p.name == line[..colon].Trim()) is { } part)
        {
            ParseBars(part, line[(colon + 1)..]);
            return;
        }
        var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (w[0])
        {
            case "tempo": tempo = Number(w, 1); break;
            case "meter": meter = (int)Number(w, 1); break;
            case "bars": bars = (int)Number(w, 1); break;
            case "reverb": reverb = Number(w, 1); break;
            case "peak": peak = Number(w, 1); break;
            case "part":
                if (w.Length != 4) throw new FormatException("write: part <name> <instrument> <gain>");
                if (!Instruments.Known(w[2])) throw new FormatException($"no instrument \"{w[2]}\"; known: {string.Join(", ", Instruments.Names)}");
                parts.Add(new Part(w[1], w[2], Number(w, 3), n));
                break;
            default:
                throw new FormatException(colon > 0
                    ? $"no part named \"{line[..colon].Trim()}\": declare it first with \"part <name> <instrument> <gain>\""
                    : $"unknown line \"{w[0]}\": expected tempo, meter, bars, reverb, peak, part or \"<part>: | notes |\"");
        }
    }

    /// <summary>"| A2*2 . [C3 E3] | ... | repeat 4": bars between bar lines, each filling the metre (or whole bars of it).</summary>
    private void ParseBars(Part part, string text)
    {
        var repeat = 1;
        var r = text.LastIndexOf("repeat", StringComparison.Ordinal);
        if (r >= 0)
        {
            repeat = int.Parse(text[(r + 6)..].Trim(), CultureInfo.InvariantCulture);
            text = text[..r];
        }
        var bars = text.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var parsed = new List<List<(double beats, int[] pitches, double vel)>>();
        foreach (var bar in bars)
        {
            var events = new List<(double, int[], double)>();
            var sum = 0.0;
            foreach (var token in Tokens(bar))
            {
                var e = Token(token);
                events.Add(e);
                sum += e.beats;
            }
            // A long note may span bars: then its group between two bar lines holds a whole number of bars.
            var whole = Math.Round(sum / meter);
            if (whole < 1 || Math.Abs(sum - whole * meter) > 1e-6)
                throw new FormatException($"bar \"{bar}\" has {sum:0.##} beats: not a whole number of bars of {meter}");
            parsed.Add(events);
        }
        for (var k = 0; k < repeat; k++)
            foreach (var bar in parsed)
                foreach (var (beats, pitches, vel) in bar)
                {
                    if (pitches.Length > 0) part.notes.Add(new Note(part.length, beats, pitches, vel));
                    part.length += beats;
                }
    }

    /// <summary>Splits on spaces outside brackets, so a chord is one token.</summary>
    private static IEnumerable<string> Tokens(string bar)
    {
        var depth = 0;
        var start = 0;
        for (var i = 0; i <= bar.Length; i++)
        {
            var c = i < bar.Length ? bar[i] : ' ';
            if (c == '[') depth++;
            else if (c == ']') depth--;
            else if (char.IsWhiteSpace(c) && depth == 0)
            {
                if (i > start) yield return bar[start..i];
                start = i + 1;
            }
        }
    }

    /// <summary>NOTE, [NOTE NOTE], "." (a rest) or "x" (a hit), then *beats and @velocity if not 1.</summary>
    private static (double beats, int[] pitches, double vel) Token(string token)
    {
        double beats = 1, vel = 1;
        var at = token.IndexOf('@');
        if (at >= 0) { vel = Positive(token[(at + 1)..], token); token = token[..at]; }
        var star = token.IndexOf('*');
        if (star >= 0) { beats = Positive(token[(star + 1)..], token); token = token[..star]; }
        int[] pitches = token switch
        {
            "." => [],
            "x" => [60],
            _ when token.StartsWith('[') && token.EndsWith(']') =>
                token[1..^1].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Pitch).ToArray(),
            _ => [Pitch(token)],
        };
        return (beats, pitches, vel);
    }

    private static double Positive(string number, string token) =>
        double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v : throw new FormatException($"\"{number}\" in \"{token}\" is not a positive number");

    /// <summary>"A4" is 69, "C#3" 49, "Bb2" 46: MIDI numbers, C4 being middle C.</summary>
    public static int Pitch(string note)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7];
        if (note.Length < 2 || note[0] < 'A' || note[0] > 'G') throw new FormatException($"\"{note}\" is not a note such as A4, C#3 or Bb2");
        var p = steps[note[0] - 'A'];
        var i = 1;
        if (note[i] == '#') { p++; i++; }
        else if (note[i] == 'b') { p--; i++; }
        if (!int.TryParse(note[i..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"\"{note}\" has no octave number");
        return (octave + 1) * 12 + p;
    }

    private static double Number(string[] w, int i) =>
        w.Length > i && double.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"\"{w[0]}\" needs a number");
}
