/*
 * Assembles the compendium once, hidden, and wires it to a single CompendiumPanel. Entries turns
 * the loaded content into three arrays, then Build gives the panel those arrays, its widgets and
 * two callbacks that choose the column count and place a cell. From then on clicks drive the panel
 * through ShowTab, Turn, Open and Close, while the placing callback lets it lay the same cells out
 * again for another number of columns. Positions and sizes come from CompendiumLayout.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Enemies;
using Remains;
using L = Emberwood.Scene.CompendiumLayout;

namespace Emberwood.Scene;

/// <summary>
/// The compendium: its control under the title's start control (so it is there exactly when the start control
/// is) and its sheet over the title, with the three tabs, the grid of entries, the page controls and close.
/// </summary>
public static class CompendiumBuilder
{
    /// <summary>
    /// Returns the panel while its object is still inactive. The control that opens it hangs under
    /// the start control instead of under the panel, so it can be clicked while the sheet is
    /// hidden.
    /// </summary>
    public static CompendiumPanel Build(SceneObject canvas, Button startBtn, GameResources res)
    {
        var plate = res.Sprite("title/button");
        var root = Ui.Fill("compendiumPanel", canvas);
        // The shade fills the canvas and takes raycasts, so a click beside the sheet lands here
        // and not on the title below.
        Ui.AddImage(root, null, Color.black.WithAlpha(0.6f), raycast: true);
        var panel = root.AddComponent<CompendiumPanel>();
        panel.entries = Entries(res);
        panel.textFontSize = L.TextFontSize;
        panel.smallestFontSize = L.SmallestTextFontSize;
        panel.knownText = Palette.Ink;

        var sheet = Ui.Rect("compendiumSheet", root, Ui.Center, L.SheetSize, Vector2.Zero);
        Ui.AddImage(sheet, res.Sprite("title/panel"), sliced: true, raycast: true);
        Ui.Label("compendiumTitle", sheet, "图鉴", L.TitleFontSize, Palette.Ink, Ui.TopLeft, L.TitleSize, L.TitlePosition);

        string[] names = ["卡牌", "遗物", "敌人"];
        panel.tabs = new CompendiumPanel.Tab[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Centres the row of tabs: three names with a gap of 166 give x = -166, 0 and 166.
            var x = (i - (names.Length - 1) / 2f) * L.TabGap;
            var b = PlateButton("compendiumTab" + i, sheet, plate, names[i], Ui.Top, L.TabSize, new Vector2(x, L.TabY), L.TabFontSize);
            var mark = Ui.Rect("mark", b.gameObject, Ui.Bottom, L.TabMarkSize, new Vector2(0, -6));
            Ui.AddImage(mark, null, Palette.Ember);
            // A local made inside the loop gives every listener its own kind; a lambda over i
            // would see its final value, 3. The cast needs Kind to be numbered in the order of the
            // names above and of the arrays Entries returns.
            var kind = (CompendiumPanel.Kind)i;
            b.onClick.AddPersistentListener(() => panel.ShowTab(kind));
            // The lookup relies on the plate button naming its text child "caption"; without that
            // child this line throws.
            panel.tabs[i] = new CompendiumPanel.Tab { button = b, mark = mark, caption = b.gameObject.Find("caption")!.GetComponent<Text>()! };
        }
        panel.countText = Ui.Label("compendiumCount", sheet, "", L.CountFontSize, Palette.Ink, Ui.TopRight, L.CountSize, L.CountPosition, TextAnchor.MiddleRight);
        var close = PlateButton("compendiumClose", sheet, plate, "关闭", Ui.TopRight, L.CloseSize, L.ClosePosition, L.TabFontSize);
        close.onClick.AddPersistentListener(panel.Close);

        // Sized for the fullest page, 4 columns by 2 rows, so 8 cells. With three columns, two
        // rows have room for 6.
        panel.cells = new CompendiumPanel.Cell[L.Columns * L.RowsPerPage];
        panel.rows = L.RowsPerPage;
        panel.columnsAt = L.ColumnsAt;
        // At larger text sizes the cells are fewer and wider, and their name and text as wide as the cell allows.
        panel.place = (cell, index, columns) =>
        {
            var (position, size) = L.CellPlace(index, columns);
            var rt = cell.root.rectTransform!;
            rt.anchoredPosition = position;
            rt.sizeDelta = size;
            // Four columns give a cell 262 wide, so the name gets 240 and the text 242, the same
            // as their built sizes. Three columns give 354, 332 and 334. The heights stay as they
            // were.
            cell.name.rectTransform.sizeDelta = cell.name.rectTransform.sizeDelta with { X = size.X - L.NameSideRoom };
            cell.text.rectTransform.sizeDelta = cell.text.rectTransform.sizeDelta with { X = size.X - L.TextSideRoom };
        };
        for (var i = 0; i < panel.cells.Length; i++)
        {
            // CellPlace returns centres measured from the sheet's top, hence the Top anchor and
            // Center pivot below. Cell 0 lands at (-414, -218) and cell 5, second in the lower
            // row, at (-138, -466).
            var (at, _) = L.CellPlace(i, L.Columns);
            var cell = Ui.Rect("compendiumEntry" + i, sheet, Ui.Top, L.CellSize, at, Ui.Center);
            Ui.AddImage(cell, null, Palette.PaperShade.WithAlpha(0.55f));
            panel.cells[i] = new CompendiumPanel.Cell
            {
                root = cell,
                picture = Ui.Picture("picture", cell, null, Ui.Top, new Vector2(0, L.PictureY), L.PictureSize),
                name = Ui.Label("name", cell, "", L.NameFontSize, Palette.Ink, Ui.Top, L.NameSize, new Vector2(0, L.NameY)),
                text = Ui.Label("text", cell, "", L.TextFontSize, Palette.Ink, Ui.Top, L.TextSize, new Vector2(0, L.TextY), TextAnchor.UpperLeft),
            };
        }

        panel.prevBtn = PlateButton("compendiumPrev", sheet, plate, "上一页", Ui.Bottom, L.PageButtonSize, new Vector2(-L.PageButtonX, L.PageY), L.PageFontSize);
        panel.prevBtn.onClick.AddPersistentListener(() => panel.Turn(-1));
        panel.nextBtn = PlateButton("compendiumNext", sheet, plate, "下一页", Ui.Bottom, L.PageButtonSize, new Vector2(L.PageButtonX, L.PageY), L.PageFontSize);
        panel.nextBtn.onClick.AddPersistentListener(() => panel.Turn(1));
        // At 150 wide the label spans -75 to 75, which leaves 20 units to the page controls, whose
        // inner edges are at -95 and 95.
        panel.pageText = Ui.Label("compendiumPage", sheet, "", L.PageFontSize, Palette.Ink, Ui.Bottom, new Vector2(150, 40), new Vector2(0, L.PageY));
        root.SetActive(false);

        var open = PlateButton("compendiumBtn", startBtn.gameObject, plate, "图鉴", Ui.Bottom, L.ButtonSize, L.ButtonPosition, L.ButtonFontSize);
        open.onClick.AddPersistentListener(panel.Open);
        return panel;
    }

    private static Button PlateButton(string name, SceneObject parent, Emberwood.Engine.Rendering.Sprite? plate, string caption, Vector2 anchor,
        Vector2 size, Vector2 position, float fontSize)
        => Ui.PlateButton(name, parent, plate, caption, anchor, size, position, fontSize);

    /// <summary>The player's cards (not the enemies' moves), action cards first, then the relics and the enemies, in authoring order.</summary>
    private static CompendiumPanel.Entry[][] Entries(GameResources res)
    {
        // Gathers the cards that enemy actions use, so the player's list can leave them out by
        // lookup.
        var moves = res.content.GetAll<EnemyAction>("EnemyAction").Select(a => a.card).ToHashSet();
        // Cards with an empty name are left out too. OrderBy is stable, so the key 0 or 1 brings
        // action cards forward without disturbing the authoring order inside either group.
        var cards = res.content.GetAll<CardData>("Card").Where(c => !moves.Contains(c) && c.cardName.Length > 0)
            .OrderBy(c => c.cardType == CardType.Action ? 0 : 1)
            .Select(c => new CompendiumPanel.Entry(CompendiumPanel.Kind.Card, c.cardName, c.icon, CompendiumPanel.CardText(c), CompendiumPanel.CardText(c, withWords: false))).ToArray();
        var remains = res.content.GetAll<RemainData>("Remain")
            .Select(r => new CompendiumPanel.Entry(CompendiumPanel.Kind.Remain, r.remainName, r.icon, r.remainDescription)).ToArray();
        var enemies = res.content.GetAll<EnemyData>("Enemy")
            .Select(e => new CompendiumPanel.Entry(CompendiumPanel.Kind.Enemy, e.enemyName, e.baseSelf, CompendiumPanel.EnemyText(e))).ToArray();
        return [cards, remains, enemies];
    }
}
