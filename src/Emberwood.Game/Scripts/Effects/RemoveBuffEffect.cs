/*
 * Act finds the side and then takes one of two routes: listed names are removed one after another,
 * or else dispelable buffs of bufferType are collected and removed. Nothing is recorded about
 * them, so Expire can only log.
 */
using Buffer;
using Emberwood.Engine;

namespace Effects;

/// <summary>Removes buffs from one side: by name (destroyed and rolled back) or by type (dispelled, not rolled back).</summary>
public sealed class RemoveBuffEffect : CardEffect
{
    [DisplayName("移除目标")] public ActTargetType actTargetType;
    [DisplayName("移除类型")] public BufferType bufferType;
    [DisplayName("移除数量"), Bounds(0, 99)] public int removeCount;
    public string[] buffers = Array.Empty<string>();

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        var side = Side(actTargetType, target, source);
        if (side == null) return;
        // Names take precedence: once one is listed, bufferType and removeCount are ignored.
        if (buffers.Length > 0)
        {
            foreach (var name in buffers) side.RemoveBuff(name);
            return;
        }
        // Removal waits for a second loop because it would change buffList while it is being
        // walked. With three matches and a removeCount of 2, the first two in list order go.
        var collected = new List<BuffActor>();
        foreach (var buff in side.buffList)
        {
            if (buff.bufferData.bufferType != bufferType || !buff.bufferData.isDispelable) continue;
            collected.Add(buff);
            if (collected.Count >= removeCount) break;
        }
        foreach (var buff in collected) side.RemoveBuff(buff);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (needRemove) Log.Info("没有数据");
    }
}
