namespace Emberwood.Engine.Input;

/// <summary>
/// An element that can take the focus and answers a confirm itself, instead of the tap a plain control
/// gets (a card that starts its own keyboard gesture).
/// </summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
