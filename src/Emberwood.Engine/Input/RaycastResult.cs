using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Input;

/// <summary>One element hit by a raycast of the interface.</summary>
public readonly struct RaycastResult(SceneObject gameObject, Graphic graphic, Vector2 localPosition, int depth)
{
    public readonly SceneObject gameObject = gameObject;
    public readonly Graphic graphic = graphic;
    /// <summary>The point in the element's local space.</summary>
    public readonly Vector2 localPosition = localPosition;
    /// <summary>Place in drawing order; higher is nearer the front.</summary>
    public readonly int depth = depth;

    public string name => gameObject.name;
    public bool isValid => gameObject != null;

    public override string ToString() => gameObject?.path ?? "(none)";
}
