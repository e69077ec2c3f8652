using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Enemies;

/// <summary>One entry of the next-action panel: shows the action's name; holding it, or resting the pointer on it, shows what the action does.</summary>
public sealed class EnemyActionActor : Behaviour, IPointerDownHandler, IPointerUpHandler, ITooltipSource
{
    public EnemyAction? enemyAction;
    public Text? actionNameText;

    private float _nameFontSize;

    public void SetData(EnemyAction action)
    {
        enemyAction = action;
        if (actionNameText != null) FitName(actionNameText, action.card?.cardName ?? "");
    }

    /// <summary>A name longer than the tag has room for gets a smaller type, so it stays clear of the blade and the edge.</summary>
    private void FitName(Text nameText, string actionName)
    {
        if (_nameFontSize <= 0) _nameFontSize = nameText.fontSize;
        nameText.fontSize = _nameFontSize;
        nameText.text = actionName;
        var room = nameText.rectTransform.rect.width;
        var need = nameText.preferredWidth;
        if (need > room && need > 0) nameText.fontSize = _nameFontSize * room / need;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (enemyAction != null) UIManager.instance?.ShowEnemyAction(enemyAction);
    }

    public void OnPointerUp(PointerEventData eventData) => UIManager.instance?.HideCardInfo();

    public bool GetTooltip(Vector2 canvasPoint, TooltipContent content)
    {
        // Held, the information panel already says it; the tooltip is for the pointer resting without a press.
        if (Runtime.Current.pointer.down) return false;
        if (enemyAction?.card is not { } card) return false;
        content.title = card.cardName;
        content.body = string.IsNullOrWhiteSpace(card.throwDescription) ? "" : NumberTool.AddColorTags(card.throwDescription);
        content.Avoid(rectTransform);
        return true;
    }
}
