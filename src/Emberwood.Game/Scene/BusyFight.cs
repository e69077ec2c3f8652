namespace Emberwood.Scene;

/// <summary>How much the fight sandbox keeps going on, for the fight benchmarks.</summary>
public enum BusyFight
{
    /// <summary>A plain fight.</summary>
    None,
    /// <summary>A full hand and buffs on both sides (the pointer resting on one, its tooltip open), then nothing new: the fight at rest.</summary>
    Still,
    /// <summary>The same with floating numbers rising on both sides all the time.</summary>
    Numbers,
}
