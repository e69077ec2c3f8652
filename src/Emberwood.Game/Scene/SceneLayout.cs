using System.Numerics;

namespace Emberwood.Scene;

/// <summary>Where things sit on the 1280x720 canvas, and the world's lighting, in one place.</summary>
public static class SceneLayout
{
    // Title screen.
    public static readonly Vector2 LogoPosition = new(0, 150);
    public static readonly Vector2 LogoSize = new(620, 150);
    public const float LogoFontSize = 76;
    public static readonly Vector2 SubtitlePosition = new(0, -82);
    public const float SubtitleFontSize = 24;
    public static readonly Vector2 MoonPosition = new(-190, -120);
    public static readonly Vector2 StartButtonPosition = new(0, -150);
    public static readonly Vector2 StartButtonSize = new(300, 84);
    public const float StartButtonFontSize = 34;
    /// <summary>Spin speeds of the title's decorations, degrees per second; the opening speeds them up further.</summary>
    public static readonly float[] DecorationSpeeds = { 6f, -10f, 4f };

    // Privacy notice.
    public static readonly Vector2 PrivacySize = new(640, 340);
    public static readonly Vector2 PrivacyButtonSize = new(200, 64);

    // Messages: centre ones stack upward from just below the middle; side ones downward at the right. Each
    // line sits on a plate one line high; a stack step is that plate and a small gap, so a burst of four
    // (a camp rest) stays well below the coin plate.
    public static readonly Vector2 MessagePosition = new(0, -40);
    public static readonly Vector2 MessageSize = new(900, 46);
    public const float MessageFontSize = 30;
    public const float MessageStackStep = 52;
    public const float MessageSlideFrom = -26;
    public const float MessagePlatePadding = 22;
    public static readonly Vector2 SideMessagePosition = new(-40, -140);
    public static readonly Vector2 SideMessageSize = new(420, 34);
    /// <summary>
    /// The player's side lines: right of the torch slot, held by their left ends, below where the information panel
    /// opens (a buff's explanation would otherwise sit under the line about it) and under the turn banner.
    /// </summary>
    public static readonly Vector2 PlayerSideMessagePosition = new(262, -390);
    public const float SideMessageFontSize = 22;
    public const float SideMessageStackStep = -40;
    public const float SideMessageSlideFrom = -60;
    public const float SideMessagePlatePadding = 16;

    // World: the camera sees 10 units of height; the torch glows at the foot of the path.
    public static readonly Vector2 TorchLightPosition = new(0.4f, -3.6f);
    public const float TorchLightRadius = 7.5f;
    public const float TorchLightIntensity = 1.3f;
    public static readonly Vector2 MoonLightPosition = new(5.5f, 3.8f);
}
