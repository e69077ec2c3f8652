using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.World;

/// <summary>A world sprite centred on its object, drawn in <see cref="sortingOrder"/>, then in tree order.</summary>
public sealed class SpriteRenderer : Behaviour
{
    /// <summary>Logical (canvas) units per world unit: the 720-unit-tall canvas is 10 world units tall.</summary>
    public const float UnitsPerWorldUnit = 72f;

    public Sprite? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public bool flipX;
    public Material? material;

    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 size => sprite == null ? Vector2.Zero : sprite.size / UnitsPerWorldUnit;
}
