using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Emberwood.Scene;

/// <summary>The pieces of one card's face, as <see cref="CardLook.Build"/> made them.</summary>
public sealed class CardLookParts
{
    public SceneObject root = null!;
    /// <summary>The paper frame; the part of the card that takes the pointer.</summary>
    public Image frame = null!;
    public Image pic = null!;
    /// <summary>Stands in for the picture while a card has none.</summary>
    public SceneObject placeholder = null!;
    public Text placeholderText = null!;
    public Text cardNameText = null!;
    public Image typePlate = null!;
    public Text typeText = null!;
    public Text countText = null!;
    public Image[] costIcons = System.Array.Empty<Image>();
    /// <summary>The cost icon of each cost type, by the type's value.</summary>
    public Engine.Rendering.Sprite?[] costSprites = System.Array.Empty<Engine.Rendering.Sprite?>();
    /// <summary>The use effect, under the picture.</summary>
    public Text effectText = null!;
    /// <summary>Glow while the card is held over the torch slot.</summary>
    public SceneObject fireEffect = null!;
    /// <summary>Glow while the card is held over the enemy.</summary>
    public SceneObject throwEffect = null!;
    /// <summary>Veil while a pressed card cannot be paid.</summary>
    public SceneObject noEnergyEffect = null!;
}
