namespace Emberwood.Engine.UI;

/// <summary>
/// Something an interface element draws (an image, a text). The canvas walk calls
/// <see cref="Populate"/> in sibling order with the element's transform and inherited alpha.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer raycasts hit this element.</summary>
    public bool raycastTarget = true;

    /// <summary>Adds this element's quads to the frame.</summary>
    public abstract void Populate(UiDrawContext ctx);
}
