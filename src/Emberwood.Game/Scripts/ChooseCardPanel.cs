using System.Collections;
using System.Globalization;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// The screen on which the player picks cards for a choosing effect: one small card per candidate, chosen and
/// un-chosen by clicks (resource cards several times up to their stock in number mode), limited to
/// <see cref="maxNum"/>; the submission hands the cards to the effect and starts its follow-ups.
/// </summary>
public sealed class ChooseCardPanel : Behaviour
{
    public static ChooseCardPanel? instance;

    public FadeGroup? canvasGroup;
    /// <summary>Makes one card position (holding a <see cref="ChooseCardActor"/>) under the given parent.</summary>
    public Func<SceneObject, SceneObject>? showPosTemplate;
    /// <summary>Where the positions live; its grid lays them out.</summary>
    public SceneObject? showPosParent;
    private ObjectPool<SceneObject>? _showPosPool;
    private readonly List<SceneObject> _allActiveShowPos = new();

    /// <summary>The chosen cards in the order chosen; a resource card once per chosen copy.</summary>
    public List<CardData> targets = new();
    public int maxNum;
    public int minNum;
    public int curNum;
    /// <summary>The card detail popup, closed when the panel opens.</summary>
    public SceneObject? cardDetailPanel;
    /// <summary>Opens the detail popup on a clicked card (the scene wires it to the popup).</summary>
    public Action<CardData, ChooseCardPanel>? showCardDetail;
    public Action<CardData[]>? clickAction;
    public IEnumerator? enumerator;
    private bool _needNumber;

    /// <summary>The line under the title: how many are chosen of how many.</summary>
    public Text? tipText;
    /// <summary>The grid's area and the card's natural size, to shrink the cards when many are offered.</summary>
    public Vector2 gridArea = new(860, 340);
    public Vector2 cardSize = new(120, 170);
    public float cardSpacing = 16;

    /// <summary>The follow-up routine started by the last submission.</summary>
    public Routine? runningFollowUps { get; private set; }
    public bool isOpen => canvasGroup != null && canvasGroup.blocksRaycasts;
    public bool needNumber => _needNumber;
    public IReadOnlyList<SceneObject> activeShowPos => _allActiveShowPos;
    public int pooledShowPos => _showPosPool?.countAll ?? 0;

    protected override void Awake() => instance = this;

    protected override void Start() => EnsurePool();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void EnsurePool()
    {
        _showPosPool ??= new ObjectPool<SceneObject>(
            create: () =>
            {
                var parent = showPosParent ?? gameObject;
                var make = showPosTemplate ?? throw new InvalidOperationException("the choice panel has no card position template");
                var pos = make(parent);
                pos.SetActive(false);
                return pos;
            },
            onReturn: pos => pos.SetActive(false),
            onDestroy: SceneObject.Destroy,
            collectionCheck: true, defaultCapacity: 10, maxSize: 10000);
    }

