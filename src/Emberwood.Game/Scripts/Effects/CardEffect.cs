namespace Effects;

/// <summary>
/// Base of every effect asset. One instance per authored asset, shared by every card, buff and composite
/// that lists it, so <see cref="info"/> and a subclass's private memory belong to the asset, not to one activation.
/// </summary>
public abstract class CardEffect
{
    /// <summary>Asset name (the file name), for logs.</summary>
    [NotAuthored] public string name = "";
    [DisplayName("命中率"), Bounds(0, 1)] public float odds = 1;
    /// <summary>Seconds in the effect queue; a negative delay acts at once, outside the queue.</summary>
    [DisplayName("起效延迟"), Bounds(Max = 60, Why = "write a negative delay to act at once")] public float delay;
    [DisplayName("是否需要移除")] public bool needRemove;
    /// <summary>Context of the latest activation; read by value expressions.</summary>
    [NotAuthored] public BuffInfo info;

    /// <summary>Starts the effect: at once for a negative delay, otherwise through the effect queue.</summary>
    public void DoAct(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        info = actor;
        if (delay < 0)
        {
            // Also for a follow-up started later by a choice or a composite.
            ActInItsFight(target, source, actor);
            return;
        }
        var executor = EffectExecutor.instance;
        if (executor == null)
        {
            Emberwood.Engine.Log.Warn($"{GetType().Name} {name}: no effect queue, acting at once");
            Act(target, source, actor);
            return;
        }
        executor.EnqueueEffect(this, target, source, actor, delay);
    }

    /// <summary>The queue's call of this effect, when its turn comes.</summary>
    internal void ActQueued(CharacterBase? target, CharacterBase? source, BuffInfo actor) => ActInItsFight(target, source, actor);

    /// <summary>
    /// A queued effect of a card play lands only while its fight runs: a draw, hit or gain arriving after the
    /// killing blow would act on the walk (a drawn card would become an owned copy).
    /// </summary>
    private void ActInItsFight(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        if (GameManager.instance is { } gm && !gm.IsRunning(actor.fight))
        {
            Emberwood.Engine.Log.Info($"{GetType().Name} {name}: 所属战斗已结束，不再生效");
            return;
        }
        Act(target, source, actor);
    }

    protected abstract void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor);

    public abstract void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor);

    /// <summary>The side an effect works on: the source for Self, the target for Target.</summary>
    protected static CharacterBase? Side(ActTargetType type, CharacterBase? target, CharacterBase? source)
        => type == ActTargetType.Self ? source : target;
}
