using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Map;

/// <summary>
/// Names the scene the player stands in (its map node's name) while a walk is under way; hidden before the
/// walk starts. It looks at the map's current scene each frame and writes only when that scene changes.
/// </summary>
public sealed class SceneNamePlate : Behaviour
{
    public Text? nameText;
    /// <summary>What is shown and hidden with the name: the plate behind it.</summary>
    public SceneObject? plate;
    private MapSceneData? _shown;
    private bool _hidden;

    protected override void Update()
    {
        var scene = MapManager.instance?.curMapData;
        var over = GameManager.instance?.isOver == true;
        if (scene == null || over)
        {
            if (!_hidden) Hide();
            return;
        }
        if (scene == _shown && !_hidden) return;
        _shown = scene;
        _hidden = false;
        if (nameText != null) nameText.text = scene.sceneName;
        plate?.SetActive(scene.sceneName.Length > 0);
    }

    private void Hide()
    {
        _hidden = true;
        _shown = null;
        plate?.SetActive(false);
    }
}
