using System.Numerics;

namespace Emberwood.Engine.Input;

/// <summary>
/// The raw pointer as the host sees it, in canvas units (y up). The host writes it before each frame
/// (the desktop from the mouse, the headless host from scripted input); the event system reads it
/// at the start of the frame and turns it into press, release, click and drag events.
/// </summary>
public sealed class PointerDevice
{
    public Vector2 position;
    public bool down;
    /// <summary>Characters typed since the last frame, for the focused input field.</summary>
    public readonly List<char> typed = new();
    public bool backspace, enter;
}
