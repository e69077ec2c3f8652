using System.Globalization;
using System.Text;
using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Blend;

/// <summary>
/// The blend screen: every recipe listed by its first result, the chosen recipe's result card and ingredients
/// (a kind never owned keeps its name hidden), how many copies to blend, and the blend itself, which takes
/// the ingredients from stock, costs one energy per copy in a fight, wakes the player's blend buffs and gives
/// the results.
/// </summary>
public sealed class BlendPanel : Behaviour
{
    public static BlendPanel? instance;

    public const string HiddenName = "???";
    /// <summary>Starts the log line of every blend that went through.</summary>
    public const string BlendLogLine = "合成完成";

    /// <summary>Makes one ingredient line under the parent.</summary>
    public Func<SceneObject, BlendTargetLine>? sourceCard;
    /// <summary>Makes one recipe line under the parent.</summary>
    public Func<SceneObject, BlendTargetLine>? targetCard;
    public SceneObject? sourceCardParent, targetCardParent;
    public readonly List<BlendTargetLine> sourceCardPool = new();
    public readonly List<BlendTargetLine> targetCardPool = new();
    public CardDetailPanel? cardDetailPanel;
    public readonly List<CardData> allTargetCard = new();
    public readonly List<CardDataAndNum> curSourceCard = new();
    public CardBlendDictionary? cardBlendDictionary;
    public CardData? curCard;
    public SceneObject? targetCardShow;
    /// <summary>Stands where the result card will be until a recipe is chosen.</summary>
    public SceneObject? emptyHint;
    public Text? cardNameText;
    public Image? pic;
    public Text? costText, typeText;
    public InputField? curNumText;
    public Button? submit;
    public Text? submitText;
    /// <summary>Fills the rest of the result card's face (placeholder, plate colour), when the scene gave it one.</summary>
    public Action<CardData>? showFace;

