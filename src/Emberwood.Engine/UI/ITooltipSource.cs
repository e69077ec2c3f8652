using System.Numerics;

namespace Emberwood.Engine.UI;

/// <summary>
/// An element that can explain itself in the tooltip layer. Asked once, when the pointer has rested on it
/// long enough, never per frame, so it may build its text then.
/// </summary>
public interface ITooltipSource
{
    /// <summary>Fills <paramref name="content"/> for the canvas point under the pointer; false when there is nothing to say there.</summary>
    bool GetTooltip(Vector2 canvasPoint, TooltipContent content);
}
