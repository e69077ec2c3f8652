namespace Forecast;

/// <summary>A dry run's copy of one fighter: the numbers of the damage pipeline, health, shield and buffs.</summary>
public sealed class ForecastSide
{
    public readonly CharacterBase live;
    public readonly bool isPlayer;
    public int health, maxHealth;
    public float attackCoefficient, vulnerable, hitRate;
    public int additionalDamage, fixedVulnerable;
    public int shield, maxShield;
    public readonly List<ForecastBuff> buffs = new();
    public bool dead;

    public ForecastSide(CharacterBase live)
    {
        this.live = live;
        isPlayer = live is PlayerManager;
        health = live.Health;
        maxHealth = live.maxHealth;
        attackCoefficient = live.attackCoefficient;
        vulnerable = live.vulnerable;
        hitRate = live.hitRate;
        additionalDamage = live.additionalDamage;
        fixedVulnerable = live.fixedVulnerable;
        if (live is PlayerManager player)
        {
            shield = player.curShield;
            maxShield = player.maxShield;
        }
        foreach (var buff in live.buffList) buffs.Add(new ForecastBuff(buff, this));
    }

    /// <summary>The incoming-damage formula of every fighter: fixed part plus the truncated multiplied part, never below 0.</summary>
    public int IncomingDamage(int amount) => CharacterBase.IncomingDamage(fixedVulnerable, vulnerable, amount);

    public int Stack(string name)
    {
        var n = 0;
        foreach (var b in buffs)
            if (b.data.bufferName == name) n++;
        return n;
    }

    public int Duration(string name)
    {
        foreach (var b in buffs)
            if (b.data.bufferName == name) return b.duration;
        return 0;
    }
}
