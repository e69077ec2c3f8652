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
}
