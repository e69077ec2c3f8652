namespace Emberwood.Engine.Input;

/// <summary>
/// A focused control that Left and Right change rather than leave (a slider, a choice of a few values).
/// Returns false to let the arrow move the focus after all (a choice already at its end, say).
/// </summary>
public interface IAdjustHandler
{
    bool OnAdjust(int direction);
}
