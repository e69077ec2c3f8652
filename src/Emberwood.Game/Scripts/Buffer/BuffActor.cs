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
    private readonly CharacterBase _targetSource;

    public BuffActor(BufferData data, CharacterBase targetSource)
    {
        bufferData = data;
        duration = data.duration;
        actCount = curActCount = data.actCount;
        _targetSource = targetSource;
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
    }

    public override string ToString() => $"{bufferData} ({duration})";
}
