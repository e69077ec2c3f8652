using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.ForecastLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the turn forecast over the end-turn control: a small ink plate with a title, the "可能" mark, and
/// four rows (the damage and what the shield takes, health, the torch and its burn counter, the buffs that run out).
/// </summary>
public static class ForecastBuilder
{
    public const string RootName = "turnForecast";

    public static ForecastPanel Build(SceneObject parent, GameResources res, SceneObject endTurnControl)
    {
        // The holder stays active so the panel can follow the end-turn control; the plate is what shows.
        var holder = Ui.Rect(RootName, parent, Ui.BottomLeft, L.PlateSize, L.PlateCorner, Ui.BottomLeft);
        var panel = holder.AddComponent<ForecastPanel>();
        panel.endTurnControl = endTurnControl;
        var plate = Ui.Fill("forecastPlate", holder);
        Ui.AddImage(plate, res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(0.86f));
        Ui.AddImage(Ui.Rect("forecastRule", plate, Ui.Top, new Vector2(L.PlateSize.X - 2 * L.Inset, 2), new Vector2(0, -L.Inset - L.RowHeight - 2)),
            res.Sprite("ui/white"), Palette.Ember.WithAlpha(0.7f));
        Row(plate, "forecastTitle", 0, L.TitleFontSize, Palette.EmberLight).text = "结束回合后";
        var badge = Ui.Rect("forecastMaybe", plate, Ui.TopRight, L.BadgeSize, new Vector2(-L.Inset, -L.Inset), Ui.TopRight);
        Ui.AddImage(badge, res.Sprite("ui/white"), Palette.Ember);
        var maybe = Ui.AddText(Ui.Fill("forecastMaybeText", badge), "可能", L.RowFontSize, Palette.ButtonText);
        maybe.wrap = false;
        panel.maybeBadge = badge;
        badge.SetActive(false);
        panel.damageText = Row(plate, "forecastDamage", 1, L.RowFontSize, Palette.Paper);
        panel.healthText = Row(plate, "forecastHealth", 2, L.RowFontSize, Palette.Paper);
        panel.torchText = Row(plate, "forecastTorch", 3, L.RowFontSize, Palette.Paper);
        panel.expiringText = Row(plate, "forecastExpiring", 4, L.RowFontSize, Palette.Mist);
        panel.plate = plate;
        panel.rowFontSize = L.RowFontSize;
        plate.SetActive(false);
        return panel;
    }

    private static Text Row(SceneObject plate, string name, int row, float fontSize, Color color)
    {
        var y = -L.Inset - row * L.RowHeight - (row > 0 ? 4 : 0);
        var o = Ui.Rect(name, plate, Ui.TopLeft, new Vector2(L.PlateSize.X - 2 * L.Inset, L.RowHeight), new Vector2(L.Inset, y), Ui.TopLeft);
        var t = Ui.AddText(o, "", fontSize, color, TextAnchor.MiddleLeft);
        t.wrap = false;
        return t;
    }
}
