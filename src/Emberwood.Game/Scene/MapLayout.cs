using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the map's scenes and their controls sit (canvas units from the centre; world units for the scenes).</summary>
public static class MapLayout
{
    /// <summary>Actors that fights, crossings and clearings take turns on.</summary>
    public const int RingSize = 3;
    /// <summary>Scene pictures draw over the title's forest; the chest stands on its picture.</summary>
    public const int BackgroundOrder = -90;
    public const int PropOrder = -85;

    public static readonly Vector2 ChestPosition = new(0.2f, -1.1f);

    // The walking controls share the bottom-right corner with the end-turn control; they never show together.
    public static readonly Vector2 ActionButtonSize = new(190, 80);
    public static readonly Vector2 ForwardPosition = new(-120, 80);
    public static readonly Vector2 FindPosition = new(-330, 80);
    public static readonly Vector2 FightPosition = new(-120, 80);
    public const float ButtonFontSize = 32;
    /// <summary>The rest control sits by the camp fire, away from where forward appears after resting.</summary>
    public static readonly Vector2 RestPosition = new(0, 290);
    public static readonly Vector2 CrossButtonSize = new(250, 84);
    /// <summary>Right of the player's block at the bottom left, which stays on screen while walking.</summary>
    public static readonly Vector2[] CrossPositions = { new(-160, 100), new(120, 100), new(400, 100) };
    public const float CrossFontSize = 28;
    /// <summary>Touch zones over the squirrel on its tree and over the chest.</summary>
    public static readonly Vector2 SquirrelZoneSize = new(260, 260);
    public static readonly Vector2 SquirrelZonePosition = new(330, 10);
    /// <summary>The sign painted on the squirrel's tree, from the zone's centre.</summary>
    public static readonly Vector2 SquirrelSignSize = new(140, 62);
    public static readonly Vector2 SquirrelSignPosition = new(-70, -233);
    public static readonly Vector2 ChestZoneSize = new(280, 220);
    public static readonly Vector2 ChestZonePosition = new(14, -80);
    public static readonly Vector2 ZoneLabelSize = new(240, 40);
    public const float ZoneFontSize = 26;
}
