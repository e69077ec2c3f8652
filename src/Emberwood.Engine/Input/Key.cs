namespace Emberwood.Engine.Input;

/// <summary>The keyboard keys the interface listens to; the host maps its own key codes onto these.</summary>
public enum Key
{
    Up, Down, Left, Right, Tab, Enter, Escape, Space, E,
    Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}
