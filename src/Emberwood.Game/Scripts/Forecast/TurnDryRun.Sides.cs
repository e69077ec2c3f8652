/*
 * Keeps the buffs, health and shield of the copied fighters as the dry run goes on. Trigger
 * selects buffs and TakeTrigger counts them down, runs their effects through DoAct and ends those
 * used up. Destroy takes a buff off its holder at once but only queues the reversal of its
 * effects, so their numbers stay in force until the queue is drained. Health and shield changes
 * fire triggers of their own and can lead back into these methods. Once a fall sets _over, later
 * triggers and hits do nothing.
 */
using Buffer;
using Effects;

namespace Forecast;

/// <summary>Buffs, health and shield on the dry run's copies, by the rules of the fighters they copy.</summary>
public sealed partial class TurnDryRun
{
    /// <summary>A trigger: every buff sharing a flag takes one trigger, the selection fixed before any acts.</summary>
    private void Trigger(ForecastSide side, BufferActType flag, int num = 0)
    {
        if (_over) return;
        List<ForecastBuff>? selected = null;
        foreach (var buff in side.buffs)
            if ((buff.data.bufferActType & flag) != 0) (selected ??= new()).Add(buff);
        if (selected == null) return;
        var context = new BuffInfo(0, num);
        // A buff selected here still takes its trigger if an earlier one in the selection has
        // removed it. The context carries level 0 and the triggering number, such as the damage
        // dealt.
        foreach (var buff in selected) TakeTrigger(buff, context);
    }

    private void TakeTrigger(ForecastBuff buff, BuffInfo context)
    {
        // Effects run on every actCount-th trigger: with 3, two triggers only count and the third
        // acts. With 0 or 1, each trigger acts.
        buff.curActCount -= 1;
        if (buff.curActCount > 0) return;
        // Refilled before the effects run, so a trigger they cause in turn meets a full counter.
        buff.curActCount = buff.actCount;
        if (buff.data.bufferSubType == BufferSubType.ByCount) buff.duration -= 1;
        var opposite = Opposite(buff.holder);
        foreach (var effect in buff.data.effects)
            if (Rolls(effect.odds)) DoAct(effect, opposite, buff.holder, context);
        // Checked after the effects, so those DoAct has queued stand ahead of their own reversal
        // in the queue.
        if (buff.data.bufferSubType != BufferSubType.Infinite && buff.duration <= 0) Destroy(buff);
    }

    /// <summary>
    /// Merges the new buff with each held one of the same data; the last match decides whether it
    /// joins the list. The new copy is returned even when a merge absorbed it, so the result need
    /// not be on the side's list.
    /// </summary>
    private ForecastBuff AddBuff(ForecastSide side, BufferData data)
    {
        var added = new ForecastBuff(data, side);
        ForecastBuff? result = added;
        // A copy of the list: a merge never changes it, but an added buff's own effects may.
        foreach (var held in side.buffs.ToArray())
            if (held.data == data) result = Merge(held, added);
        if (result != null)
        {
            side.buffs.Add(added);
            // An equality test, not a flag test: a buff that combines OnBuffAdded with other flags
            // does not act here.
            if (data.bufferActType == BufferActType.OnBuffAdded) TakeTrigger(added, new BuffInfo(data.level));
        }
        return added;
    }

    /// <summary>
    /// Null means the held buff absorbed the new one. With 2 turns held and 3 added, refreshing
    /// leaves 3 and extending leaves 5, both without a new buff. The stacking kinds add the new
    /// buff and give both the same duration, 5 or 3. Other kinds leave the held buff alone.
    /// </summary>
    private static ForecastBuff? Merge(ForecastBuff held, ForecastBuff added)
    {
        var d = added.data.duration;
        switch (held.data.bufferAddType)
        {
            case BufferAddType.RefreshDuration:
                held.duration = d;
                return null;
            case BufferAddType.ExtendDuration:
                held.duration += d;
                return null;
            case BufferAddType.AddStackAndExtendDuration:
                held.duration += d;
                added.duration = held.duration;
                return added;
            case BufferAddType.AddStackAndRefreshDuration:
                held.duration = d;
                added.duration = d;
                return added;
            default:
                return added;
        }
    }

    /// <summary>Ends a buff: off its holder at once, its effects taken back later through the queue.</summary>
    private void Destroy(ForecastBuff buff)
    {
        // The removal trigger below can lead back here; the mark keeps the effects from being
        // reversed twice.
        if (buff.destroyed) return;
        buff.destroyed = true;
        var context = new BuffInfo(buff.data.level);
        foreach (var effect in buff.data.effects)
            _queue.Enqueue(() => Expire(effect, Opposite(buff.holder), buff.holder, context));
        // Comes after the reversals are queued, so effects queued by the removal trigger run
        // behind them.
        RemoveBuff(buff);
    }

    private void RemoveBuff(ForecastBuff buff)
    {
        // A buff already off the list is neither reported nor triggered again.
        if (!buff.holder.buffs.Remove(buff)) return;
        // This Expire belongs to the forecast and records the ended buff's name, falling back to
        // the data's name; it does not take effects back.
        _result.Expire(string.IsNullOrEmpty(buff.data.bufferName) ? buff.data.name : buff.data.bufferName);
        if (buff.data.bufferActType == BufferActType.OnBuffRemoved) TakeTrigger(buff, new BuffInfo(buff.data.level));
    }

    private void DestroyNamed(ForecastSide side, string name)
    {
        // Destroy shortens the list, so the loop needs a copy.
        foreach (var buff in side.buffs.ToArray())
            if (buff.data.bufferName == name) Destroy(buff);
    }

