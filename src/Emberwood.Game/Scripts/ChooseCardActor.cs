using System.Globalization;
using System.Numerics;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// One card on the choice panel. A click chooses it (or un-chooses it with all its copies); in number mode a
/// resource card shows a copy counter whose controls add, take away or clear copies, and whose field takes a number.
/// </summary>
public sealed class ChooseCardActor : Behaviour, IPointerClickHandler
{
    public Text? cardNameText;
    public Image? pic;
    public Text? costText;
    public Text? typeText;
    public Text? countText;
    /// <summary>The use effect in a line or two at the foot.</summary>
    public Text? effectText;
    public float effectFontSize = CardFaceText.EffectFontSize, effectMinFontSize = CardFaceText.MinEffectFontSize;
    /// <summary>The plate behind the stock, shown for resource cards only.</summary>
    public SceneObject? countBadge;
    private RectTransform? _rect;
    public ChooseCardPanel? chooseCardPanel;
    public CardData? cardData;
    public bool selected;
    public SceneObject? selectedPanel;
    public SceneObject? setNumPanel;
    public Text? selectNumText;
    /// <summary>The counter's field: typing a number there sets the copies chosen.</summary>
    public InputField? selectNumField;
    public int selectNum;

    private bool _fieldHooked;
    private float _nameFontSize;

    public void Show(CardData card)
    {
        // Hooked here, not in Awake: a template's Awake runs before its builder has set the fields.
        if (!_fieldHooked && selectNumField != null)
        {
            selectNumField.onEndEdit.AddListener(OnNumberTyped);
            _fieldHooked = true;
        }
        SetData(card);
        gameObject.SetActive(true);
        selectNum = 0;
        Wobble();
    }

    private void SetData(CardData card)
    {
        cardData = card;
        selected = false;
        selectedPanel?.SetActive(false);
        setNumPanel?.SetActive(false);
        _rect = rectTransform;
        if (cardNameText != null) FitName(cardNameText, card.cardName);
        if (pic != null)
        {
            pic.sprite = card.icon;
            // Without a picture the plate stays empty rather than showing a blank white square.
            pic.enabled = card.icon != null;
        }
        if (typeText != null) typeText.text = card.cardType == CardType.Action ? "动作" : "资源";
        var resource = card.cardType == CardType.Resource;
        if (countText != null) countText.text = resource ? card.count.ToString(CultureInfo.InvariantCulture) : "";
        countBadge?.SetActive(resource);
        if (costText != null)
        {
            costText.text = CardFaceText.CostTags(card.cardCostType, card.cost);
        }
        if (effectText != null) CardFaceText.ShowEffect(effectText, card, effectFontSize, effectMinFontSize);
    }

    /// <summary>Long names get a smaller type so they stay between the frame's corner marks.</summary>
    private void FitName(Text nameText, string cardName)
    {
        if (_nameFontSize <= 0) _nameFontSize = nameText.fontSize;
        nameText.fontSize = _nameFontSize;
        nameText.text = cardName;
        var room = nameText.rectTransform.rect.width;
        var need = nameText.preferredWidth;
        if (need > room && need > 0) nameText.fontSize = _nameFontSize * room / need;
    }

    /// <summary>A little shake as the card lands on the panel: tip over to 15 degrees, then spring back.</summary>
    private void Wobble()
    {
        if (_rect == null) return;
        Tweens.Kill(_rect);
        _rect.localEulerAngles = Vector3.Zero;
        Tweens.Sequence(_rect)
            .Append(_rect.TweenLocalRotate(new Vector3(0, 0, 15), 0.1f))
            .Append(_rect.TweenLocalRotate(Vector3.Zero, 1f).SetEase(Ease.OutElastic, 5f, 0.3f));
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var panel = chooseCardPanel;
        if (panel == null || cardData == null) return;
        panel.showCardDetail?.Invoke(cardData, panel);
        if (!selected)
        {
            if (panel.AddData(this)) selectNum += 1;
            return;
        }
        if (cardData.cardType == CardType.Action) panel.RemoveData(this);
        else
            for (var i = 0; i < selectNum; i++) panel.RemoveData(this);
        selectNum = 0;
    }

    public void AddCount()
    {
        if (chooseCardPanel != null && chooseCardPanel.AddData(this)) selectNum += 1;
    }

    public void SubCount()
    {
        if (selectNum > 0) selectNum -= 1;
        chooseCardPanel?.RemoveData(this);
    }

    public void ClearCount()
    {
        chooseCardPanel?.RemoveAllTargetData(this);
        selectNum = 0;
    }

    /// <summary>Sets the copies to a typed number, one copy at a time so the panel's limits and messages apply.</summary>
    public void SetCount(int wanted)
    {
        var panel = chooseCardPanel;
        if (panel == null) return;
        wanted = Math.Max(0, wanted);
        while (selectNum < wanted && panel.AddData(this)) selectNum += 1;
        while (selectNum > wanted)
        {
            selectNum -= 1;
            panel.RemoveData(this);
        }
        if (selectNum > 0) ShowSelectNum(selectNum);
    }

    private void OnNumberTyped(string typed)
    {
        // An edit cut short by the panel closing changes nothing: the choice has been handed on.
        if (chooseCardPanel is not { isOpen: true }) return;
        if (int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) SetCount(n);
        else ShowSelectNum(selectNum);
    }

    /// <summary>Writes the number of chosen copies on the counter.</summary>
    public void ShowSelectNum(int n)
    {
        var s = string.Format(CultureInfo.InvariantCulture, "{0}", n);
        if (selectNumField != null) selectNumField.SetTextWithoutNotify(s);
        else if (selectNumText != null) selectNumText.text = s;
    }
}
