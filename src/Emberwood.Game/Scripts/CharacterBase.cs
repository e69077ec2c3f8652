using Buffer;
using Effects;
using Emberwood.Engine;
using Emberwood.Engine.World;

/// <summary>
/// Base of everything that fights: health, the numbers of the damage pipeline, the live buffs, and
/// <see cref="BuffAct"/>, the one entry through which game events reach the buffs.
/// </summary>
public abstract class CharacterBase : Behaviour
{
    public int maxHealth;
    private int _health;
    public float attackCoefficient = 1;
    public int additionalDamage;
    public float vulnerable = 1;
    public int fixedVulnerable;
    public List<BuffActor> buffList = new();
    public float hitRate = 1;
    /// <summary>Particle effects played when healed and when a good or bad buff is added.</summary>
    public ParticleEmitter? healPS, upPS, downPS;
    public Action<List<BuffActor>>? onBuffChange;

    private readonly List<BuffActor> _selected = new();

    public int MaxHealth { get => maxHealth; set => maxHealth = value; }
    public int Health { get => _health; set => _health = value; }
    public bool IsDead => _health <= 0;

    /// <summary>Name for logs and turn banners.</summary>
    public virtual string CharacterName => gameObject.name;

    /// <summary>Damage actually taken from an incoming amount: fixed part plus the truncated multiplied part, never below 0.</summary>
    public int IncomingDamage(int amount) => IncomingDamage(fixedVulnerable, vulnerable, amount);

    /// <summary>The formula itself, for anything that reckons with a fighter's numbers (the turn forecast's copies).</summary>
    public static int IncomingDamage(int fixedVulnerable, float vulnerable, int amount)
    {
        var taken = Saturating.Add(fixedVulnerable, (int)(vulnerable * amount));
        return taken < 0 ? 0 : taken;
    }

    public virtual void AddHealth(int amount) => _health = Math.Min(maxHealth, Saturating.Add(_health, amount));

    public virtual void SubHealth(int amount)
    {
        _health -= IncomingDamage(amount);
        if (_health <= 0) Death();
    }

    public virtual void AddBuff(BuffActor actor)
    {
        BuffActor? result = actor;
        for (var i = 0; i < buffList.Count; i++)
            if (buffList[i].bufferData == actor.bufferData) result = buffList[i].Add(actor);
        if (result != null)
        {
            buffList.Add(actor);
            if (actor.bufferData.bufferActType == BufferActType.OnBuffAdded) actor.Act(new BuffInfo(actor.bufferData.level));
        }
        if (actor.bufferData.bufferType == BufferType.Bed)
        {
            PlayParticles(downPS);
            AudioManager.instance?.PlayAClip("debuff");
        }
        else
        {
            PlayParticles(upPS);
            AudioManager.instance?.PlayAClip("buff");
        }
        onBuffChange?.Invoke(buffList);
    }

    public virtual void RemoveBuff(string buffName)
    {
        var collected = BuffWalk.Rent();
        for (var i = 0; i < buffList.Count; i++)
            if (buffList[i].bufferData.bufferName == buffName) collected.Add(buffList[i]);
        for (var i = 0; i < collected.Count; i++) collected[i].Destroy();
        BuffWalk.Return(collected);
    }

    public virtual void RemoveBuff(BuffActor actor)
    {
        buffList.Remove(actor);
        UIManager.instance?.ShowSideMessage(BuffLines.Gone(actor.bufferData.name), this);
        if (actor.bufferData.bufferActType == BufferActType.OnBuffRemoved) actor.Act(new BuffInfo(actor.bufferData.level));
        onBuffChange?.Invoke(buffList);
    }

    public virtual int GetStack(string buffName)
    {
        var n = 0;
        for (var i = 0; i < buffList.Count; i++)
            if (buffList[i].bufferData.bufferName == buffName) n++;
        return n;
    }

    public virtual int GetDuration(string buffName)
    {
        for (var i = 0; i < buffList.Count; i++)
            if (buffList[i].bufferData.bufferName == buffName) return buffList[i].duration;
        return 0;
    }

