using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Emberwood.Scene;

/// <summary>The walk's seed on the ending screen (under its tally) and in the pause menu, so a player can share the forest they walk.</summary>
public sealed class RunSeedLabel : Behaviour
{
    public const string Name = "runSeedText";
    public static readonly Vector2 Position = new(0, 36);
    public static readonly Vector2 Size = new(600, 36);
    public const float FontSize = 24;

    public Text? label;

    public static RunSeedLabel Build(SceneObject parent) => Build(parent, Ui.Center, Position, Palette.Mist, FontSize);

    /// <summary>The seed line somewhere else (the pause menu's foot), refreshed each time it shows.</summary>
    public static RunSeedLabel Build(SceneObject parent, System.Numerics.Vector2 anchor, Vector2 position, Color color, float fontSize)
    {
        var text = Ui.Label(Name, parent, "", fontSize, color, anchor, Size, position);
        text.wrap = false;
        var shown = text.gameObject.AddComponent<RunSeedLabel>();
        shown.label = text;
        return shown;
    }

    protected override void OnEnable()
    {
        if (label != null && GameManager.instance is { } gm) label.text = gm.runSeedText;
    }
}
