using Effects;

namespace Emberwood.Simulation;

/// <summary>
/// What a card's authored effects promise, read from the effects themselves: damage to the target, shield, health,
/// brightness, cards drawn, and buffs (a harmful one laid on the enemy counts as damage to come, a good one on the
/// player as a boon). A number written as an expression counts as its leading number and a small guess; a chance
/// counts by its odds. The bots use it to rank cards; the game never does.
/// </summary>
public readonly record struct CardWorth(float damage, float shield, float heal, float brightness, float selfDamage, float draw = 0, float boon = 0)
{
    /// <summary>Damage a harmful buff laid on the enemy is taken to bring over its turns.</summary>
    public const float MarkWorth = 2f;

    /// <summary>What an expression we cannot read without the game's state is taken to be worth.</summary>
    private const float Guess = 3f;

    public static CardWorth OfUse(CardData card) => Sum(card.throwEffects);
    public static CardWorth OfBurn(CardData card) => Sum(card.fireEffects);

    /// <summary>A rough figure for the whole card, used to rank offers and to find the weakest card.</summary>
    public float score => damage + 2.5f * shield + 0.5f * heal + 3f * brightness - selfDamage + 2f * draw + 1.5f * boon;

    private static CardWorth Sum(IEnumerable<CardEffect> effects)
    {
        var w = new CardWorth();
        foreach (var e in effects) w = w + Of(e, 0);
        return w;
    }

    private static CardWorth Of(CardEffect? e, int depth)
    {
        if (e == null || depth > 4) return default;
        CardWorth w = e switch
        {
            DamageEffect d => d.actTargetType == ActTargetType.Self ? new CardWorth(0, 0, 0, 0, Read(d.targetValue)) : new CardWorth(Read(d.targetValue), 0, 0, 0, 0),
            SetShieldEffect s => new CardWorth(0, Read(s.value), 0, 0, 0),
            AddPlayerHealthEffect h => new CardWorth(0, 0, Read(h.targetValue) * h.healCoefficient + h.healAddition, 0, 0),
            SetVitalityEffect v => new CardWorth(0, 0, 0, v.vitalitySetType == SetType.Add ? Read(v.vitality) : 0, 0),
            ConditionEffect c => Half(c.meetEffects, depth) + Half(c.notMeetEffects, depth),
            CountEffect c => Scaled(c.effects, depth, 0.3f),
            RandomEffect r => RandomWorth(r, depth),
            DrawCardsEffect d => new CardWorth(0, 0, 0, 0, 0, draw: Read(d.cardNum)),
            AddBuffEffect b => BuffWorth(b),
            _ => default,
        };
        return w * e.odds;
    }

    private static CardWorth Half(IEnumerable<CardEffect> effects, int depth) => Scaled(effects, depth, 0.5f);

    private static CardWorth Scaled(IEnumerable<CardEffect> effects, int depth, float by)
    {
        var w = new CardWorth();
        foreach (var e in effects) w = w + Of(e, depth + 1);
        return w * by;
    }

    private static CardWorth RandomWorth(RandomEffect r, int depth)
    {
        var total = 0f;
        foreach (var item in r.randomItems) total += item.odds;
        if (total <= 0) return default;
        var w = new CardWorth();
        foreach (var item in r.randomItems) w = w + Of(item.target, depth + 1) * (item.odds / total);
        return w;
    }

    private static CardWorth BuffWorth(AddBuffEffect b)
    {
        var w = new CardWorth();
        foreach (var data in b.buffers)
        {
            if (data == null) continue;
            var onEnemy = b.actTargetType is ActTargetType.Target;
            if (onEnemy && data.bufferType == Buffer.BufferType.Bed) w = w + new CardWorth(MarkWorth, 0, 0, 0, 0);
            else if (!onEnemy && data.bufferType == Buffer.BufferType.Good) w = w + new CardWorth(0, 0, 0, 0, 0, boon: 1);
        }
        return w;
    }

    private static float Read(Value v)
    {
        var text = v.value ?? "";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, inv, out var n)) return n;
        // "4+[层数:对面:灼痕]*4": the part read without the game's state, and a guess for the rest.
        var plus = text.IndexOf('+');
        return plus > 0 && float.TryParse(text[..plus], System.Globalization.NumberStyles.Float, inv, out var lead) ? lead + Guess : Guess;
    }

    public static CardWorth operator +(CardWorth a, CardWorth b) =>
        new(a.damage + b.damage, a.shield + b.shield, a.heal + b.heal, a.brightness + b.brightness, a.selfDamage + b.selfDamage, a.draw + b.draw, a.boon + b.boon);

    public static CardWorth operator *(CardWorth a, float k) =>
        new(a.damage * k, a.shield * k, a.heal * k, a.brightness * k, a.selfDamage * k, a.draw * k, a.boon * k);
}
