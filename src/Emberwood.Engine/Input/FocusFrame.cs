using Emberwood.Engine.UI;

namespace Emberwood.Engine.Input;

/// <summary>
/// On a control whose look stands out of its own rectangle (a tag on its edge, an outline around it): the focus
/// ring frames those parts too while they are shown, so it never runs across them.
/// </summary>
public sealed class FocusFrame : Component
{
    public readonly List<RectTransform> parts = new();
}