    public void ShowPanel(CardData[] cards, Action<CardData[]>? chooseAction, int targetNum = 1, int targetMinNum = 0,
        IEnumerator? targetEnumerator = null, bool needNumber = true)
    {
        EnsurePool();
        _needNumber = needNumber;
        cardDetailPanel?.SetActive(false);
        curNum = 0;
        foreach (var card in cards)
        {
            var pos = _showPosPool!.Get();
            // Positions come back from the pool in any order; the grid follows sibling order.
            pos.SetAsLastSibling();
            _allActiveShowPos.Add(pos);
            pos.SetActive(true);
            var actor = pos.GetComponentInChildren<ChooseCardActor>(includeInactive: true);
            if (actor == null)
            {
                Log.Warn("a choice card position holds no card");
                continue;
            }
            actor.chooseCardPanel = this;
            actor.gameObject.SetActive(true);
            actor.Show(card);
        }
        FitCards();

        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0;
            canvasGroup.TweenFade(1f, 0.5f);
            canvasGroup.blocksRaycasts = true;
            canvasGroup.interactable = true;
        }
        targets.Clear();
        maxNum = targetNum;
        minNum = targetMinNum;
        clickAction = chooseAction;
        enumerator = targetEnumerator;
        gameObject.SetActive(true);
        RefreshTip();
    }

    /// <summary>Cards are drawn at most this much above their natural size when only a few are offered.</summary>
    public float maxCardScale = 1.3f;

    /// <summary>Sizes the cards as large as lets every shown one fit the grid's area.</summary>
    private void FitCards()
    {
        var grid = showPosParent?.GetComponent<LayoutContainer>();
        if (grid == null) return;
        var n = _allActiveShowPos.Count;
        var scale = maxCardScale;
        for (; scale > 0.3f; scale -= 0.05f)
        {
            var w = cardSize.X * scale;
            var h = cardSize.Y * scale;
            var cols = Math.Max(1, (int)MathF.Floor((gridArea.X + cardSpacing) / (w + cardSpacing)));
            var rows = (n + cols - 1) / cols;
            if (rows * h + Math.Max(0, rows - 1) * cardSpacing <= gridArea.Y) break;
        }
        grid.cellSize = cardSize * scale;
        grid.spacing = grid.rowSpacing = cardSpacing;
        foreach (var pos in _allActiveShowPos)
        {
            var actor = pos.GetComponentInChildren<ChooseCardActor>(includeInactive: true);
            if (actor != null) actor.transform.localScale = new Vector3(scale, scale, 1);
        }
        // Laid out now, so the cards are where they will be drawn before the first frame.
        grid.ForceLayout();
    }

    /// <summary>Chooses one more entry of the actor's card; false (with the reason shown) when the limit or the stock is reached.</summary>
    public bool AddData(ChooseCardActor actor)
    {
        var card = actor.cardData;
        if (card == null) return false;
        if (curNum >= maxNum)
        {
            UIManager.instance?.ShowMessage(string.Format(CultureInfo.InvariantCulture, "至多选择{0}张卡", maxNum));
            return false;
        }
        if (card.cardType == CardType.Resource && _needNumber)
        {
            var c = CountOf(card);
            if (c >= card.count)
            {
                UIManager.instance?.ShowMessage("超过库存了");
                return false;
            }
            actor.setNumPanel?.SetActive(true);
            curNum += 1;
            targets.Add(card);
            actor.selected = true;
            actor.ShowSelectNum(c + 1);
            actor.selectedPanel?.SetActive(true);
        }
        else
        {
            curNum += 1;
            targets.Add(card);
            actor.selected = true;
            actor.selectedPanel?.SetActive(true);
        }
        RefreshTip();
        return true;
    }

    /// <summary>Un-chooses one entry of the actor's card; a resource card with copies left stays chosen.</summary>
    public void RemoveData(ChooseCardActor actor)
    {
        var card = actor.cardData;
        if (card == null) return;
        // Nothing to take back means nothing to count down: the count must stay the number of entries.
        if (targets.Remove(card)) curNum -= 1;
        var left = CountOf(card);
        if (card.cardType == CardType.Resource && left > 0)
        {
            actor.ShowSelectNum(left);
            RefreshTip();
            return;
        }
        Deselect(actor);
        RefreshTip();
    }

    public void RemoveAllTargetData(ChooseCardActor actor)
    {
        var card = actor.cardData;
        if (card != null) curNum -= targets.RemoveAll(c => c == card);
        Deselect(actor);
        RefreshTip();
    }

    private static void Deselect(ChooseCardActor actor)
    {
        actor.selected = false;
        actor.selectedPanel?.SetActive(false);
        actor.setNumPanel?.SetActive(false);
    }

    /// <summary>
    /// Hands the chosen cards to the effect and starts its follow-ups. Fewer than <see cref="minNum"/> is
    /// refused with a message, unless there are not that many to choose from and everything there is was chosen.
    /// </summary>
    public bool Submit()
    {
        if (curNum < minNum && curNum < Math.Min(ChoosableEntries(), maxNum))
        {
            UIManager.instance?.ShowMessage(string.Format(CultureInfo.InvariantCulture, "至少选择{0}张卡", minNum));
            return false;
        }
        clickAction?.Invoke(targets.ToArray());
        if (enumerator != null) runningFollowUps = StartRoutine(enumerator);
        return true;
    }

    /// <summary>The confirm control: submits, and closes the panel once the choice is taken.</summary>
    public void Confirm()
    {
        if (Submit()) HidePanel();
    }

    public void HidePanel()
    {
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0;
            canvasGroup.blocksRaycasts = false;
        }
        foreach (var pos in _allActiveShowPos) _showPosPool?.Release(pos);
        _allActiveShowPos.Clear();
    }

    /// <summary>How many entries could be chosen at most: one per card, a resource card's stock in number mode.</summary>
    private int ChoosableEntries()
    {
        var n = 0;
        foreach (var pos in _allActiveShowPos)
        {
            var card = pos.GetComponentInChildren<ChooseCardActor>(includeInactive: true)?.cardData;
            if (card == null) continue;
            n += card.cardType == CardType.Resource && _needNumber ? Math.Max(0, card.count) : 1;
        }
        return n;
    }

    private int CountOf(CardData card)
    {
        var c = 0;
        foreach (var t in targets) if (t == card) c++;
        return c;
    }

    private void RefreshTip()
    {
        if (tipText == null) return;
        tipText.text = minNum > 0
            ? string.Format(CultureInfo.InvariantCulture, "已选 {0}/{1} 张 · 至少 {2} 张", curNum, maxNum, minNum)
            : string.Format(CultureInfo.InvariantCulture, "已选 {0}/{1} 张", curNum, maxNum);
    }
}
