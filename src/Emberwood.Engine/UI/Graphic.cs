using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.UI;

/// <summary>
/// Something an interface element draws (an image, a text). The canvas walk calls
/// <see cref="Populate"/> in sibling order with the element's transform and inherited alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Multiplies <see cref="color"/>; buttons use it for their press tint so tweens on colour stay free.</summary>
    public Color tint = Color.white;
    /// <summary>Whether pointer raycasts hit this element.</summary>
    public bool raycastTarget = true;

    /// <summary>Adds this element's quads to the frame.</summary>
    public abstract void Populate(UiDrawContext ctx);

    /// <summary>The colour to draw with: colour times tint, alpha times the inherited alpha.</summary>
    public Color32 DrawColor(float inheritedAlpha) =>
        Color32.FromFloats(color.r * tint.r, color.g * tint.g, color.b * tint.b, color.a * tint.a * inheritedAlpha);

    /// <summary>Whether a point in local space hits this element; <paramref name="rect"/> is the element's own rectangle.</summary>
    public virtual bool HitTest(Vector2 local, Rect rect) => rect.Contains(local);
}
