/*
 * Takes one buff per listed entry for the chosen side and hands it over, in list order. With no
 * such side nothing is taken, and expiring this effect leaves the added buffs alone.
 */
using Buffer;

namespace Effects;

/// <summary>Adds new instances of the listed buffs to one side.</summary>
public sealed class AddBuffEffect : CardEffect
{
    [DisplayName("添加buff目标")] public ActTargetType actTargetType;
    [DisplayName("需要添加的buff")] public BufferData[] buffers = Array.Empty<BufferData>();

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        foreach (var data in buffers)
        {
            // Each taken buff is discarded only after AddBuff has received it.
            var buff = BuffActor.Take(data, side);
            side.AddBuff(buff);
            buff.Discard();
        }
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor) { }
}
