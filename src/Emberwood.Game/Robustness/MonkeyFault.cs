namespace Emberwood.Robustness;

/// <summary>An invariant the monkey saw broken: which seed, after which input, what broke, and the inputs leading there.</summary>
public sealed record MonkeyFault(ulong seed, int inputIndex, string invariant, IReadOnlyList<string> lastInputs)
{
    public override string ToString() =>
        $"seed {seed}, input {inputIndex}: {invariant}\n  last inputs:\n    " + string.Join("\n    ", lastInputs);
}
