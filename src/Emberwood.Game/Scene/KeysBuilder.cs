using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Emberwood.Scene;

/// <summary>
/// Playing without the mouse: the fight's keys, and which control each panel's back (Esc, the pad's B) taps.
/// Built last, once every panel and tutorial page exists.
/// </summary>
public static class KeysBuilder
{
    /// <summary>The controls that close or cancel their panel: popups, offers, the backpack, the prompt, the shop, the compendium,
    /// the settings, and the pause menu (back resumes) with its question.</summary>
    public static readonly string[] BackControls =
    {
        "closeBtn", "detailCloseBtn", "offerCloseBtn", "backpackCloseBtn", "cancelBtn", "leaveBtn", "fightOverLeave", "dimmer", "compendiumClose", "pileCloseBtn",
        "settingsClose", "toTitleCancel", "resumeBtn",
    };

    public static KeyPlay Build(Runtime rt, SceneObject managers, SceneObject canvas)
    {
        var focus = rt.focus;
        focus.backNames.Clear();
        focus.backNames.UnionWith(BackControls);
        // A tutorial page closes on a tap anywhere; back closes it too.
        if (canvas.Find("GameStartManager") is { } pages)
            foreach (var page in pages.children)
                if (page.name.StartsWith("tutorial_", StringComparison.Ordinal)) focus.backNames.Add(page.name);
        focus.ringColor = Color32Of(Palette.Ember);
        focus.targetColor = Color32Of(Palette.EmberLight);
        var keys = managers.AddComponent<KeyPlay>();
        keys.endTurnControl = canvas.Find("playerTurnOverBtn");
        return keys;
    }

    private static Color32 Color32Of(Color c) => Color32.FromFloats(c.r, c.g, c.b, 1f);
}
