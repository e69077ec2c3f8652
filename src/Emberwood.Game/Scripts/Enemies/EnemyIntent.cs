using Buffer;
using Effects;

namespace Enemies;

/// <summary>
/// Reads an enemy action from its card's use effects: what kind of thing it does and, where it has one, its
/// number. The damage is what the enemy's own coefficient and additional damage make of each hit, as the hit
/// itself will compute it; the player's shield and vulnerability are the player's side and not counted here.
/// </summary>
public readonly record struct EnemyIntent(IntentKind kind, int hits, int perHit, int total, int heal)
{
    /// <summary>True when every hit deals the same, so the tag can say "per hit × hits".</summary>
    public bool evenHits => hits > 1 && perHit * hits == total;

    public static EnemyIntent Read(EnemyAction action, CharacterBase? enemy)
    {
        var effects = action.card?.throwEffects;
        if (effects == null) return new EnemyIntent(IntentKind.Special, 0, 0, 0, 0);
        int hits = 0, total = 0, heal = 0, first = 0;
        bool even = true, shield = false, buff = false, debuff = false;
        var coefficient = enemy?.attackCoefficient ?? 1f;
        var addition = enemy?.additionalDamage ?? 0;
        for (var i = 0; i < effects.Count; i++)
        {
            switch (effects[i])
            {
                case DamageEffect { actTargetType: ActTargetType.Target } d:
                    var hit = (int)(coefficient * d.targetValue.GetValue(d) + addition);
                    if (hits == 0) first = hit;
                    else if (hit != first) even = false;
                    hits++;
                    total = Saturating.Add(total, hit);
                    break;
                case AddPlayerHealthEffect { actTargetType: ActTargetType.Self } h:
                    heal = Saturating.Add(heal, Saturating.Add(h.healAddition, (int)(h.healCoefficient * h.targetValue.GetValue())));
                    break;
                case SetShieldEffect:
                    shield = true;
                    break;
                case AddBuffEffect { actTargetType: ActTargetType.Target }:
                case SetVitalityEffect { actTargetType: ActTargetType.Target }:
                case SetVulnerableEffect { actTargetType: ActTargetType.Target }:
                    debuff = true;
                    break;
                case AddBuffEffect { actTargetType: ActTargetType.Self } b:
                    if (AllGood(b.buffers)) buff = true;
                    break;
            }
        }
        // One tag, one icon: harm to the player first, then what the enemy does for itself.
        var kind = hits > 0 ? IntentKind.Attack
            : heal > 0 ? IntentKind.Heal
            : shield ? IntentKind.Shield
            : debuff ? IntentKind.Debuff
            : buff ? IntentKind.Buff
            : IntentKind.Special;
        return new EnemyIntent(kind, hits, even ? first : 0, total, heal);
    }

    private static bool AllGood(BufferData[] buffers)
    {
        for (var i = 0; i < buffers.Length; i++)
            if (buffers[i].bufferType != BufferType.Good) return false;
        return buffers.Length > 0;
    }
}
