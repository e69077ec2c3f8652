using Emberwood.Engine;

/// <summary>A floating number or word over a combatant, as asked for; the presentation layer animates it.</summary>
public readonly record struct FloatingText(string message, Color color, int direction = 0, bool isCrit = false);