    /// <summary>
    /// Raises a trigger: every buff sharing a flag acts once with level 0 and <paramref name="num"/>. A card
    /// as source narrows buffs that trigger only before card use to that card's name or kind.
    /// </summary>
    public virtual void BuffAct(BufferActType actType, object? source = null, int num = 0)
    {
        var context = new BuffInfo(0, num);
        var card = source as CardData;
        _selected.Clear();
        for (var i = 0; i < buffList.Count; i++)
        {
            var buff = buffList[i];
            var data = buff.bufferData;
            if ((data.bufferActType & actType) == 0) continue;
            if (data.bufferActType == BufferActType.BeforeCardUse && card != null)
            {
                context.cardData = card;
                if (!CardMatches(data, card)) continue;
            }
            _selected.Add(buff);
        }
        // The selection is fixed before anything acts, so effects that add or remove buffs cannot disturb it.
        if (_selected.Count > 0)
        {
            var acting = BuffWalk.Rent();
            acting.AddRange(_selected);
            _selected.Clear();
            for (var i = 0; i < acting.Count; i++) acting[i].Act(context);
            BuffWalk.Return(acting);
        }
        onBuffChange?.Invoke(buffList);
    }

    private static bool CardMatches(BufferData data, CardData card)
    {
        if (card.cardName == data.bufferActCardName) return true;
        return data.bufferActCardType switch
        {
            CardType.All => true,
            CardType.Action => card.cardType == CardType.Action,
            CardType.Resource => card.cardType != CardType.Action,
            _ => false,
        };
    }

    /// <summary>
    /// Takes up a saved state: the numbers as they stood, and these buffs as they stood, without any of them acting
    /// again (what they did is in the numbers already).
    /// </summary>
    public void RestoreFighter(FighterState state, List<BuffActor> buffs)
    {
        maxHealth = state.maxHealth;
        _health = state.health;
        attackCoefficient = state.attackCoefficient;
        additionalDamage = state.additionalDamage;
        vulnerable = state.vulnerable;
        fixedVulnerable = state.fixedVulnerable;
        hitRate = state.hitRate;
        buffList.Clear();
        buffList.AddRange(buffs);
        onBuffChange?.Invoke(buffList);
    }

    public virtual void HitMiss() { }

    public virtual void Death() { }

    public void AddDuration(string? buffName, int targetValue)
    {
        if (string.IsNullOrEmpty(buffName))
        {
            for (var i = 0; i < buffList.Count; i++)
                if (buffList[i].bufferData.bufferSubType == BufferSubType.ByTurn) buffList[i].AddDuration(targetValue);
            return;
        }
        for (var i = 0; i < buffList.Count; i++)
            if (buffList[i].bufferData.bufferName == buffName) { buffList[i].AddDuration(targetValue); return; }
    }

    public void SubDuration(string? buffName, int targetValue)
    {
        if (string.IsNullOrEmpty(buffName))
        {
            var walk = BuffWalk.Rent();
            walk.AddRange(buffList);
            for (var i = 0; i < walk.Count; i++)
                if (walk[i].bufferData.bufferSubType == BufferSubType.ByTurn) walk[i].SubDuration(targetValue);
            BuffWalk.Return(walk);
            return;
        }
        for (var i = 0; i < buffList.Count; i++)
            if (buffList[i].bufferData.bufferName == buffName) { buffList[i].SubDuration(targetValue); return; }
    }

    /// <summary>Counts down one kind of buff, walking a copy since expiring buffs leave the list.</summary>
    protected void SubDurationOf(BufferSubType subType, bool wholeDuration = false)
    {
        var walk = BuffWalk.Rent();
        walk.AddRange(buffList);
        for (var i = 0; i < walk.Count; i++)
            if (walk[i].bufferData.bufferSubType == subType) walk[i].SubDuration(wholeDuration ? walk[i].duration : 1);
        BuffWalk.Return(walk);
    }

    protected static void PlayParticles(ParticleEmitter? particles) => particles?.Play();
}
