using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where the settings panel, the pause menu and their controls sit.</summary>
public static class SettingsLayout
{
    public static readonly Vector2 PanelSize = new(760, 660);
    public const float TitleY = -48;
    public const float TitleFontSize = 38;
    /// <summary>The first row's middle, below the panel's top edge, and the step between rows.</summary>
    public const float FirstRowY = -118;
    public const float RowStep = 50;
    public const float LabelX = 70;
    public static readonly Vector2 LabelSize = new(170, 44);
    public const float LabelFontSize = 26;
    public const float ControlX = 250;
    public static readonly Vector2 ControlSize = new(330, 44);
    public const float ChoiceFontSize = 24;
    public static readonly Vector2 TrackSize = new(330, 14);
    public static readonly Vector2 HandleSize = new(12, 34);
    public const float ValueX = 600;
    public static readonly Vector2 ValueSize = new(100, 44);
    public static readonly Vector2 CloseSize = new(190, 64);
    public const float CloseY = 52;

    /// <summary>The title's "设置" control beside the text size's, under the compendium's.</summary>
    public static readonly Vector2 TitleControlSize = new(200, 60);
    public static readonly Vector2 TitleControlPosition = new(105, -114);
    public const float TitleControlFontSize = 26;

    public static readonly Vector2 MenuSize = new(440, 600);
    public static readonly Vector2 MenuButtonSize = new(260, 66);
    public const float MenuFirstButtonY = -140;
    public const float MenuButtonStep = 82;
    /// <summary>The line that says where the replay went, above the seed at the menu's foot.</summary>
    public const float MenuStatusY = 78;
    public static readonly Vector2 PromptSize = new(600, 330);
    public static readonly Vector2 PromptButtonSize = new(190, 70);
    public const float PromptButtonGap = 120;

    /// <summary>The pause control in the top left corner of the walk and the fight.</summary>
    public static readonly Vector2 CornerSize = new(96, 48);
    public static readonly Vector2 CornerPosition = new(14, -14);
}
