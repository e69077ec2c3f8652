/*
 * Applies card effects to the dry run's copies and reverses them when a buff ends. Act leads to
 * ActOnCopies, which changes the fighters, the shield or the torch and stores what a reversal will
 * need: amounts in _memory, the branch taken in _branch. Destroy queues Expire, which reads those
 * stores, so an effect must have acted before it can be taken back exactly. Child effects go
 * through DoAct, which runs them at once or queues them by their delay. What the copies cannot
 * settle is marked on _result as a doubt.
 */
using Buffer;
using Conditions;
using Effects;

namespace Forecast;

/// <summary>The effects, as they act and as they are taken back, on the dry run's copies.</summary>
public sealed partial class TurnDryRun
{
    /// <summary>
    /// A case that asks for a side matches only when Side finds a fighter; with none, the effect
    /// matches nothing and changes nothing.
    /// </summary>
    private void ActOnCopies(CardEffect effect, ForecastSide? target, ForecastSide? source, BuffInfo context)
    {
        switch (effect)
        {
            case DamageEffect e:
                Damage(e, target, source, context);
                break;
            case AddPlayerHealthEffect e when Side(e.actTargetType, target, source) is { } side:
                // OnHeal runs before the amount is worked out, so a buff effect that acts at once
                // can still change a value the heal reads.
                Trigger(side, BufferActType.OnHeal);
                // Only the multiplied part is truncated: coefficient 0.5, value 7 and addition 2
                // give 3 + 2 = 5.
                var heal = Saturating.Add(e.healAddition, (int)(e.healCoefficient * e.targetValue.GetValue()));
                _memory[e] = heal;
                AddHealth(side, heal);
                break;
            case SetShieldEffect e:
                // Shield is kept for the player alone, so neither target nor source is consulted.
                // The signed amount is remembered for Expire. Zero goes to SubShield, which takes
                // no shield but still fires OnSubShield.
                var v = e.value.GetValue();
                _memory[e] = v;
                if (v <= 0) SubShield(Saturating.Negate(v));
                else AddShield(v);
                break;
            case SetVitalityEffect e:
                ChangeTorch(e, source);
                break;
            case AddBuffEffect e when Side(e.actTargetType, target, source) is { } side:
                foreach (var data in e.buffers) AddBuff(side, data);
                break;
            case RemoveBuffEffect e when Side(e.actTargetType, target, source) is { } side:
                RemoveBuffs(e, side);
                break;
            case SetVulnerableEffect e when Side(e.actTargetType, target, source) is { } side:
                side.vulnerable += e.value;
                side.fixedVulnerable += e.fixedValue;
                break;
            case SetAttackBufferEffect e when source != null:
                // The change goes to the source without a look at actTargetType, unlike the
                // attribute effect below.
                source.attackCoefficient += e.attackCoefficient;
                source.additionalDamage += e.additionalDamage;
                break;
            case SetAttributeBufferEffect e when Side(e.actTargetType, target, source) is { } side:
                side.attackCoefficient += e.attackCoefficient;
                side.additionalDamage += e.additionalDamage;
                side.hitRate += e.hitRate;
                break;
            case SetDurationEffect e when Side(e.actTargetType, target, source) is { } side:
                // A value of 0 takes the second path: nothing is subtracted, but a matching buff
                // already at 0 or less is ended.
                if (e.value > 0) AddDuration(side, e.targetBuffName, e.value);
                else SubDuration(side, e.targetBuffName, -e.value);
                break;
            case SetMaxHealthEffect e:
                ChangeMaxHealth(e.value);
                break;
            case SetTorchSubRound e:
                // At rate 0 BurnDown takes nothing from the counter; the old rate is kept so that
                // Expire can put it back.
                _memory[e] = _roundsCountAdd;
                _roundsCountAdd = 0;
                break;
            case ConditionEffect e:
                _result.Doubt("视条件而定");
                var met = ConditionsHold(e);
                // Expire must reverse the branch that ran, even if the conditions have changed by
                // then.
                _branch[e] = met;
                foreach (var child in met ? e.meetEffects : e.notMeetEffects) DoAct(child, target, source, context);
                break;
            case CountEffect e:
                // The count goes on from the effect's own but is kept in _counts, so the live
                // effect is not written to. With count 1 and targetCount 3, the first act reaches
                // 2 and stops, and the second reaches 3 and runs the children.
                var count = (_counts.TryGetValue(e, out var c) ? c : e.count) + 1;
                _counts[e] = count;
                if (count < e.targetCount) break;
                foreach (var child in e.effects) DoAct(child, target, source, context);
                break;
            case RandomEffect:
                // Which child runs is the generator's to say; the dry run does not pick one for it.
                _result.Doubt("随机效果");
                break;
            case PlayCardsEffect or ChooseCards or ChooseAndGetCardEffect or RemoveCardsEffect:
                // Cards played or chosen then run effects of their own that this round cannot know.
                _result.Doubt("还会出牌或选牌");
                break;
            // Drawing, stealing or giving cards, energy and cost rules change none of the forecast's numbers.
        }
    }

