using System.Globalization;
using System.Numerics;
using System.Text;

namespace Emberwood.Engine.Hosting;

/// <summary>
/// Everything a runtime was given, frame by frame: each frame's duration on its clock (runs of equal durations
/// kept as one), and the pointer, keys and typing whenever they changed. Played into a fresh runtime of the same
/// game and seed, it gives the same frames; nothing is kept for a frame where nothing changed.
/// </summary>
public sealed class InputRecording
{
    public struct Input
    {
        public int frame;
        public Vector2 position;
        public bool down, backspace, enter, shift;
        public string typed;
        public int keys, pad;
        public Vector2 stick;
    }

    // Room for about nine minutes of frames of changing length up front, so a window's recording allocates nothing
    // frame to frame (a window's frames differ in length; the headless host's are all one run).
    private readonly List<(double dt, int count)> _steps = new(1 << 16);
    private readonly List<Input> _inputs = new(1024);
    private Vector2 _position, _stick;
    private bool _down, _shift;

    public int frames { get; private set; }
    public IReadOnlyList<Input> inputs => _inputs;

    /// <summary>Records every frame of <paramref name="rt"/> from now on, after whatever input its host delivers.</summary>
    public void Attach(Runtime rt)
    {
        var before = rt.input;
        rt.input = r =>
        {
            before?.Invoke(r);
            Capture(r);
        };
    }

    private void Capture(Runtime rt)
    {
        var dt = rt.clock.realDeltaTimeAsDouble;
        if (_steps.Count > 0 && _steps[^1].dt == dt) _steps[^1] = (dt, _steps[^1].count + 1);
        else _steps.Add((dt, 1));
        var p = rt.pointer;
        var k = rt.keys;
        var (keys, pad) = k.anyPressed ? k.pressedMasks : (0, 0);
        if (p.position != _position || p.down != _down || p.typed.Count > 0 || p.backspace || p.enter || keys != 0 || pad != 0
            || k.shift != _shift || k.stick != _stick)
        {
            _inputs.Add(new Input
            {
                frame = frames, position = p.position, down = p.down, backspace = p.backspace, enter = p.enter, shift = k.shift,
                typed = p.typed.Count > 0 ? new string(p.typed.ToArray()) : "", keys = keys, pad = pad, stick = k.stick,
            });
            (_position, _down, _shift, _stick) = (p.position, p.down, k.shift, k.stick);
        }
        frames++;
    }

    /// <summary>Plays the recording into <paramref name="rt"/>, frame by frame; <paramref name="afterFrame"/> sees each frame.</summary>
    public void Play(Runtime rt, Action<int>? afterFrame = null)
    {
        var next = 0;
        var frame = 0;
        foreach (var (dt, count) in _steps)
        {
            for (var i = 0; i < count; i++, frame++)
            {
                while (next < _inputs.Count && _inputs[next].frame == frame)
                {
                    var e = _inputs[next++];
                    rt.pointer.position = e.position;
                    rt.pointer.down = e.down;
                    rt.pointer.backspace |= e.backspace;
                    rt.pointer.enter |= e.enter;
                    foreach (var c in e.typed) rt.pointer.typed.Add(c);
                    rt.keys.PressMasks(e.keys, e.pad);
                    rt.keys.shift = e.shift;
                    rt.keys.stick = e.stick;
                }
                rt.MakeCurrent();
                rt.Frame(dt);
                afterFrame?.Invoke(frame);
            }
        }
    }

    // ---- text ----

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public void Write(StringBuilder sb)
    {
        foreach (var (dt, count) in _steps) sb.Append("dt ").Append(dt.ToString("R", Inv)).Append(' ').Append(count.ToString(Inv)).Append('\n');
        foreach (var e in _inputs)
        {
            sb.Append("in ").Append(e.frame.ToString(Inv)).Append(' ').Append(e.position.X.ToString("R", Inv)).Append(' ').Append(e.position.Y.ToString("R", Inv))
                .Append(' ').Append(e.down ? '1' : '0').Append(e.backspace ? '1' : '0').Append(e.enter ? '1' : '0').Append(e.shift ? '1' : '0')
                .Append(' ').Append(e.keys.ToString(Inv)).Append(' ').Append(e.pad.ToString(Inv))
                .Append(' ').Append(e.stick.X.ToString("R", Inv)).Append(' ').Append(e.stick.Y.ToString("R", Inv))
                .Append(' ').Append(Convert.ToBase64String(Encoding.UTF8.GetBytes(e.typed))).Append('\n');
        }
    }

    /// <summary>Reads the lines <see cref="Write"/> wrote; other lines are left to the caller. Null with <paramref name="error"/> on a bad line.</summary>
    public static InputRecording? Read(IEnumerable<string> lines, out string? error)
    {
        var r = new InputRecording();
        error = null;
        var n = 0;
        foreach (var line in lines)
        {
            n++;
            var f = line.Split(' ');
            try
            {
                if (f[0] == "dt")
                {
                    var count = int.Parse(f[2], Inv);
                    r._steps.Add((double.Parse(f[1], Inv), count));
                    r.frames += count;
                }
                else if (f[0] == "in")
                {
                    var flags = f[4];
                    r._inputs.Add(new Input
                    {
                        frame = int.Parse(f[1], Inv), position = new Vector2(float.Parse(f[2], Inv), float.Parse(f[3], Inv)),
                        down = flags[0] == '1', backspace = flags[1] == '1', enter = flags[2] == '1', shift = flags[3] == '1',
                        keys = int.Parse(f[5], Inv), pad = int.Parse(f[6], Inv), stick = new Vector2(float.Parse(f[7], Inv), float.Parse(f[8], Inv)),
                        typed = Encoding.UTF8.GetString(Convert.FromBase64String(f[9])),
                    });
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                error = $"line {n}: {e.Message}";
                return null;
            }
        }
        return r;
    }
}
