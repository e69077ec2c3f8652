namespace Effects;

/// <summary>Base of the yes/no tests that composite effects consult.</summary>
public abstract class EffectCondition
{
    [NotAuthored] public string name = "";

    public abstract bool Condition(object? obj);
}
