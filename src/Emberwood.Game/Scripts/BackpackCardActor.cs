using System.Globalization;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;

/// <summary>
/// One card slot of the backpack: the card's name, picture, kind, stock and cost, or the empty mark over a free
/// slot. In a fight an action card already dealt in this pass of the draw order wears the "已出" marker.
/// </summary>
public sealed class BackpackCardActor : Behaviour, IPointerClickHandler
{
    public Text? cardNameText;
    public Image? pic;
    public Text? costText;
    public Text? typeText;
    public Text? countText;
    /// <summary>The use effect in a line or two at the foot.</summary>
    public Text? effectText;
    public float effectFontSize = CardFaceText.EffectFontSize, effectMinFontSize = CardFaceText.MinEffectFontSize;
    public SceneObject? emptyIcon;
    public SceneObject? tipAct;
    public SceneObject? tipUnact;
    public CardData? cardData;
    public bool isEmpty = true;
    /// <summary>The screen the slot belongs to; a tap opens the card's popup there.</summary>
    public BackpackManager? backpack;
    /// <summary>Drawn in place of a card that has no picture yet.</summary>
    public Emberwood.Engine.Rendering.Sprite? picPlaceholder;

    /// <param name="copy">Which copy of the card this slot shows, counting from 0 in the owned list: of a card owned
    /// twice and dealt once, only the first copy wears the dealt marker.</param>
    public void SetData(CardData card, int copy = 0)
    {
        emptyIcon?.SetActive(false);
        cardData = card;
        isEmpty = false;
        if (cardNameText != null) cardNameText.text = card.cardName;
        if (pic != null) pic.sprite = card.icon ?? picPlaceholder;
        var action = card.cardType == CardType.Action;
        if (typeText != null) typeText.text = action ? "动作" : "资源";
        if (countText != null) countText.text = action ? "" : string.Format(CultureInfo.InvariantCulture, "库存:{0}", card.count);
        if (costText != null)
        {
            costText.text = CardFaceText.CostTags(card.cardCostType, card.cost);
        }
        if (effectText != null) CardFaceText.ShowEffect(effectText, card, effectFontSize, effectMinFontSize);
        tipAct?.SetActive(false);
        // Only a fight has a pass of the draw order worth telling apart.
        var dealt = action && GameManager.instance?.isFight == true && CardManager.instance is { } cards && copy < cards.DealtCopies(card);
        tipUnact?.SetActive(dealt);
    }

    /// <summary>Marks the slot free; what it showed before stays beneath the mark.</summary>
    public void SetEmpty()
    {
        emptyIcon?.SetActive(true);
        isEmpty = true;
        HideTip();
    }

    public void HideTip()
    {
        tipAct?.SetActive(false);
        tipUnact?.SetActive(false);
    }

    public void ShowDetail()
    {
        if (isEmpty || cardData == null) return;
        (backpack ?? BackpackManager.instance)?.ShowDetail(cardData);
    }

    public void OnPointerClick(PointerEventData eventData) => ShowDetail();
}