    /// <summary>
    /// Works out a hit from the source's numbers, then lets SubHealth apply the target's. A hit
    /// rate of 0 or less ends it before any trigger; one between 0 and 1 lands with a doubt.
    /// </summary>
    private void Damage(DamageEffect e, ForecastSide? target, ForecastSide? source, BuffInfo context)
    {
        if (source == null) return;
        if (source.hitRate <= 0) return;
        if (source.hitRate < 1) _result.Doubt("可能未命中");
        var v = e.targetValue.GetValue(context);
        // The sum is truncated as a whole: coefficient 1.5, value 7 and additional damage 2 give
        // 12.5, so 12.
        var damage = (int)(source.attackCoefficient * v + source.additionalDamage);
        // This is the outgoing amount, before the target's vulnerability and shield; Expire gives
        // back this number.
        _memory[e] = damage;
        // The amount is already fixed here, but an effect that acts at once can still change the
        // target's vulnerability, which SubHealth reads afterwards.
        Trigger(source, BufferActType.OnDealDamage, damage);
        var side = Side(e.actTargetType, target, source);
        if (side != null) SubHealth(side, damage);
        if (e.canEffectDamageBuff) Trigger(source, BufferActType.AfterDealDamage);
    }

    /// <summary>
    /// Every condition must hold, and an empty list holds. Light and vitality are read from the
    /// copy because the dry run may have changed them since the live torch was copied.
    /// </summary>
    private bool ConditionsHold(ConditionEffect e)
    {
        foreach (var condition in e.conditions)
        {
            var holds = condition switch
            {
                LightDarkCondition c => _state == c.target,
                VitalityCondition c => Compare(c.conditionType, _vitality, c.value),
                // The hand and the libraries do not change in the enemy's turn: the live answer holds.
                _ => condition.Condition(e),
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>
    /// The torch's number stands on the left: Greater with b 5 and value 3 holds. An unlisted type
    /// does not hold.
    /// </summary>
    private static bool Compare(ConditionType type, int b, int value) => type switch
    {
        ConditionType.Greater => b > value,
        ConditionType.Less => b < value,
        ConditionType.Equal => b == value,
        ConditionType.NotEqual => b != value,
        ConditionType.GreaterOrEqual => b >= value,
        ConditionType.LessOrEqual => b <= value,
        _ => false,
    };

    /// <summary>
    /// Names take precedence: when any are given, type, dispelability and removeCount are not
    /// looked at, and each buff with such a name is destroyed with its effects taken back.
    /// </summary>
    private void RemoveBuffs(RemoveBuffEffect e, ForecastSide side)
    {
        if (e.buffers.Length > 0)
        {
            foreach (var name in e.buffers) DestroyNamed(side, name);
            return;
        }
        // Collected first, because RemoveBuff changes side.buffs, which would break the loop over
        // it. List order decides: with removeCount 2, the first two matches go.
        var collected = new List<ForecastBuff>();
        foreach (var buff in side.buffs)
        {
            if (buff.data.bufferType != e.bufferType || !buff.data.isDispelable) continue;
            collected.Add(buff);
            if (collected.Count >= e.removeCount) break;
        }
        // Dispelled, not destroyed: off the list, nothing taken back.
        foreach (var buff in collected) RemoveBuff(buff);
    }

    /// <summary>Takes an effect back, as a buff's end queues it.</summary>
    private void Expire(CardEffect effect, ForecastSide? target, ForecastSide? source, BuffInfo context)
    {
        if (_over) return;
        // An effect with no case here, such as AddBuffEffect or SetDurationEffect, keeps what it
        // changed.
        switch (effect)
        {
            case SetVulnerableEffect e when Side(e.actTargetType, target, source) is { } side:
                side.vulnerable -= e.value;
                side.fixedVulnerable -= e.fixedValue;
                break;
            case SetAttackBufferEffect e when e.needRemove && source != null:
                source.attackCoefficient -= e.attackCoefficient;
                source.additionalDamage -= e.additionalDamage;
                break;
            case SetAttributeBufferEffect e when Side(e.actTargetType, target, source) is { } side:
                side.attackCoefficient -= e.attackCoefficient;
                side.additionalDamage -= e.additionalDamage;
                side.hitRate -= e.hitRate;
                break;
            case SetTorchSubRound e:
                // Without a remembered rate, the effect's own stoppedRate is used.
                _roundsCountAdd = _memory.TryGetValue(e, out var rate) ? rate : e.stoppedRate;
                break;
            case SetVitalityEffect e:
                // The value is worked out again now, and its sign picks the opposite change. This
                // comes before the counter's step because both vitality methods reset _durability
                // to _subRounds and would wipe out an earlier subtraction.
                var v = e.vitality.GetValue();
                if (v > 0) SubVitality(v);
                else if (v < 0) AddVitality(Saturating.Negate(v));
                _durability = Saturating.Add(_durability, Saturating.Negate(e.durabilityValue));
                break;
            case SetMaxHealthEffect e:
                ChangeMaxHealth(Saturating.Negate(e.value));
                break;
            case SetShieldEffect e when e.needRemove:
                // The remembered amount wins, since the value may read differently by now. A
                // remembered 5 is taken off again; a remembered -4 is given back as 4.
                var shield = _memory.TryGetValue(e, out var s) ? s : e.value.GetValue();
                if (shield <= 0) AddShield(Saturating.Negate(shield));
                else SubShield(shield);
                break;
            case DamageEffect e when e.needRemove && Side(e.actTargetType, target, source) is { } side:
                // Health returns through AddHealth, so it stops at the maximum and does not revive
                // the dead. With no remembered amount, only a doubt is left.
                if (_memory.TryGetValue(e, out var dealt)) AddHealth(side, dealt);
                else _result.Doubt("效果回退");
                break;
            case AddPlayerHealthEffect e when e.needRemove && Side(e.actTargetType, target, source) is { } side:
                // The healed amount goes through SubHealth like a hit, so shield, vulnerability
                // and triggers apply to it.
                if (_memory.TryGetValue(e, out var healed)) SubHealth(side, healed);
                else _result.Doubt("效果回退");
                break;
            case ConditionEffect e:
                if (!_branch.TryGetValue(e, out var met))
                {
                    _result.Doubt("效果回退");
                    break;
                }
                // Children are taken back directly in this same step, not queued one by one.
                foreach (var child in met ? e.meetEffects : e.notMeetEffects) Expire(child, target, source, context);
                break;
            // No child was picked when the effect acted, so there is nothing exact to reverse; the
            // doubt is raised only if some child would have needed it.
            case RandomEffect e when e.randomItems.Exists(i => i.target is { needRemove: true }):
                _result.Doubt("效果回退");
                break;
        }
    }
}
