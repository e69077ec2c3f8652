using System.Numerics;
using Emberwood.Engine;

namespace Emberwood.Window;

/// <summary>
/// Clicks a named control by itself, through the same pointer the mouse drives: a press on its centre
/// at <see cref="pressFrame"/>, the release two frames later. Used to get past a notice before a screenshot.
/// </summary>
internal sealed class ScriptedClick(string control, int pressFrame = 20)
{
    private int _frame;
    private Vector2 _at;
    public readonly int pressFrame = pressFrame;

    /// <summary>Runs at the start of each frame, after the host has read the mouse and before the events.</summary>
    public void BeforeEvents(Runtime rt)
    {
        _frame++;
        if (_frame < pressFrame || _frame > pressFrame + 3) return;
        if (_frame == pressFrame)
        {
            var o = rt.Find(control);
            if (o?.rectTransform is not { } t || !o.activeInHierarchy)
            {
                Log.Warn($"--click: no active control named '{control}'");
                _frame = int.MaxValue / 2;
                return;
            }
            _at = Vector2.Transform(t.rect.center, t.LocalToWorld);
        }
        rt.pointer.position = _at;
        rt.pointer.down = _frame < pressFrame + 2;
    }
}
