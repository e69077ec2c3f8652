using Emberwood.Engine;
using Enemies;

/// <summary>One entry of the next-action panel: shows the action's name; pressing it shows the action's text.</summary>
public sealed class EnemyActionActor : Behaviour
{
    public EnemyAction? enemyAction;
    public SceneObject? actionNameText;
    /// <summary>The name the entry shows; the text element draws it.</summary>
    public string shownName { get; private set; } = "";

    public void SetData(EnemyAction action)
    {
        enemyAction = action;
        shownName = action.ActionName;
    }

    public void OnPointerDown()
    {
        if (enemyAction != null) UIManager.instance?.ShowEnemyAction(enemyAction);
    }

    public void OnPointerUp() => UIManager.instance?.HideCardInfo();
}