    /// <summary>The turn's countdown of per-turn buffs.</summary>
    private void CountDown(ForecastSide side)
    {
        foreach (var buff in side.buffs.ToArray())
            if (buff.data.bufferSubType == BufferSubType.ByTurn) SubDuration(buff, 1);
    }

    /// <summary>
    /// A buff at 2 that loses 1 stays; one at 1 reaches 0 and ends.
    /// </summary>
    private void SubDuration(ForecastBuff buff, int n)
    {
        buff.duration -= n;
        if (buff.duration <= 0) Destroy(buff);
    }

    /// <summary>
    /// Without a name, all per-turn buffs gain n; with one, only the first buff of that name does,
    /// whatever its subtype.
    /// </summary>
    private static void AddDuration(ForecastSide side, string? name, int n)
    {
        foreach (var buff in side.buffs)
        {
            if (string.IsNullOrEmpty(name))
            {
                if (buff.data.bufferSubType == BufferSubType.ByTurn) buff.duration += n;
            }
            else if (buff.data.bufferName == name)
            {
                buff.duration += n;
                return;
            }
        }
    }

    /// <summary>
    /// Picks buffs as AddDuration does, but loops over a copy because a buff that runs out leaves
    /// the list.
    /// </summary>
    private void SubDuration(ForecastSide side, string? name, int n)
    {
        foreach (var buff in side.buffs.ToArray())
        {
            if (string.IsNullOrEmpty(name))
            {
                if (buff.data.bufferSubType == BufferSubType.ByTurn) SubDuration(buff, n);
            }
            else if (buff.data.bufferName == name)
            {
                SubDuration(buff, n);
                return;
            }
        }
    }

    // ---- health and shield ----

    private void SubHealth(ForecastSide side, int damage)
    {
        if (side.dead || _over) return;
        // Runs before the damage is worked out, so an effect that acts at once can still change
        // the vulnerability used below.
        Trigger(side, BufferActType.OnReceiveAttack);
        var taken = side.IncomingDamage(damage);
        if (side.isPlayer)
        {
            // Any shield at all stops the whole hit: with shield 3 and 10 taken, blocked grows by
            // 10, the shield drops to 0 and health is untouched.
            if (side.shield >= 1)
            {
                _result.blocked = Saturating.Add(_result.blocked, taken);
                SubShield(taken);
            }
            else
            {
                side.health -= taken;
                // The full amount is counted, even past the health left: 8 taken at health 5 adds
                // 8.
                _result.damage = Saturating.Add(_result.damage, taken);
                if (side.health <= 0)
                {
                    side.health = 0;
                    side.dead = true;
                    _result.playerFalls = true;
                    _over = true;
                    return;
                }
            }
            Trigger(side, BufferActType.AfterReceiveAttack, taken);
            return;
        }
        side.health -= taken;
        if (side.health > 0)
        {
            Trigger(side, BufferActType.AfterReceiveAttack, taken);
            return;
        }
        side.health = 0;
        side.dead = true;
        // The fight ends only with the last enemy. One that falls earlier gets no
        // AfterReceiveAttack trigger.
        if (_enemies.TrueForAll(e => e.dead))
        {
            _result.enemyFalls = true;
            _over = true;
        }
    }

    private static void AddHealth(ForecastSide side, int n)
    {
        if (side.dead) return;
        side.health = Math.Min(side.maxHealth, Saturating.Add(side.health, n));
    }

    /// <summary>
    /// Works on the player only. Raising by 10 turns 40 of 50 into 50 of 60. Lowering cuts health
    /// only where it exceeds the new maximum: 50 of 60 lowered by 20 becomes 40 of 40.
    /// </summary>
    private void ChangeMaxHealth(int by)
    {
        var p = _player;
        if (by > 0)
        {
            p.maxHealth = Saturating.Add(p.maxHealth, by);
            p.health = Math.Min(p.maxHealth, Saturating.Add(p.health, by));
        }
        else if (by < 0)
        {
            p.maxHealth = Saturating.Add(p.maxHealth, by);
            if (p.maxHealth >= p.health) return;
            p.health = p.maxHealth;
            if (p.health > 0) return;
            p.dead = true;
            _result.playerFalls = true;
            _over = true;
        }
    }

    private void AddShield(int v)
    {
        var p = _player;
        // Only the room left is filled: at shield 8 of 10, adding 5 adds 2.
        v = Math.Min(v, Saturating.Add(p.maxShield, Saturating.Negate(p.shield)));
        p.shield = Saturating.Add(p.shield, v);
        // The shield buff comes with the first shield gained and is not stacked while held;
        // OnAddShield fires even when nothing was added.
        if (v > 0 && _shieldBuff != null && !p.buffs.Exists(b => b.data == _shieldBuff)) AddBuff(p, _shieldBuff);
        Trigger(p, BufferActType.OnAddShield);
    }

    private void SubShield(int v)
    {
        var p = _player;
        // Losing exactly what is left also empties the shield: 5 from 5 goes to the branch that
        // ends the buff.
        if (v < p.shield) p.shield -= v;
        else
        {
            p.shield = 0;
            // The buff is looked for by its data but ended by this name, so the two must agree for
            // it to end.
            if (_shieldBuff != null && p.buffs.Exists(b => b.data == _shieldBuff)) DestroyNamed(p, "坚甲");
        }
        Trigger(p, BufferActType.OnSubShield);
    }
}
