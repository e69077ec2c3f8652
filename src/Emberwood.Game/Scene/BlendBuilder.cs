/*
 * Assembles the blend screen as a tree of scene objects and connects it to a BlendPanel, which
 * holds the behaviour; the builder only creates, places and wires. Build makes the root and the
 * two lists, while BuildResult and BuildNumber hang their parts on the same paper and store the
 * references in the same panel. Recipe and ingredient lines are not made here: the panel receives
 * two factories that call Line when it wants one. The card popup is not set here either, so the
 * caller assigns cardDetailPanel after Build returns, as BackpackBuilder does.
 */
using System.Numerics;
using Blend;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.BlendLayout;

namespace Emberwood.Scene;

/// <summary>
/// Builds the blend screen: a dimmer over whatever is under it, a paper panel with the recipe list, the result
/// card, the ingredient lines, the number with its minus and plus and the blend button. Built hidden;
/// <see cref="BlendPanel.Show"/> opens it.
/// </summary>
public static class BlendBuilder
{
    public static BlendPanel Build(SceneObject parent, GameResources res)
    {
        var root = Ui.Fill("blendPanel", parent);
        var panel = root.AddComponent<BlendPanel>();
        // The shared instance is set at build time, so a second Build makes the newer panel the
        // one found through it.
        BlendPanel.instance = panel;
        panel.cardBlendDictionary = Emberwood.Content.GameContent.BlendBook(res.content);

        // The dimmer takes every tap that misses the paper, so nothing under the screen is touched through it.
        Ui.AddImage(root, res.Sprite("ui/white"), Palette.InkDeep.WithAlpha(L.DimAlpha), raycast: true);
        var paper = Ui.Rect("blendPaper", root, Ui.Center, L.PanelSize, Vector2.Zero);
        // The paper colour is passed only when there is no atlas; otherwise the sheet gets no tint
        // from here.
        Ui.AddImage(paper, res.Sprite("title/panel"), res.atlas == null ? Palette.Paper : null, sliced: true, raycast: true);
        Ui.Label("blendTitle", paper, "合成", L.TitleFontSize, Palette.Ink, Ui.Top, L.TitleSize, L.TitlePosition);

        Ui.Label("blendRecipeHeader", paper, "配方", L.HeaderFontSize, Palette.InkBlue, Ui.TopLeft, L.HeaderSize, L.RecipeHeaderPosition);
        var recipes = Ui.Rect("targetCardParent", paper, Ui.TopLeft, L.RecipeListSize, L.RecipeListPosition, Ui.TopLeft);
        var grid = recipes.AddComponent<LayoutContainer>();
        grid.direction = LayoutDirection.Grid;
        grid.columns = 2;
        grid.cellSize = L.RecipeLineSize;
        grid.spacing = L.RecipeLineSpacing;
        grid.rowSpacing = L.RecipeLineSpacing;
        panel.targetCardParent = recipes;
        // Runs once per line the panel asks for, with the parent it passes. The line size is also
        // the grid's cell size above, so both must change together.
        panel.targetCard = p => Line("blendRecipeLine", p, res, L.RecipeLineSize, Palette.Ink);

        BuildResult(paper, panel, res);

        Ui.Label("blendSourceHeader", paper, "所需材料", L.HeaderFontSize, Palette.InkBlue, Ui.TopRight, L.HeaderSize, L.SourceHeaderPosition);
        var sources = Ui.Rect("sourceCardParent", paper, Ui.TopRight, L.SourceListSize, L.SourceListPosition, Ui.TopRight);
        var column = sources.AddComponent<LayoutContainer>();
        column.direction = LayoutDirection.Vertical;
        column.spacing = L.SourceLineSpacing;
        panel.sourceCardParent = sources;
        panel.sourceCard = p => Line("blendSourceLine", p, res, L.SourceLineSize, Palette.InkBlue);

        BuildNumber(paper, panel, res);

        root.SetActive(false);
        return panel;
    }

    /// <summary>The chosen recipe's result card, enlarged; a tap on it opens the card's details.</summary>
    private static void BuildResult(SceneObject paper, BlendPanel panel, GameResources res)
    {
        Ui.Label("blendResultHeader", paper, "合成结果", L.HeaderFontSize, Palette.InkBlue, Ui.Top, L.HeaderSize, L.ResultHeaderPosition);
        panel.emptyHint = Ui.Label("blendEmptyHint", paper, "从左边选一份配方", L.HeaderFontSize, Palette.InkBlue.WithAlpha(0.6f), Ui.Center, L.EmptyHintSize,
            L.EmptyHintPosition).gameObject;
        // As tall as the paper and centred on it, so the centre-anchored positions inside count
        // from the paper's own centre. Card, cost and hint hang under it and are shown or hidden
        // as one, while the empty hint stays outside and can be seen when this is off.
        var show = Ui.Rect("targetCardShow", paper, Ui.Center, L.PanelSize with { X = 300 }, Vector2.Zero);
        var holder = Ui.Rect("blendResult", show, Ui.Center, CardLook.Size, L.ResultCardPosition, Ui.Center);
        // The card is built at its normal size and enlarged by scale, which keeps its inner
        // proportions without a second layout.
        holder.transform.localScale = new Vector3(L.ResultCardScale, L.ResultCardScale, 1);
        var face = CardLook.Build(holder, res, "blendResultCard");
        face.countText.gameObject.SetActive(false);
        var open = face.frame.gameObject.AddComponent<Button>();
        open.targetGraphic = face.frame;
        open.onClick.AddPersistentListener(panel.ShowDetail);
        panel.showFace = d =>
        {
            // Show refills the whole face, so the count is switched off again after it; the hiding
            // done at build time covers only the time before the first recipe.
            CardLook.Show(face, d);
            face.countText.gameObject.SetActive(false);
        };
        panel.cardNameText = face.cardNameText;
        panel.pic = face.pic;
        panel.typeText = face.typeText;
        // The cost goes to a label of its own below the scaled holder's level, not to a text of
        // the card face as the name and type do.
        panel.costText = Ui.Label("blendCostText", show, "", L.HeaderFontSize, Palette.Ink, Ui.Center, L.ResultCostSize, L.ResultCostPosition);
        Ui.Label("blendResultHint", show, "点卡牌查看详情", L.ResultHintFontSize, Palette.InkBlue, Ui.Center, L.ResultCostSize, L.ResultHintPosition);
        panel.targetCardShow = show;
        show.SetActive(false);
    }

