using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using L = Emberwood.Scene.RunTitleLayout;

namespace Emberwood.Scene;

/// <summary>
/// The title's controls for walks: "继续" for a saved walk and the seed field. Children of the start control, so
/// they come and go with it.
/// </summary>
public static class RunTitleBuilder
{
    public const string SeedFieldName = "seedField", ContinueName = "continueBtn";

    /// <summary>Panels that mean the player is in the middle of something on a scene: no save while one is open.
    /// (The choice panel stays up, faded, when no choice is open: the keeper asks it whether it is open.)</summary>
    private static readonly string[] s_busyPanels =
        ["FightOverPanel", "getCardPanel", "cardDetailPanel", "shopPanel", BackpackBuilder.RootName, "propUpPanel", "dialogPanel"];

    /// <summary>Builds the controls; gives the continue control, hidden until the keeper finds a saved walk.</summary>
    public static SceneObject Build(SceneObject canvas, Button startBtn, GameResources res, RunKeeper keeper)
    {
        BuildSeedField(startBtn.gameObject, res);
        keeper.busyPanels = s_busyPanels.Select(n => canvas.Find(n)).Where(p => p != null).ToArray();
        var resume = Ui.Button(ContinueName, startBtn.gameObject, res.Sprite("title/button"), "继续", Ui.Left, L.ContinueSize, L.ContinuePosition,
            L.ContinueFontSize);
        resume.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        resume.gameObject.AddComponent<MyButton>();
        resume.onClick.AddPersistentListener(() => RunKeeper.instance?.Continue());
        resume.gameObject.SetActive(false);
        return resume.gameObject;
    }

    private static void BuildSeedField(SceneObject start, GameResources res)
    {
        var plate = Ui.Rect("seedEntry", start, Ui.Bottom, L.SeedSize, L.SeedPosition, Ui.Center);
        // A plain paper strip with an ember rim: the panel sprite's corner ornaments would sit on the label.
        Ui.AddImage(plate, res.Sprite("ui/white"), Palette.Ember);
        Ui.AddImage(Ui.Fill("seedPaper", plate, 3), res.Sprite("ui/white"), Palette.Paper);
        var label = Ui.Label("seedLabel", plate, "种子", L.SeedFontSize, Palette.Ink, Ui.Left, new Vector2(L.SeedLabelWidth, L.SeedSize.Y),
            new Vector2(L.SeedLabelWidth / 2 + 10, 0));
        label.wrap = false;

        var fieldSize = new Vector2(L.SeedSize.X - L.SeedLabelWidth - 18, L.SeedSize.Y - 16);
        var fieldObj = Ui.Rect(SeedFieldName, plate, Ui.Right, fieldSize, new Vector2(-12, 0));
        Ui.AddImage(fieldObj, res.Sprite("ui/white"), Palette.Paper, raycast: true);
        Ui.AddImage(Ui.Fill("edge", fieldObj, 2), res.Sprite("ui/white"), Palette.PaperShade);
        var text = Ui.AddText(Ui.Fill("seedText", fieldObj), "", L.SeedFontSize, Palette.Ink);
        text.wrap = false;
        var hint = Ui.AddText(Ui.Fill("seedPlaceholder", fieldObj), "随机", L.SeedFontSize, Palette.Ink.WithAlpha(0.45f));
        hint.wrap = false;
        var field = fieldObj.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        field.characterLimit = RunSeed.MaxLength;

        var note = Ui.Label("seedNote", plate, "", L.SeedNoteFontSize, Palette.Ember, Ui.Bottom, L.SeedNoteSize, L.SeedNotePosition);
        note.wrap = false;
        var entry = plate.AddComponent<SeedEntry>();
        entry.field = field;
        entry.note = note;
    }
}
