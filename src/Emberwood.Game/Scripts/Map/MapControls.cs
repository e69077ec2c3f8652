using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Map;

/// <summary>
/// The controls the map shows on arrival at a scene. Pressing one is wired with the scene; the map only
/// shows them, so a control hides itself when pressed.
/// </summary>
public sealed class MapControls
{
    public Button? forwardBtn, fightBtn, restBtn, findBtn;
    /// <summary>One per path of a crossing, each with a caption text among its children.</summary>
    [DisplayName("路口")] public Button[] crossBtns = [];
    [DisplayName("松鼠交互区")] public SceneObject? squirrelBtn;
    [DisplayName("宝箱交互区")] public SceneObject? rewardBtn;

    /// <summary>Captions and shows one crossing button per successor; each walks to its own successor.</summary>
    public void ShowCrossBtns(MapSceneData[] datas)
    {
        for (var i = 0; i < datas.Length; i++)
        {
            if (i >= crossBtns.Length)
            {
                Log.Warn($"路口有 {datas.Length} 条路，但只有 {crossBtns.Length} 个路口按钮");
                return;
            }
            var btn = crossBtns[i];
            var caption = btn.gameObject.GetComponentInChildren<Text>(includeInactive: true);
            if (caption != null) caption.text = datas[i].sceneName;
            btn.gameObject.SetActive(true);
            btn.onClick.RemoveAllListeners();
            var target = datas[i];
            btn.onClick.AddListener(() => MapManager.instance?.NextScene(target));
        }
    }
}
