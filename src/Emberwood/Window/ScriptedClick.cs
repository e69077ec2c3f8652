using System.Numerics;
using Emberwood.Engine;

namespace Emberwood.Window;

/// <summary>
/// Clicks named controls by itself, through the same pointer the mouse drives: for each name in turn (a list
/// separated by commas), a press on its centre at <see cref="pressFrame"/> frames after the previous one, the
/// release two frames later. Used to get past a notice, or into a panel, before a screenshot.
/// </summary>
internal sealed class ScriptedClick(string controls, int pressFrame = 20)
{
    private readonly string[] _controls = controls.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    private int _frame, _next;
    private Vector2 _at;
    public readonly int pressFrame = pressFrame;

    /// <summary>Runs at the start of each frame, after the host has read the mouse and before the events.</summary>
    public void BeforeEvents(Runtime rt)
    {
        _frame++;
        if (_next >= _controls.Length || _frame < pressFrame) return;
        if (_frame == pressFrame)
        {
            var control = _controls[_next];
            var o = rt.Find(control);
            if (o?.rectTransform is not { } t || !o.activeInHierarchy)
            {
                Log.Warn($"--click: no active control named '{control}'");
                _next = _controls.Length;
                return;
            }
            _at = Vector2.Transform(t.rect.center, t.LocalToWorld);
        }
        rt.pointer.position = _at;
        rt.pointer.down = _frame < pressFrame + 2;
        if (_frame < pressFrame + 3) return;
        // The next name's press comes as long after this release.
        _next++;
        _frame = 0;
    }
}
