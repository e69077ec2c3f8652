/*
 * Builds the pile control and the pile view under one holder and wires both to a single PilePanel.
 * The control's three buttons open the draw pile, the dealt cards and the stock, and their
 * captions serve as the count texts. The view is a dimmer with a paper sheet on top, holding a
 * fixed grid of card slots that the panel reuses for whichever pile is open. View, control and
 * slots all start inactive, so the panel decides when each appears.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.PileLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the piles: the small control by the hand (draw pile, dealt cards, resource stock, each with its
/// count) and the view they open, a paper sheet over a dimmer with the cards drawn by the card face of the hand.
/// </summary>
public static class PileBuilder
{
    public const string ControlName = "pileControl";
    public const string ViewName = "pileView";

    public static PilePanel Build(SceneObject parent, GameResources res)
    {
        // The holder has no picture of its own and stays active, so the panel can show the control in fights.
        var holder = Ui.Fill("piles", parent);
        var panel = holder.AddComponent<PilePanel>();
        // Wide enough for three buttons: the last starts two steps in and adds its own width.
        var control = Ui.Rect(ControlName, holder, Ui.BottomLeft, new Vector2(2 * L.ButtonStep + L.ButtonSize.X, L.ButtonSize.Y),
            L.ControlCorner, Ui.BottomLeft);
        panel.control = control;
        panel.drawCountText = ControlButton("pileDrawBtn", control, res, 0, panel.ShowDrawPile);
        panel.dealtCountText = ControlButton("pileDealtBtn", control, res, 1, panel.ShowDealtPile);
        panel.stockCountText = ControlButton("pileStockBtn", control, res, 2, panel.ShowStock);

        var view = Ui.Fill(ViewName, holder);
        panel.view = view;
        panel.viewGroup = view.AddComponent<FadeGroup>();
        var dimmer = Ui.Fill("pileDimmer", view);
        // The dimmer takes the pointer, so a tap outside the paper closes the view instead of
        // reaching what lies below.
        var dim = Ui.AddImage(dimmer, res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(L.DimmerAlpha), raycast: true);
        var dimButton = dimmer.AddComponent<Button>();
        dimButton.targetGraphic = dim;
        dimButton.pressedColor = Color.white;
        dimButton.highlightedColor = Color.white;
        dimButton.onClick.AddPersistentListener(panel.Hide);

        var paper = Ui.Rect("pilePaper", view, Ui.Center, L.PaperSize, L.PaperPosition);
        // The paper takes the pointer too; otherwise a tap between the cards would fall through to
        // the dimmer and close the view.
        Ui.AddImage(paper, res.Sprite("title/panel"), sliced: true, raycast: true);
        panel.titleText = Ui.Label("pileTitle", paper, "", L.TitleFontSize, Palette.Ink, Ui.Top, L.TitleSize, L.TitlePosition);
        panel.titleText.wrap = false;
        panel.hintText = Ui.Label("pileHint", paper, "", L.HintFontSize, Palette.InkBlue, Ui.Top, L.HintSize, L.HintPosition);
        panel.hintText.wrap = false;

        var grid = Ui.Rect("pileGrid", paper, Ui.Top, L.GridSize, L.GridPosition, Ui.Top);
        var layout = grid.AddComponent<LayoutContainer>();
        layout.direction = LayoutDirection.Grid;
        layout.columns = L.Columns;
        layout.cellSize = L.CellSize;
        layout.spacing = L.CellSpacing;
        layout.rowSpacing = L.RowSpacing;
        layout.childAlignment = LayoutAlignment.UpperCenter;
        // Faces and stock texts share the slot index: entry i of both belongs to cell i, and the
        // panel must not use an index of L.Slots or above.
        panel.faces = new CardLookParts[L.Slots];
        panel.stockTexts = new Text[L.Slots];
        for (var i = 0; i < L.Slots; i++)
        {
            var cell = SceneObject.Rect("pileCard" + i, grid);
            cell.rectTransform!.sizeDelta = L.CellSize;
            // The holder reserves the scaled size in the cell, while the face is built at full
            // size and shrunk by its own scale below. Both must use the same CardScale or the card
            // will not fit its holder.
            var faceHolder = Ui.Rect("faceHolder", cell, Ui.Top, CardLook.Size * L.CardScale, new Vector2(0, -L.FaceTop), Ui.Top);
            var face = CardLook.Build(faceHolder, res, "pileFace" + i);
            face.root.transform.localScale = new Vector3(L.CardScale, L.CardScale, 1);
            var stock = Ui.Label("stockText", cell, "", L.StockFontSize, Palette.InkBlue, Ui.Bottom, new Vector2(L.CellSize.X, L.StockHeight),
                new Vector2(0, L.StockHeight / 2));
            stock.wrap = false;
            stock.gameObject.SetActive(false);
            panel.stockTexts[i] = stock;
            var open = face.frame.gameObject.AddComponent<Button>();
            open.targetGraphic = face.frame;
            // A for loop has one variable shared by all its lambdas. Without this copy each card
            // would call ShowCard with L.Slots, the value left after the loop.
            var index = i;
            open.onClick.AddPersistentListener(() => panel.ShowCard(index));
            panel.faces[i] = face;
            cell.SetActive(false);
        }
        panel.emptyText = Ui.Label("pileEmpty", paper, "", L.EmptyFontSize, Palette.InkBlue, Ui.Center, new Vector2(600, 40), Vector2.Zero);
        panel.emptyText.gameObject.SetActive(false);

        // KeysBuilder.BackControls lists this control by name, so renaming it here alone would
        // stop the back key from closing the view.
        var close = Ui.Button("pileCloseBtn", paper, res.Sprite("title/button"), "关闭", Ui.Bottom, L.CloseSize, L.ClosePosition, L.CloseFontSize);
        close.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        close.gameObject.AddComponent<MyButton>();
        close.onClick.AddPersistentListener(panel.Hide);
        view.SetActive(false);
        control.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one button of the control and returns its caption, which starts empty, for the panel
    /// to write the count into. The index sets the place from the left: x is the button's centre,
    /// so index 0 sits half a button width in and touches the control's left edge.
    /// </summary>
    private static Text ControlButton(string name, SceneObject control, GameResources res, int index, Action onClick)
    {
        var b = Ui.Button(name, control, res.Sprite("title/button"), "", Ui.BottomLeft, L.ButtonSize,
            new Vector2(index * L.ButtonStep + L.ButtonSize.X / 2, L.ButtonSize.Y / 2), L.ButtonFontSize);
        var caption = b.gameObject.Find("caption")!.GetComponent<Text>()!;
        caption.color = Palette.ButtonText;
        caption.wrap = false;
        b.gameObject.AddComponent<MyButton>();
        b.onClick.AddPersistentListener(onClick);
        return caption;
    }
}
