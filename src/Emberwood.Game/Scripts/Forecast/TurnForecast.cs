namespace Forecast;

/// <summary>What ending the player's turn now would do, round over, as a dry run worked it out.</summary>
public sealed class TurnForecast
{
    /// <summary>Health the player would lose (what the shield takes is not in it).</summary>
    public int damage;
    /// <summary>The hits the shield would take whole.</summary>
    public int blocked;
    public int healthBefore, healthAfter, maxHealth;
    public int shieldBefore, shieldAfter;
    public int vitalityBefore, vitalityAfter, maxVitality;
    public int durabilityBefore, durabilityAfter;
    public Torch.LightOrDark stateBefore, stateAfter;
    public bool playerFalls, enemyFalls;
    /// <summary>Names of the buffs (either side) that would run out, each once, in the order they end.</summary>
    public readonly List<string> expiring = new();
    /// <summary>Why the outcome is not certain ("可能"): chance, a condition, a random pick. Empty when it is.</summary>
    public readonly List<string> doubts = new();

    public bool uncertain => doubts.Count > 0;

    public void Doubt(string why)
    {
        if (!doubts.Contains(why)) doubts.Add(why);
    }

    public void Expire(string name)
    {
        if (!expiring.Contains(name)) expiring.Add(name);
    }
}
