using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Enemies;

/// <summary>One entry of the next-action panel: shows the action's name; holding it shows what the action does.</summary>
public sealed class EnemyActionActor : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public EnemyAction? enemyAction;
    public Text? actionNameText;

    public void SetData(EnemyAction action)
    {
        enemyAction = action;
        if (actionNameText != null) actionNameText.text = action.card?.cardName ?? "";
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (enemyAction != null) UIManager.instance?.ShowEnemyAction(enemyAction);
    }

    public void OnPointerUp(PointerEventData eventData) => UIManager.instance?.HideCardInfo();
}
