/*
 * Act and Expire share Change, which turns a signed amount into an add or a subtract call with a
 * positive number; 0 or a missing player changes nothing.
 */
namespace Effects;

/// <summary>Changes the player's maximum health; always taken back.</summary>
public sealed class SetMaxHealthEffect : CardEffect
{
    public int value;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor) => Change(value);

    /// <summary>
    /// Saturating because plain negation of int.MinValue overflows back to itself.
    /// </summary>
    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) => Change(Saturating.Negate(value));

    private static void Change(int by)
    {
        var player = PlayerManager.instance;
        if (player == null) return;
        if (by > 0) player.AddMaxHealth(by);
        else if (by < 0) player.SubMaxHealth(Saturating.Negate(by));
    }
}
