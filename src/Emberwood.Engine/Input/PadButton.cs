namespace Emberwood.Engine.Input;

/// <summary>Gamepad buttons by their place on the pad (A is the lower face button, B the right one).</summary>
public enum PadButton
{
    Up, Down, Left, Right, A, B, X, Y, LeftShoulder, RightShoulder, Start, Select,
}
