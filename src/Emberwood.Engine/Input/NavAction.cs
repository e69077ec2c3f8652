namespace Emberwood.Engine.Input;

/// <summary>What a key or a pad button asks of the interface, whichever device it came from.</summary>
public enum NavAction
{
    Up, Down, Left, Right,
    /// <summary>Tab: the next control in reading order (with shift, the previous one).</summary>
    Next, Previous,
    Confirm, Back,
    /// <summary>The one shortcut the screen gives meaning to (Space, E, a shoulder button).</summary>
    Shortcut,
    /// <summary>A number key; <see cref="NavCommand.number"/> says which (1 to 9).</summary>
    Number,
}
