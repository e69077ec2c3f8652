using System.Numerics;
using Emberwood.Engine;

namespace Emberwood.Scene;

/// <summary>
/// Where the player, the torch and the enemy sit on the 1280x720 canvas (x from the left, y from the
/// bottom), and the sizes and colours of their displays.
/// </summary>
public static class CombatantsLayout
{
    /// <summary>Canvas units per world unit: the camera shows 10 world units over the canvas's 720.</summary>
    public const float Unit = 72f;

    // The torch slot, also the drop zone for burning cards.
    public static readonly Vector2 TorchSlotPosition = new(40, 300);
    public static readonly Vector2 TorchSlotSize = new(210, 310);
    /// <summary>The fire icon stands on the brightness bar (bottom-centre pivot) and grows upward with its art.</summary>
    public static readonly Vector2 FireIconFoot = new(105, 106);
    /// <summary>The middle of the fire, where burned cards fly.</summary>
    public static readonly Vector2 FireCentre = new(105, 200);
    public static readonly Vector2 VitalityBarPosition = new(20, 78);
    public static readonly Vector2 VitalityBarSize = new(170, 22);
    public const float VitalityFontSize = 22;
    public static readonly Vector2 RoundCountPosition = new(10, 18);
    public static readonly Vector2 RoundCountSize = new(190, 44);
    public const float RoundCountFontSize = 30;
    /// <summary>The light or dark state named on a plate over the slot, and its shape behind the flame.</summary>
    public static readonly Vector2 StateBadgePosition = new(105, 4);
    public static readonly Vector2 StateBadgeSize = new(110, 40);
    public const float StateFontSize = 24;
    public static readonly Vector2 StateMarkSize = new(190, 190);

    // The player's block and the energy bar below it.
    public static readonly Vector2 PlayerInfoPosition = new(40, 150);
    public static readonly Vector2 PlayerInfoSize = new(290, 90);
    public static readonly Vector2 HealthIconPosition = new(8, 50);
    public const float HealthIconSize = 34;
    public static readonly Vector2 HealthBarPosition = new(50, 54);
    public static readonly Vector2 HealthBarSize = new(228, 28);
    public const float HealthFontSize = 22;
    public static readonly Vector2 ShieldPosition = new(10, 8);
    public static readonly Vector2 ShieldSize = new(270, 38);
    public const float ShieldFontSize = 30;
    /// <summary>Where the player's floating numbers rise from, relative to the block's bottom-left.</summary>
    public static readonly Vector2 PlayerNumbersPosition = new(220, 110);
    public static readonly Vector2 EnergyBarPosition = new(40, 110);
    public static readonly Vector2 EnergyBarSize = new(290, 40);
    /// <summary>The energy bar's anchored x while a fight runs and while hidden off the left edge.</summary>
    public const float EnergyUIShowPosX = 40;
    public const float EnergyUIHidePosX = -330;
    public const int EnergyIconCount = 6;
    public const float EnergyIconSize = 36;
    public const float EnergyIconStep = 42;

    // The enemy's zone on the right, also the drop zone for using cards.
    public static readonly Vector2 TargetPosition = new(820, 230);
    public static readonly Vector2 TargetSize = new(420, 460);
    /// <summary>The enemy's picture, relative to the zone's bottom-left; the next-action panel sits above it.</summary>
    public static readonly Vector2 EnemyPictureCentre = new(210, 235);
    public static readonly Vector2 EnemyPictureSize = new(320, 270);
    public static readonly Vector2 EnemyEyesPosition = new(0, 60);
    public static readonly Vector2 EnemyEyesSize = new(120, 50);
    public static readonly Vector2 EnemyHealthPosition = new(210, 78);
    public static readonly Vector2 EnemyHealthSize = new(300, 26);
    public const float EnemyHealthFontSize = 22;
    public static readonly Vector2 EnemyNumbersPosition = new(210, 260);

    public const float FloatingFontSize = 44;
    public static readonly Vector2 FloatingSize = new(220, 60);

    public static readonly Color PanelShade = Color.Hex("#0b0f1a").WithAlpha(0.62f);
    public static readonly Color BarBack = Color.Hex("#22304a").WithAlpha(0.85f);
    public static readonly Color HealthFill = Color.Hex("#c0392b");
    public static readonly Color EnemyHealthFill = Color.Hex("#a93226");
    public static readonly Color VitalityFill = Color.Hex("#f2a65a");
    public static readonly Color HitFlash = Color.Hex("#b0151b").WithAlpha(0);
    public static readonly Color EyeGlow = Color.Hex("#ff4a2a");
}
