using Effects;
using Emberwood.Engine;

namespace Buffer;

/// <summary>One live buff on one character, with its own remaining duration and trigger counter.</summary>
public sealed class BuffActor
{
    public BufferData bufferData;
    public int duration;
    public int actCount;
    public int curActCount;
    public bool isDestroyed;
    private CharacterBase _targetSource;
    /// <summary>Taken from the pool: goes back once ended and nothing queued still names it.</summary>
    private bool _pooled;
    /// <summary>Queued take-backs of its effects that have not acted yet.</summary>
    private int _queued;
    /// <summary>The runtime (by its id) whose frame it ended in, 0 while it is in use.</summary>
    private long _retiredIn;
    private long _retiredFrame;

    public BuffActor(BufferData data, CharacterBase targetSource)
    {
        bufferData = data;
        duration = data.duration;
        actCount = curActCount = data.actCount;
        _targetSource = targetSource;
    }

    // Ended buffs waiting to be given out again, per thread like the runtimes that step them.
    [ThreadStatic] private static Queue<BuffActor>? s_retired;
    private const int MostKept = 256;

    /// <summary>
    /// A buff for <paramref name="targetSource"/> from the pool when one is free, else new. Only for a buff that lives
    /// in its holder's list alone (no torch or relic list keeps it): once it has ended and its queued take-backs have
    /// acted, it waits out the frame (a walk of the holder's buffs may still hold it) and is given out again.
    /// </summary>
    public static BuffActor Take(BufferData data, CharacterBase targetSource)
    {
        var rt = Runtime.Current;
        var retired = s_retired;
        // Those another runtime ended are let go: a pooled buff never crosses from one game into another.
        while (retired is { Count: > 0 } && retired.Peek()._retiredIn != rt?.id) retired.Dequeue();
        if (rt != null && retired is { Count: > 0 } && retired.Peek() is var old && old._retiredFrame < rt.clock.frameCount)
        {
            retired.Dequeue();
            old.bufferData = data;
            old.duration = data.duration;
            old.actCount = old.curActCount = data.actCount;
            old.isDestroyed = false;
            old._targetSource = targetSource;
            old._queued = 0;
            old._retiredIn = 0;
            return old;
        }
        return new BuffActor(data, targetSource) { _pooled = true };
    }

    /// <summary>For a pooled buff its holder did not keep (merged into one it already had): given out again after this frame.</summary>
    internal void Discard()
    {
        if (!_pooled || _targetSource.buffList.Contains(this)) return;
        isDestroyed = true;
        Retire();
    }

    internal void Queued() => _queued++;

    internal void Unqueued()
    {
        if (_queued > 0) _queued--;
        if (isDestroyed) Retire();
    }

    private void Retire()
    {
        if (!_pooled || _queued > 0 || _retiredIn != 0 || Runtime.Current is not { } rt) return;
        var retired = s_retired ??= new Queue<BuffActor>();
        if (retired.Count >= MostKept) return;
        _retiredIn = rt.id;
        _retiredFrame = rt.clock.frameCount;
        retired.Enqueue(this);
    }

    public CharacterBase holder => _targetSource;

    /// <summary>The holder's opposite side: the current enemy for the player, the player for an enemy.</summary>
    internal CharacterBase? Opposite()
        => _targetSource is PlayerManager ? EnemyManager.instance?.currentEnemy : PlayerManager.instance;

    /// <summary>One trigger: every <see cref="actCount"/>-th one takes effect.</summary>
    public void Act(BuffInfo actor)
    {
        curActCount -= 1;
        if (curActCount > 0) return;
        curActCount = actCount;
        UIManager.instance?.ShowSideMessage(BuffLines.Acted(bufferData.name), _targetSource);
        if (bufferData.bufferSubType == BufferSubType.ByCount) duration -= 1;
        var opposite = Opposite();
        var effects = bufferData.effects;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (RunRandom.rules.value < effect.odds) effect.DoAct(opposite, _targetSource, actor);
        }
        if (bufferData.bufferSubType != BufferSubType.Infinite && duration <= 0) Destroy();
    }

    public void SubDuration(int count = 1)
    {
        duration -= count;
        if (duration <= 0) Destroy();
    }

    public void AddDuration(int count = 1) => duration += count;

    /// <summary>Merges a newly added copy of the same buff; returns the copy to append as a further stack, or null.</summary>
    public BuffActor? Add(BuffActor targetActor)
    {
        var d = targetActor.bufferData.duration;
        switch (bufferData.bufferAddType)
        {
            case BufferAddType.RefreshDuration:
                duration = d;
                return null;
            case BufferAddType.ExtendDuration:
                duration += d;
                return null;
            case BufferAddType.AddStack:
                return targetActor;
            case BufferAddType.AddStackAndExtendDuration:
                duration += d;
                targetActor.duration = duration;
                return targetActor;
            case BufferAddType.AddStackAndRefreshDuration:
                duration = d;
                targetActor.duration = d;
                return targetActor;
            default:
                throw new ArgumentOutOfRangeException(nameof(bufferData.bufferAddType), bufferData.bufferAddType, "unknown add type");
        }
    }

    /// <summary>Ends the buff: leaves the holder at once, its effects are taken back later through the queue.</summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        var context = new BuffInfo(bufferData.level);
        var effects = bufferData.effects;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            var executor = EffectExecutor.instance;
            if (executor != null) executor.EnqueueExpiry(effect, this, context, 0);
            else effect.Expire(Opposite(), _targetSource, context);
        }
        _targetSource.RemoveBuff(this);
        Retire();
    }

    public override string ToString() => $"{bufferData} ({duration})";
}
