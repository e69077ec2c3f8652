using System.Globalization;
using System.Numerics;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>One offered card: its name, picture, kind, cost and how many copies the offer gives.
/// A tap wiggles it and its control opens the detail popup, whose button takes it: the same in every offer.</summary>
public sealed class GetCardActor : Behaviour, IPointerClickHandler
{
    public Text? cardNameText;
    public Image? pic;
    public Text? costText;
    public Text? typeText;
    public Text? countText;
    /// <summary>The use effect in a line or two, so a pick is never blind.</summary>
    public Text? effectText;
    public float effectFontSize = CardFaceText.EffectFontSize;
    public CardData? cardData;
    /// <summary>Drawn in place of a card that has no picture yet.</summary>
    public Emberwood.Engine.Rendering.Sprite? picPlaceholder;
    /// <summary>The fight-over panel the card is offered on, if any: taking the card closes that panel's offer.</summary>
    public FightOverPanel? owner;
    /// <summary>The shared detail popup; the interface's one when not set.</summary>
    public CardDetailPanel? detailPanel;
    private int _count;

    public int count => _count;

    public void Show(CardData targetData, int count)
    {
        SetData(targetData, count);
        gameObject.SetActive(true);
    }

    public void SetData(CardData card, int count)
    {
        cardData = card;
        _count = count;
        if (cardNameText != null) cardNameText.text = card.cardName;
        if (pic != null) pic.sprite = card.icon ?? picPlaceholder;
        if (typeText != null) typeText.text = card.cardType == CardType.Action ? "动作" : "资源";
        if (countText != null) countText.text = "数量: " + count.ToString(CultureInfo.InvariantCulture);
        if (costText != null)
        {
            costText.text = CardFaceText.CostTags(card.cardCostType, card.cost);
        }
        if (effectText != null) CardFaceText.ShowEffect(effectText, card, effectFontSize);
    }

    /// <summary>Opens the detail popup on this card; taking it there closes the offer it belongs to.</summary>
    public void ShowDetail()
    {
        var panel = detailPanel ?? UIManager.instance?.cardDetailPanel;
        if (panel == null || cardData == null) return;
        var offer = owner?.offerGroup?.gameObject ?? gameObject.GetComponentInParent<GetCardPanel>()?.gameObject;
        panel.ShowCardInfo(cardData, _count, offer, showDel: true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var rt = rectTransform;
        Tweens.Complete(rt);
        rt.TweenLocalRotate(new Vector3(0, 0, 15), 0.1f).OnComplete(() =>
            rt.TweenLocalRotate(Vector3.Zero, 1f).SetEase(Ease.OutElastic, 5f, 0.3f));
    }
}
