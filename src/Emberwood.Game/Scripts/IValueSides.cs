/// <summary>The player's and the current enemy's numbers as the value lookups read them (see <see cref="ValueHelper.standIn"/>).</summary>
public interface IValueSides
{
    int Health(bool player, bool max);
    int Stack(bool player, string buffName);
    int Duration(bool player, string buffName);
}
