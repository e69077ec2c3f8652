using System.Numerics;
using Emberwood.Engine.UI;

namespace Emberwood.Engine.Fonts;

/// <summary>Everything besides the string that a layout depends on; a change of any field lays the text out again.</summary>
public readonly record struct TextSettings(
    float fontSize,
    Vector2 size,
    TextAnchor alignment = TextAnchor.UpperLeft,
    bool wrap = true,
    bool richText = true,
    float lineSpacing = 1f);