    private bool _subscribed;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        FillTargets();
        Subscribe();
    }

    private void Subscribe()
    {
        if (_subscribed || curNumText == null) return;
        curNumText.onValueChanged.AddPersistentListener(OnNumChanged);
        _subscribed = true;
    }

    private void FillTargets()
    {
        if (allTargetCard.Count > 0 || cardBlendDictionary == null) return;
        foreach (var item in cardBlendDictionary.blendDictionary)
            if (item.result.Length > 0) allTargetCard.Add(item.result[0]);
    }

    /// <summary>Opens the screen with the recipe list, no recipe shown and the number at 0.</summary>
    public void Show()
    {
        gameObject.SetActive(true);
        // Opened before its first frame the screen has not subscribed yet; the number below must relabel the button.
        Subscribe();
        FillTargets();
        targetCardShow?.SetActive(false);
        emptyHint?.SetActive(true);
        foreach (var line in sourceCardPool) line.gameObject.SetActive(false);

        for (var i = 0; i < allTargetCard.Count; i++)
        {
            var line = i < targetCardPool.Count ? targetCardPool[i] : NewLine(targetCard, targetCardParent, targetCardPool, ShowTarget);
            if (line == null) break;
            if (line.text != null) line.text.text = allTargetCard[i].cardName;
            line.gameObject.SetActive(true);
        }
        if (submitText != null) submitText.text = "数量必须大于0";
        if (submit != null) submit.interactable = false;
        if (curNumText != null) curNumText.text = "0";
        for (var i = allTargetCard.Count; i < targetCardPool.Count; i++) targetCardPool[i].gameObject.SetActive(false);
    }

    /// <summary>The backpack closes the screen with itself; the screen has nothing of its own to put away.</summary>
    public void Hide() { }

    private static BlendTargetLine? NewLine(Func<SceneObject, BlendTargetLine>? template, SceneObject? parent, List<BlendTargetLine> pool,
        Action<string> onChosen)
    {
        if (template == null || parent == null) return null;
        var line = template(parent);
        line.onChosen = onChosen;
        pool.Add(line);
        return line;
    }

    public void ShowTarget(string cardName)
    {
        targetCardShow?.SetActive(true);
        emptyHint?.SetActive(false);
        if (cardBlendDictionary == null) return;
        foreach (var item in cardBlendDictionary.blendDictionary)
        {
            if (item.result.Length == 0 || item.result[0].cardName != cardName) continue;
            ShowSource(item.sourceCardData);
            curSourceCard.Clear();
            curSourceCard.AddRange(item.sourceCardData);
            SetData(item.result[0]);
            return;
        }
    }

    public void ShowSource(CardDataAndNum[] cardDataAndNums)
    {
        var owned = CardManager.instance?.resourceCardLibrary;
        for (var i = 0; i < cardDataAndNums.Length; i++)
        {
            var line = i < sourceCardPool.Count ? sourceCardPool[i] : NewLine(sourceCard, sourceCardParent, sourceCardPool, ShowDetail);
            if (line == null) break;
            var source = cardDataAndNums[i];
            if (line.text != null)
                line.text.text = owned != null && owned.Contains(source.cardData)
                    ? string.Format(CultureInfo.InvariantCulture, "{0} x{1}", source.cardData.cardName, source.num)
                    : string.Format(CultureInfo.InvariantCulture, "??? x{0}", source.num);
            line.gameObject.SetActive(true);
        }
        for (var i = cardDataAndNums.Length; i < sourceCardPool.Count; i++) sourceCardPool[i].gameObject.SetActive(false);
    }

    public void SetData(CardData card)
    {
        curCard = card;
        showFace?.Invoke(card);
        if (cardNameText != null) cardNameText.text = card.cardName;
        if (pic != null) pic.sprite = card.icon;
        if (typeText != null) typeText.text = card.cardType == CardType.Action ? "动作" : "资源";
        if (costText != null)
        {
            costText.text = CardFaceText.CostTags(card.cardCostType, card.cost);
        }
    }

    /// <summary>An ingredient line's click: the line's first word is the card's name, so a hidden "???" opens nothing.</summary>
    public void ShowDetail(string lineText)
    {
        var space = lineText.IndexOf(' ');
        var cardName = space < 0 ? lineText : lineText[..space];
        foreach (var source in curSourceCard)
            if (source.cardData.cardName == cardName) cardDetailPanel?.ShowCardInfo(source.cardData, 1, null, false);
    }

    /// <summary>The result card's click.</summary>
    public void ShowDetail()
    {
        if (curCard != null) cardDetailPanel?.ShowCardInfo(curCard, 1, null, false);
    }

    private void OnNumChanged(string value)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return;
        bool enable;
        string label;
        if (GameManager.instance?.isFight == true)
        {
            var enough = PlayerManager.instance?.CheckEnergy(n) == true;
            enable = n > 0 && enough;
            label = enable ? string.Format(CultureInfo.InvariantCulture, "消耗{0}<sprite index=0>合成", n)
                : enough ? "数量必须大于0" : "行动点不足";
        }
        else
        {
            enable = n > 0;
            label = enable ? string.Format(CultureInfo.InvariantCulture, "合成{0}张", n) : "数量必须大于0";
        }
        if (submit != null) submit.interactable = enable;
        if (submitText != null) submitText.text = label;
    }

    /// <summary>Whether the stock covers <paramref name="targetCount"/> copies of the chosen recipe; says why not.</summary>
    public bool CheckNum(int targetCount)
    {
        if (curCard == null)
        {
            UIManager.instance?.ShowMessage("请选择一张需要合成的卡牌");
            return false;
        }
        var fits = true;
        foreach (var source in curSourceCard)
            if (source.cardData.count < Saturating.Multiply(targetCount, source.num)) fits = false;
        // Action cards made take slots of the sixteen: never blend more than there is room for.
        var cards = CardManager.instance;
        var actions = ActionResults();
        if (cards != null && actions > 0 && Saturating.Multiply(targetCount, actions) > cards.maxActionCardNum - cards.GetActionCardNum()) fits = false;
        if (!fits) UIManager.instance?.ShowMessage("已经是最大数量");
        return fits;
    }

    /// <summary>How many action cards one copy of the chosen recipe makes.</summary>
    private int ActionResults()
    {
        var results = cardBlendDictionary?.GetResultBySource(curSourceCard.ToArray());
        if (results == null) return curCard?.cardType == CardType.Action ? 1 : 0;
        var n = 0;
        foreach (var card in results)
            if (card.cardType == CardType.Action) n++;
        return n;
    }

    public void AddNum()
    {
        if (curNumText == null || !TryReadNum(out var n)) return;
        if (CheckNum(Saturating.Add(n, 1))) curNumText.text = Saturating.Add(n, 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SubNum()
    {
        if (curNumText == null || !TryReadNum(out var n) || n <= 0) return;
        curNumText.text = (n - 1).ToString(CultureInfo.InvariantCulture);
    }

    public void Blend()
    {
        // The button is disabled for a number below 1; a blend of none would still hand out an action card.
        if (!TryReadNum(out var n) || n <= 0) return;
        if (!CheckNum(n)) return;
        var results = cardBlendDictionary?.GetResultBySource(curSourceCard.ToArray());
        if (results == null)
        {
            // The recipe is listed but not yet in the book's look-up: say so rather than take the ingredients for nothing.
            UIManager.instance?.ShowMessage("这份配方尚未解锁");
            return;
        }
        foreach (var source in curSourceCard)
            source.cardData.count = Saturating.Add(source.cardData.count, Saturating.Negate(Saturating.Multiply(n, source.num)));
        if (GameManager.instance?.isFight == true) PlayerManager.instance?.SubEnergy(n);
        PlayerManager.instance?.BuffAct(Buffer.BufferActType.OnBlend, null, 0);
        if (curNumText != null) curNumText.text = "0";
        Log.Info(BlendLogLine + $" {n} × {curCard!.cardName}");
        var cards = CardManager.instance;
        if (cards == null) return;
        foreach (var card in results) cards.AddCardToLibrary(card, n);
    }

    private bool TryReadNum(out int n)
    {
        n = 0;
        return curNumText != null && int.TryParse(curNumText.text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n);
    }
}
