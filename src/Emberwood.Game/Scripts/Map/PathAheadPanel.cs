using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

namespace Map;

/// <summary>
/// Above a crossing button: the scenes its path leads through in the next steps, each with the icon and name of
/// its kind and, for a fight, its enemy (with the enemy's picture once met). Filled when the button is shown;
/// it draws no differently frame to frame.
/// </summary>
public sealed class PathAheadPanel : Behaviour
{
    /// <summary>One line of the panel, made by the scene builder.</summary>
    public sealed class Row
    {
        public SceneObject root = null!;
        public Text step = null!;
        public Image icon = null!;
        /// <summary>Drawn in place of the icon for a crossing: a fork in the path.</summary>
        public SceneObject fork = null!;
        public Text label = null!;
    }

    public Row[] rows = [];
    public RectTransform? sheet;
    public float rowHeight = 34, padding = 10;
    /// <summary>The label's size; a long one is set smaller until it fits its line.</summary>
    public float labelFontSize = 20;
    public const float SmallestFontSize = 14;
    /// <summary>The icon of each kind of scene; a fight shows the enemy's own picture once it was met.</summary>
    public Func<MapSceneType, Sprite?> kindIcon = _ => null;

    /// <summary>The stops shown, for whoever checks what the panel says.</summary>
    public readonly List<PathAhead.Stop> shown = new();

    public void Show(MapSceneData first)
    {
        shown.Clear();
        var stops = PathAhead.Along(first);
        var n = Math.Min(stops.Count, rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            row.root.SetActive(i < n);
            if (i >= n) continue;
            // Where more stops came than there are lines, the last line says the path goes on.
            if (i == n - 1 && stops.Count > n)
            {
                row.step.text = "";
                row.icon.gameObject.SetActive(false);
                row.fork.SetActive(false);
                row.label.text = "……";
                continue;
            }
            var stop = stops[i];
            shown.Add(stop);
            // The first of several scenes that may come at one distance carries the number; the others say "or".
            var firstOfStep = i == 0 || stops[i - 1].step != stop.step;
            row.step.text = firstOfStep ? stop.step.ToString(System.Globalization.CultureInfo.InvariantCulture) : "或";
            Fill(row, stop.scene);
        }
        if (sheet != null) sheet.sizeDelta = new System.Numerics.Vector2(sheet.sizeDelta.X, n * rowHeight + 2 * padding);
        gameObject.SetActive(n > 0);
    }

    /// <summary>What the line says about a scene, as the player reads it.</summary>
    public static string Describe(MapSceneData scene)
    {
        var text = PathAhead.KindName(scene.mapSceneType);
        if (scene.mapSceneType == MapSceneType.Fight && scene.enemies.Length > 0)
        {
            var names = new string[scene.enemies.Length];
            for (var i = 0; i < names.Length; i++) names[i] = scene.enemies[i].enemyName;
            text += " · " + string.Join("、", names);
        }
        else if (scene.next.Length == 0) text += " · 森林的尽头";
        return text;
    }

    private void Fill(Row row, MapSceneData scene)
    {
        var kind = scene.mapSceneType;
        row.label.text = Describe(scene);
        row.label.fontSize = labelFontSize;
        while (row.label.preferredWidth > row.label.rectTransform.size.X && row.label.fontSize > SmallestFontSize) row.label.fontSize -= 1;
        var crossing = kind == MapSceneType.Crossing;
        row.fork.SetActive(crossing);
        row.icon.gameObject.SetActive(!crossing);
        var sprite = kindIcon(kind);
        var met = GameManager.instance?.compendium;
        if (kind == MapSceneType.Fight && scene.enemies.Length > 0 && met != null && met.HasEnemy(scene.enemies[0].enemyName)
            && scene.enemies[0].baseSelf is { } face)
            sprite = face;
        row.icon.sprite = sprite;
        row.icon.preserveAspect = true;
    }
}
