namespace Emberwood.Robustness;

/// <summary>What one seed of the monkey did: inputs sent, games ended each way, fights begun, backpacks opened, and the fault if one was found.</summary>
public sealed class MonkeySeedResult
{
    public ulong seed;
    public int inputs;
    public int goodEnds;
    public int badEnds;
    public int fights;
    /// <summary>Moves along the map, over every game of the seed.</summary>
    public int moves;
    /// <summary>Launches after the first: the quit control ended the process and the game was started again.</summary>
    public int relaunches;
    /// <summary>Times the backpack opened (its control, a full action list) and times a blend went through in it.</summary>
    public int backpacks, blends;
    public MonkeyFault? fault;

    public override string ToString() =>
        $"seed {seed}: {inputs} inputs, {goodEnds + badEnds} endings ({goodEnds} good, {badEnds} bad), {fights} fights, {moves} moves, {backpacks} backpacks, {blends} blends"
        + (fault == null ? "" : $", FAULT: {fault.invariant}");
}