    /// <summary>Minus, the typed number and plus in a row, the blend button under them.</summary>
    private static void BuildNumber(SceneObject paper, BlendPanel panel, GameResources res)
    {
        var white = res.Sprite("ui/white");
        // Wide enough for both buttons, whose centres lie one offset either side of the middle:
        // with an offset of 80 and a button 40 wide, the outer edges fall at -100 and 100, giving
        // 200.
        var row = Ui.Rect("blendNumberRow", paper, Ui.BottomRight, new Vector2(2 * L.StepButtonOffset + L.StepButtonSize.X, L.StepButtonSize.Y),
            L.NumberRowPosition, Ui.Center);
        var sub = StepButton("blendSubBtn", row, white, "−", new Vector2(-L.StepButtonOffset, 0));
        sub.onClick.AddPersistentListener(panel.SubNum);
        var add = StepButton("blendAddBtn", row, white, "+", new Vector2(L.StepButtonOffset, 0));
        add.onClick.AddPersistentListener(panel.AddNum);

        var fieldObj = Ui.Rect("curNumText", row, Ui.Center, L.NumberFieldSize, Vector2.Zero);
        Ui.AddImage(fieldObj, white, Palette.Paper, raycast: true);
        // Inset by 2, so a thin rim of the lighter paper colour shows around the field. The number
        // is added after it and so is drawn on top.
        Ui.AddImage(Ui.Fill("edge", fieldObj, 2), white, Palette.PaperShade);
        var numText = Ui.AddText(Ui.Fill("numText", fieldObj), "0", L.NumberFontSize, Palette.Ink);
        numText.wrap = false;
        var field = fieldObj.AddComponent<InputField>();
        field.textComponent = numText;
        field.contentType = InputContentType.IntegerNumber;
        // Three characters at most, so 999 is the largest number that can be typed.
        field.characterLimit = 3;
        panel.curNumText = field;

        var submit = Ui.Button("blendSubmit", paper, res.Sprite("title/button"), "数量必须大于0", Ui.BottomRight, L.SubmitSize, L.SubmitPosition,
            L.SubmitFontSize);
        // Inactive objects must be included: the backpack builds this screen under a page that is
        // already hidden, and a search of active objects only could return null and fail on the
        // next line.
        var caption = submit.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.color = Palette.ButtonText;
        // Disabled to match the starting number 0 and the caption saying it must be above 0; a
        // different starting number needs all three changed.
        submit.interactable = false;
        submit.onClick.AddPersistentListener(panel.Blend);
        panel.submit = submit;
        panel.submitText = caption;
    }

    private static Button StepButton(string name, SceneObject parent, Emberwood.Engine.Rendering.Sprite? plate, string caption, Vector2 position)
    {
        var o = Ui.Rect(name, parent, Ui.Center, L.StepButtonSize, position);
        var img = Ui.AddImage(o, plate, Palette.Ember, raycast: true);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        Ui.AddText(Ui.Fill("caption", o), caption, L.NumberFontSize, Palette.ButtonText);
        return b;
    }

    /// <summary>One recipe or ingredient line: a pale plate that takes the tap, its text on it.</summary>
    private static BlendTargetLine Line(string name, SceneObject parent, GameResources res, Vector2 size, Color ink)
    {
        // Position is left at zero because the list's layout container places the line.
        var o = Ui.Rect(name, parent, Ui.TopLeft, size, Vector2.Zero, Ui.TopLeft);
        var plate = Ui.AddImage(o, res.Sprite("ui/white"), Palette.PaperShade, raycast: true);
        var button = o.AddComponent<Button>();
        button.targetGraphic = plate;
        var text = Ui.AddText(Ui.Fill("lineText", o, 4), "", L.LineFontSize, ink);
        text.wrap = false;
        var line = o.AddComponent<BlendTargetLine>();
        line.text = text;
        // Bound to this line's own component, so a tap reports the line that was hit. The text
        // starts empty and is filled by whoever asked for the line.
        button.onClick.AddPersistentListener(line.Chosen);
        return line;
    }
}
