/*
 * Grants a relic's buffs when a copy is gained and withdraws them when one is lost: AddRemain
 * files the new BuffActor instances under the relic, and RemoveRemain hands those same instances
 * back to the player.
 */
using Buffer;
using Emberwood.Engine;

namespace Remains;

/// <summary>Every bought copy of every relic, with the buff instances each copy made, so a copy can be removed exactly.</summary>
public sealed class RemainManager : Behaviour
{
    public static RemainManager? instance;

    public sealed class RemainStack
    {
        public readonly List<BuffActor> buffActors = new();
    }

    public readonly Dictionary<RemainData, List<RemainStack>> remainDic = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A later manager may already have replaced this one, and its reference must survive.
        if (instance == this) instance = null;
    }

    public void AddRemain(RemainData targetRemain)
    {
        GameManager.instance?.compendium.MarkRemain(targetRemain);
        var player = PlayerManager.instance;
        var stack = new RemainStack();
        foreach (var data in targetRemain.bufferDatas)
        {
            // Without a player the copy is still recorded, only with no buffs.
            if (player == null) break;
            var actor = new BuffActor(data, player);
            stack.buffActors.Add(actor);
            player.AddBuff(actor);
        }
        if (remainDic.TryGetValue(targetRemain, out var list)) list.Add(stack);
        else remainDic[targetRemain] = new List<RemainStack> { stack };
        RunTally.Add(RunTally.RelicsGained);
    }

    public void RemoveRemain(RemainData targetRemain)
    {
        if (!remainDic.TryGetValue(targetRemain, out var list) || list.Count == 0) return;
        var oldest = list[0];
        foreach (var actor in oldest.buffActors) PlayerManager.instance?.RemoveBuff(actor);
        // The emptied list keeps its key, so a key alone does not mean the relic is owned.
        list.RemoveAt(0);
    }
}
