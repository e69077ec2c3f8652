/// <summary>One entry of the turn order; the player's unit has no character.</summary>
public sealed class Unit
{
    public string name = "";
    public CharacterBase? character;
    public bool isPlayer;
}
