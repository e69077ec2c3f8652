using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// The popup that shows one card larger with its full texts: the cost, the stock of a resource card (and, in an
/// offer, how many it gives), what using and burning it do. In an offer its button takes the card; the backpack,
/// the blend and the choice panels open it only to read.
/// </summary>
public sealed class CardDetailPanel : Behaviour
{
    public CardData? data;
    public FadeGroup? canvasGroup;
    public Text? infoTittle;
    public Text? infoText;
    public Image? icon;
    public SceneObject? delBtn;
    private int _count;
    private SceneObject? _needHide;

    /// <summary>Fills the enlarged card face, when the scene gave the popup one.</summary>
    public Action<CardData>? showFace;

    public int count => _count;
    public SceneObject? needHide => _needHide;
    public bool isShown => gameObject.activeSelf;

    protected override void Start() => canvasGroup ??= GetComponent<FadeGroup>();

    public void ShowCardInfo(CardData cardData, int targetCount, SceneObject? needHide, bool showDel = true)
    {
        data = cardData;
        _count = targetCount;
        _needHide = needHide;

        // A section with nothing to say is left out: no "消耗:" for a free card, no "燃烧效果:" heading on an enemy's move.
        var sb = new StringBuilder();
        if (cardData.cost > 0)
        {
            sb.Append("消耗:");
            sb.Append(CardFaceText.CostTags(cardData.cardCostType, cardData.cost));
            sb.Append('\n');
        }
        if (cardData.cardType != CardType.Action)
        {
            sb.Append("库存:").Append(cardData.count).Append('\n');
            // From an offer the card's own plate says how many it gives; the popup says it too, so the stock is not taken for it.
            if (showDel) sb.Append("可获得:").Append(targetCount).Append('\n');
        }
        var effects = new StringBuilder();
        if (!string.IsNullOrWhiteSpace(cardData.throwDescription)) effects.Append("使用效果:\n").Append(cardData.throwDescription);
        if (!string.IsNullOrWhiteSpace(cardData.fireDescription))
        {
            if (effects.Length > 0) effects.Append("\n\n");
            effects.Append("燃烧效果:\n").Append(cardData.fireDescription);
        }
        sb.Append(NumberTool.AddColorTags(effects.ToString()));
        if (infoText != null) infoText.text = sb.ToString();
        if (infoTittle != null) infoTittle.text = cardData.cardName;
        if (icon != null) icon.sprite = cardData.icon;
        showFace?.Invoke(cardData);
        delBtn?.SetActive(showDel);

        canvasGroup ??= GetComponent<FadeGroup>();
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0;
            canvasGroup.blocksRaycasts = true;
        }
        gameObject.SetActive(true);
        canvasGroup?.TweenFade(1f, 0.5f);
    }

    public void Hide()
    {
        canvasGroup ??= GetComponent<FadeGroup>();
        if (canvasGroup == null) { gameObject.SetActive(false); return; }
        Tweens.Kill(canvasGroup);
        canvasGroup.TweenFade(0f, 0.3f).OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>Takes the shown card; a full action list sends the player to the backpack first.</summary>
    public void GetACard()
    {
        var card = data;
        if (card == null) return;
        var manager = CardManager.instance;
        if (card.cardType == CardType.Action && manager != null && manager.GetActionCardNum() >= manager.maxActionCardNum)
        {
            UIManager.instance?.ShowMessage("动作牌已满，请先舍弃");
            BackpackManager.instance?.Show();
            BackpackManager.instance?.SetInx(0);
            return;
        }
        if (canvasGroup != null) Tweens.Kill(canvasGroup);
        gameObject.SetActive(false);
        _needHide?.SetActive(false);
        manager?.AddCardToLibrary(card, _count);
        RunTally.Add(RunTally.CardsTaken);
    }
}
