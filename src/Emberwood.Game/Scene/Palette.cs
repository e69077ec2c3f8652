using Emberwood.Engine;

namespace Emberwood.Scene;

/// <summary>The game's colours: inks of the night forest, paper, and the torch's ember.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex("#141b2d");
    public static readonly Color InkDeep = Color.Hex("#0b0f1a");
    public static readonly Color InkBlue = Color.Hex("#22304a");
    public static readonly Color Paper = Color.Hex("#e9dcc0");
    public static readonly Color PaperShade = Color.Hex("#d8c7a0");
    /// <summary>The torch's colour; also the highlight of card texts.</summary>
    public static readonly Color Ember = Color.Hex("#DB7438");
    public static readonly Color EmberLight = Color.Hex("#f2a65a");
    /// <summary>Captions on ember plates.</summary>
    public static readonly Color ButtonText = Color.Hex("#fff4e0");
    public static readonly Color Mist = Color.Hex("#c9d3e6");
}
