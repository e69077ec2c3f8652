using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Map;

namespace Emberwood.Scene;

/// <summary>The plate under the coin counters that names the scene the player stands in.</summary>
public static class SceneNameBuilder
{
    public static readonly Vector2 Size = new(250, 38);
    /// <summary>Just under the coin counters at the top centre, clear of the enemy's next action on the right.</summary>
    public static readonly Vector2 Position = new(0, -80);
    public const float FontSize = 22;

    public static SceneNamePlate Build(SceneObject root, GameResources res)
    {
        // The watcher stays active; only the plate it names comes and goes. It goes under every panel of the
        // canvas (first among the canvas's children), so an offer or a popup is never crossed by the name.
        var canvas = root.parent ?? root;
        var holder = Ui.Fill("sceneName", canvas);
        holder.SetAsFirstSibling();
        var plate = Ui.Rect("sceneNamePlate", holder, Ui.Top, Size, Position);
        Ui.AddImage(plate, res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(0.72f));
        var text = Ui.AddText(Ui.Fill("sceneNameText", plate), "", FontSize, Palette.EmberLight);
        text.wrap = false;
        var namer = holder.AddComponent<SceneNamePlate>();
        namer.nameText = text;
        namer.plate = plate;
        plate.SetActive(false);
        return namer;
    }
}
