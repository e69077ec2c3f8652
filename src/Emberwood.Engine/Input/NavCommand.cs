namespace Emberwood.Engine.Input;

/// <summary>One navigation request of this frame.</summary>
public readonly record struct NavCommand(NavAction action, int number, bool fromPad);
