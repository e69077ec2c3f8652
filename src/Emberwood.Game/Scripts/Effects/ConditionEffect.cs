/*
 * Act tests the conditions in order and records in _isAct which list it ran, so that Expire later
 * addresses that same list. The flag sits on this object, so each new activation overwrites the
 * branch recorded by the one before.
 */
namespace Effects;

/// <summary>Runs one list when every condition holds (also with none), the other at the first that fails.</summary>
public sealed class ConditionEffect : CardEffect
{
    public EffectCondition[] conditions = Array.Empty<EffectCondition>();
    public CardEffect[] meetEffects = Array.Empty<CardEffect>();
    public CardEffect[] notMeetEffects = Array.Empty<CardEffect>();
    private bool _isAct;

    protected override void Act(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        foreach (var condition in conditions)
        {
            // Conditions get this effect itself, not the target or source.
            if (condition.Condition(this)) continue;
            _isAct = false;
            foreach (var effect in notMeetEffects) effect.DoAct(target, source, actor);
            return;
        }
        _isAct = true;
        foreach (var effect in meetEffects) effect.DoAct(target, source, actor);
    }

    public override void Expire(CharacterBase? target, CharacterBase? source, BuffInfo actor)
    {
        // needRemove is not consulted here; each child's own Expire decides what it takes back.
        foreach (var effect in _isAct ? meetEffects : notMeetEffects) effect.Expire(target, source, actor);
    }
}
