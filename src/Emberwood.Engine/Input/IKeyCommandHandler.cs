namespace Emberwood.Engine.Input;

/// <summary>
/// Sees every navigation request before the focus navigator does; returns true when it has dealt with it
/// (a game's own shortcuts, or a gesture under way that owns the arrows).
/// </summary>
public interface IKeyCommandHandler
{
    bool OnCommand(in NavCommand command);
}
