/*
 * Builds the small sheet above a crossing button that lists what lies down that path, one row per
 * line. Attach creates the sheet as a child of the button, fills a fixed pool of hidden rows and
 * hands them to a PathAheadPanel, which also gets the sizes and the icon lookup. Sheet and rows
 * start inactive and their texts empty, so nothing shows until other code fills and activates
 * them.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Map;
using L = Emberwood.Scene.PathAheadLayout;

namespace Emberwood.Scene;

/// <summary>Stands a sheet of the path ahead on a crossing button; it shows and hides with the button.</summary>
public static class PathAheadBuilder
{
    public static PathAheadPanel Attach(Button crossing, GameResources res)
    {
        var o = Ui.Rect("pathAhead", crossing.gameObject, Ui.Top, new Vector2(L.Width, L.RowHeight), new Vector2(0, L.Gap), Ui.Bottom);
        var panel = o.AddComponent<PathAheadPanel>();
        panel.sheet = o.rectTransform;
        panel.rowHeight = L.RowHeight;
        panel.padding = L.Padding;
        panel.labelFontSize = L.LabelFontSize;
        // The sheet only tells; the pointer goes through it to whatever lies under.
        Ui.AddImage(o, res.Sprite("ui/message_plate"), Palette.InkDeep.WithAlpha(0.86f), sliced: true);
        var icons = new Dictionary<MapSceneType, Emberwood.Engine.Rendering.Sprite?>
        {
            [MapSceneType.Fight] = res.Sprite("icons/6"),
            [MapSceneType.Camp] = res.Sprite("icons/9"),
            [MapSceneType.Reward] = res.Sprite("map/chest"),
            [MapSceneType.Remain] = res.Sprite("remains/squirrel"),
            [MapSceneType.Empty] = res.Sprite("icons/4"),
        };
        // A kind missing from the table gives null rather than throwing, the same result as a
        // picture that was not found.
        panel.kindIcon = kind => icons.TryGetValue(kind, out var s) ? s : null;

        panel.rows = new PathAheadPanel.Row[L.Rows];
        for (var i = 0; i < L.Rows; i++)
        {
            // Rows hang from the sheet's top edge and y is the row's centre: with padding 8 and
            // height 34, row 0 sits at -25 and row 6 at -229.
            var y = -(L.Padding + (i + 0.5f) * L.RowHeight);
            var row = Ui.Rect("pathRow" + i, o, Ui.TopLeft, new Vector2(L.Width, L.RowHeight), new Vector2(0, y), Ui.Left);
            var step = Ui.Label("step", row, "", L.StepFontSize, Palette.EmberLight, Ui.Left, L.StepSize, new Vector2(L.StepX + L.StepSize.X / 2, 0));
            // The icon and the fork take the same place in the row, so the fork starts hidden.
            var icon = Ui.Picture("icon", row, null, Ui.Left, new Vector2(L.IconX + L.IconSize.X / 2, 0), L.IconSize);
            var fork = Fork(row);
            var label = Ui.Label("label", row, "", L.LabelFontSize, Palette.Paper, Ui.Left, new Vector2(L.LabelWidth, L.RowHeight),
                new Vector2(L.LabelX + L.LabelWidth / 2, 0), TextAnchor.MiddleLeft);
            label.wrap = false;
            panel.rows[i] = new PathAheadPanel.Row { root = row, step = step, icon = icon, fork = fork, label = label };
            row.SetActive(false);
        }
        o.SetActive(false);
        return panel;
    }

    /// <summary>A path that splits in two, drawn from three strokes in the paper colour.</summary>
    private static SceneObject Fork(SceneObject row)
    {
        var fork = Ui.Rect("fork", row, Ui.Left, L.IconSize, new Vector2(L.IconX + L.IconSize.X / 2, 0), Ui.Center);
        Ui.AddImage(Ui.Rect("stem", fork, Ui.Center, L.ForkStem, new Vector2(0, -7)), null, Palette.Paper);
        foreach (var side in new[] { -1f, 1f })
        {
            var branch = Ui.Rect(side < 0 ? "left" : "right", fork, Ui.Center, L.ForkBranch, new Vector2(side * 4.5f, 5));
            // The left branch (side -1) turns by +34 degrees and the right by -34, so their lower
            // ends meet near the stem's top at y = -1.
            branch.transform.localEulerAngles = new Vector3(0, 0, -side * L.ForkAngle);
            Ui.AddImage(branch, null, Palette.Paper);
        }
        fork.SetActive(false);
        return fork;
    }
}
