/*
 * Builds the run history screen as a hidden overlay on the canvas, plus the control that opens it.
 * Build creates the backdrop, the sheet, a fixed set of empty row slots and the paging controls,
 * and stores the texts, rows and page buttons on a HistoryPanel. The button listeners then hand
 * control to that panel, which this code gives no history data. Positions and sizes come from
 * HistoryLayout.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.HistoryLayout;

namespace Emberwood.Scene;

/// <summary>The history screen over the title and its "历史" control beside the compendium's.</summary>
public static class HistoryBuilder
{
    public const string PanelName = "historyPanel", OpenName = "historyBtn";

    /// <summary>
    /// The start button must already exist, because the opening control becomes its child and so
    /// shows and hides with it.
    /// </summary>
    public static HistoryPanel Build(SceneObject canvas, Button startBtn, GameResources res)
    {
        var plate = res.Sprite("title/button");
        var root = Ui.Fill(PanelName, canvas);
        // The raycast image spans the canvas, so presses beside the sheet land here and not on the
        // title controls behind it.
        Ui.AddImage(root, null, Color.black.WithAlpha(0.6f), raycast: true);
        var panel = root.AddComponent<HistoryPanel>();

        var sheet = Ui.Rect("historySheet", root, Ui.Center, L.SheetSize, Vector2.Zero);
        Ui.AddImage(sheet, res.Sprite("title/panel"), sliced: true, raycast: true);
        Ui.Label("historyTitle", sheet, "历史", L.TitleFontSize, Palette.Ink, Ui.TopLeft, L.TitleSize, L.TitlePosition);
        var close = PlateButton("historyClose", sheet, plate, "关闭", Ui.TopRight, L.CloseSize, L.ClosePosition, L.ButtonFontSize);
        close.onClick.AddPersistentListener(panel.Close);
        panel.totalsText = Ui.Label("historyTotals", sheet, "", L.TotalsFontSize, Palette.Ink, Ui.Top, L.TotalsSize, L.TotalsPosition);
        panel.totalsText.wrap = false;
        panel.emptyText = Ui.Label("historyEmpty", sheet, HistoryPanel.Empty, L.LineFontSize, Palette.Ink, Ui.Center, L.RowSize, Vector2.Zero);

        // The row objects are made once, with blank texts, and the array length drives the loop,
        // so changing RowsPerPage is enough to change how many are built.
        panel.rows = new HistoryPanel.Row[L.RowsPerPage];
        for (var i = 0; i < panel.rows.Length; i++)
        {
            // Rows are placed by their centres, hence the half height: row 0 sits at -136 - 40 =
            // -176 and row 4 at -136 - 4 * 86 - 40 = -520.
            var y = L.RowsTop - i * (L.RowSize.Y + L.RowGap) - L.RowSize.Y / 2;
            var row = Ui.Rect("historyRow" + i, sheet, Ui.Top, L.RowSize, new Vector2(0, y));
            Ui.AddImage(row, null, Palette.PaperShade.WithAlpha(0.55f));
            panel.rows[i] = new HistoryPanel.Row
            {
                root = row,
                head = Line("head", row, L.HeadFontSize, 0),
                place = Line("place", row, L.LineFontSize, 1),
                deck = Line("deck", row, L.LineFontSize, 2),
            };
        }

        panel.prevBtn = PlateButton("historyPrev", sheet, plate, "上一页", Ui.Bottom, L.PageButtonSize, new Vector2(-L.PageButtonX, L.PageY), L.PageFontSize);
        panel.prevBtn.onClick.AddPersistentListener(() => panel.Turn(-1));
        panel.nextBtn = PlateButton("historyNext", sheet, plate, "下一页", Ui.Bottom, L.PageButtonSize, new Vector2(L.PageButtonX, L.PageY), L.PageFontSize);
        panel.nextBtn.onClick.AddPersistentListener(() => panel.Turn(1));
        panel.pageText = Ui.Label("historyPage", sheet, "", L.PageFontSize, Palette.Ink, Ui.Bottom, new Vector2(150, 40), new Vector2(0, L.PageY));
        // Only the overlay is switched off; the opening control hangs under the start button, so
        // it stays reachable while the panel is hidden.
        root.SetActive(false);

        var open = PlateButton(OpenName, startBtn.gameObject, plate, "历史", Ui.Bottom, L.OpenSize, L.OpenPosition, L.ButtonFontSize);
        open.onClick.AddPersistentListener(panel.Open);
        return panel;
    }

    private static Text Line(string name, SceneObject row, float size, int index)
    {
        // The centre drops one line height per index: index 0 is at -5 - 11.5 = -16.5 and index 2
        // at -62.5.
        var t = Ui.Label(name, row, "", size, Palette.Ink, Ui.TopLeft, new Vector2(L.RowSize.X - 2 * L.RowPadding, L.LineHeight),
            new Vector2(L.RowSize.X / 2, -L.RowPadding - L.LineHeight / 2 - index * L.LineHeight), TextAnchor.MiddleLeft);
        t.wrap = false;
        return t;
    }

    private static Button PlateButton(string name, SceneObject parent, Emberwood.Engine.Rendering.Sprite? plate, string caption, Vector2 anchor,
        Vector2 size, Vector2 position, float fontSize)
        => Ui.PlateButton(name, parent, plate, caption, anchor, size, position, fontSize);
}
