using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Scene;

/// <summary>
/// The piles of a fight, one tap from the hand: the draw order's remaining cards (sorted by name, so the
/// player learns which cards are left, never in which order they come), the cards dealt in this pass, and the
/// stock of resources. The small control by the hand shows how many each holds; a view lists the cards on a
/// sheet, and a tap on one opens its popup.
/// </summary>
public sealed class PilePanel : Behaviour
{
    public enum Pile
    {
        Draw,
        Dealt,
        Stock,
    }

    /// <summary>The scene's piles, for the controls that open them (the pointer's plates, keys).</summary>
    public static PilePanel? instance;

    /// <summary>The control by the hand; shown during fights only.</summary>
    public SceneObject? control;
    public Text? drawCountText, dealtCountText, stockCountText;
    /// <summary>The view: a dimmer and a sheet; hidden until a pile is opened.</summary>
    public SceneObject? view;
    public FadeGroup? viewGroup;
    public Text? titleText, hintText, emptyText;
    public CardLookParts[] faces = Array.Empty<CardLookParts>();
    /// <summary>The stock under each card of the stock view, one per face.</summary>
    public Text[] stockTexts = Array.Empty<Text>();

    private readonly List<CardData> _cards = new();
    private int _shownDraw = -1, _shownDealt = -1, _shownStock = -1;
    private bool _controlShown;

    /// <summary>The pile on show, or null while the view is closed.</summary>
    public Pile? shownPile { get; private set; }

    /// <summary>The cards of the open view, in the order shown.</summary>
    public IReadOnlyList<CardData> shownCards => _cards;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowDrawPile() => Open(Pile.Draw);

    public void ShowDealtPile() => Open(Pile.Dealt);

    public void ShowStock() => Open(Pile.Stock);

    public void Hide()
    {
        shownPile = null;
        if (view == null) return;
        if (viewGroup == null)
        {
            view.SetActive(false);
            return;
        }
        Tweens.Kill(viewGroup);
        viewGroup.blocksRaycasts = false;
        viewGroup.TweenFade(0f, 0.2f).OnComplete(() => view.SetActive(false));
    }

    protected override void Update()
    {
        var fight = GameManager.instance is { isFight: true };
        if (fight != _controlShown)
        {
            _controlShown = fight;
            control?.SetActive(fight);
            if (!fight && shownPile != null) Hide();
        }
        if (!fight) return;
        var cards = CardManager.instance;
        if (cards == null) return;
        var dealt = Math.Min(cards.drawCursor, cards.drawOrder.Count);
        var left = cards.drawOrder.Count - dealt;
        var stock = 0;
        foreach (var kind in cards.resourceCardLibrary) stock += Math.Max(0, kind.count);
        // The captions change only when the numbers do.
        if (left != _shownDraw && drawCountText != null) drawCountText.text = "牌堆\n" + left;
        if (dealt != _shownDealt && dealtCountText != null) dealtCountText.text = "已发\n" + dealt;
        if (stock != _shownStock && stockCountText != null) stockCountText.text = "库存\n" + stock;
        (_shownDraw, _shownDealt, _shownStock) = (left, dealt, stock);
    }

    private void Open(Pile pile)
    {
        var cards = CardManager.instance;
        if (cards == null || view == null) return;
        _cards.Clear();
        var dealt = Math.Min(cards.drawCursor, cards.drawOrder.Count);
        switch (pile)
        {
            case Pile.Draw:
                for (var i = dealt; i < cards.drawOrder.Count; i++) _cards.Add(cards.drawOrder[i]);
                break;
            case Pile.Dealt:
                for (var i = 0; i < dealt; i++) _cards.Add(cards.drawOrder[i]);
                break;
            case Pile.Stock:
                foreach (var kind in cards.resourceCardLibrary)
                    if (kind.count > 0) _cards.Add(kind);
                break;
        }
        // By name, never in the order they will come.
        _cards.Sort(static (a, b) => string.CompareOrdinal(a.cardName, b.cardName));
        shownPile = pile;
        if (titleText != null)
            titleText.text = pile switch
            {
                Pile.Draw => "抽牌堆 · 还剩 " + _cards.Count + " 张",
                Pile.Dealt => "本轮已发 · " + _cards.Count + " 张",
                _ => "资源库存 · 共 " + Total(_cards) + " 张",
            };
        if (hintText != null)
            hintText.text = pile switch
            {
                Pile.Draw => "按名称排列，不是抽到的先后",
                Pile.Dealt => "抽牌堆发完后，这些牌会洗回去重新发",
                _ => "每回合可能发到其中一种资源",
            };
        for (var i = 0; i < faces.Length; i++)
        {
            var face = faces[i];
            var holder = face.root.parent!.parent!;
            if (i >= _cards.Count)
            {
                holder.SetActive(false);
                continue;
            }
            holder.SetActive(true);
            var card = _cards[i];
            CardLook.Show(face, card);
            face.countText.gameObject.SetActive(false);
            if (i < stockTexts.Length)
            {
                stockTexts[i].gameObject.SetActive(pile == Pile.Stock);
                if (pile == Pile.Stock) stockTexts[i].text = "库存 " + card.count;
            }
        }
        if (emptyText != null)
        {
            emptyText.gameObject.SetActive(_cards.Count == 0);
            emptyText.text = pile == Pile.Stock ? "没有库存的资源" : "这里一张牌也没有";
        }
        view.SetActive(true);
        if (viewGroup != null)
        {
            Tweens.Kill(viewGroup);
            viewGroup.alpha = 0;
            viewGroup.blocksRaycasts = true;
            viewGroup.TweenFade(1f, 0.2f);
        }
    }

    private static int Total(List<CardData> kinds)
    {
        var n = 0;
        foreach (var kind in kinds) n += kind.count;
        return n;
    }

    /// <summary>A tap on the card at <paramref name="index"/> of the view opens its popup, without the take control.</summary>
    public void ShowCard(int index)
    {
        if (shownPile == null || index < 0 || index >= _cards.Count) return;
        var card = _cards[index];
        UIManager.instance?.cardDetailPanel?.ShowCardInfo(card, card.count, null, false);
    }
}
