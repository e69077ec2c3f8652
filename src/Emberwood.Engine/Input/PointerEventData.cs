using System.Numerics;

namespace Emberwood.Engine.Input;

/// <summary>The pointer's state as handed to every pointer handler. Positions are in canvas units (y up).</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 position;
    /// <summary>Where the current press began.</summary>
    public Vector2 pressPosition;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    /// <summary>The object that took the press (its down, up or click handler), or null.</summary>
    public SceneObject? pointerPress;
    /// <summary>The front-most element hit when the press began, handler or not.</summary>
    public SceneObject? rawPointerPress;
    /// <summary>The object receiving the drag events of this press, or null.</summary>
    public SceneObject? pointerDrag;
    /// <summary>The object that last received an enter event.</summary>
    public SceneObject? pointerEnter;
    public bool dragging;
    /// <summary>True from a press until a drag begins; a release then counts as a click.</summary>
    public bool eligibleForClick;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Every element under the pointer this frame, front-most first.</summary>
    public readonly List<RaycastResult> hits = new();

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
