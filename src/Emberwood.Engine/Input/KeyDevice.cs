using System.Numerics;

namespace Emberwood.Engine.Input;

/// <summary>
/// Keys and pad buttons as the host last wrote them: the host marks what was pressed since the last frame
/// (the desktop from the keyboard and the first gamepad, the headless host from a script), the focus
/// navigator reads it once at the input step and then clears the presses. The stick is a position; its
/// pushes past the dead zone count as presses of the matching direction.
/// </summary>
public sealed class KeyDevice
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<PadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _pad = new bool[PadCount];
    private int _stickDir = -1;
    // Set by every press, so the frames without one (nearly all) skip both the scan and the clearing.
    private bool _any;

    /// <summary>Held shift turns Tab into a step back.</summary>
    public bool shift;
    /// <summary>The left stick (or the only one), each axis in [-1, 1], y up.</summary>
    public Vector2 stick;
    /// <summary>How far the stick must go to count as a push, and how far back before the next one.</summary>
    public float stickPush = 0.5f, stickRelease = 0.3f;

    public void Press(Key key) { _keys[(int)key] = true; _any = true; }
    public void Press(PadButton button) { _pad[(int)button] = true; _any = true; }
    public bool WasPressed(Key key) => _keys[(int)key];
    public bool WasPressed(PadButton button) => _pad[(int)button];

    public bool anyPressed
    {
        get
        {
            if (!_any) return false;
            for (var i = 0; i < _keys.Length; i++) if (_keys[i]) return true;
            for (var i = 0; i < _pad.Length; i++) if (_pad[i]) return true;
            return false;
        }
    }

    /// <summary>Turns a fresh stick push into a press of its direction (once per push).</summary>
    internal void ReadStick()
    {
        var s = stick;
        var len = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (len < stickRelease) { _stickDir = -1; return; }
        if (len < stickPush || _stickDir >= 0) return;
        var dir = MathF.Abs(s.X) >= MathF.Abs(s.Y)
            ? (s.X > 0 ? PadButton.Right : PadButton.Left)
            : (s.Y > 0 ? PadButton.Up : PadButton.Down);
        _stickDir = (int)dir;
        _pad[_stickDir] = true;
        _any = true;
    }

    /// <summary>This frame's presses as bit masks (key i is bit i), for recording input.</summary>
    public (int keys, int pad) pressedMasks
    {
        get
        {
            int k = 0, p = 0;
            for (var i = 0; i < _keys.Length; i++) if (_keys[i]) k |= 1 << i;
            for (var i = 0; i < _pad.Length; i++) if (_pad[i]) p |= 1 << i;
            return (k, p);
        }
    }

    /// <summary>Presses what the masks name, for playing recorded input back.</summary>
    public void PressMasks(int keys, int pad)
    {
        for (var i = 0; i < _keys.Length; i++) if ((keys & (1 << i)) != 0) _keys[i] = true;
        for (var i = 0; i < _pad.Length; i++) if ((pad & (1 << i)) != 0) _pad[i] = true;
        if ((keys | pad) != 0) _any = true;
    }

    public void Clear()
    {
        if (!_any) return;
        Array.Clear(_keys);
        Array.Clear(_pad);
        _any = false;
    }
}
