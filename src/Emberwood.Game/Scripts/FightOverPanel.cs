using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>The end of a won fight: a few action cards are offered and the player takes one of them.</summary>
public sealed class FightOverPanel : Behaviour
{
    public FadeGroup? canvasGroup;
    /// <summary>The offer itself: hidden at once when a card is taken.</summary>
    public FadeGroup? offerGroup;
    public SceneObject[] showPoses = Array.Empty<SceneObject>();
    public GetCardActor[] showCardActors = Array.Empty<GetCardActor>();

    public bool isShown => gameObject.activeSelf;

    public void Show()
    {
        var gm = GameManager.instance;
        var cards = CardManager.instance?.GetCards(gm?.fightOverCardCount ?? 3, gm?.rewardLevel ?? 0) ?? new List<CardData>();
        ShowOffer(cards);
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0f;
            canvasGroup.blocksRaycasts = true;
        }
        gameObject.SetActive(true);
        canvasGroup?.TweenFade(1f, 0.7f);
    }

    /// <summary>Card i in slot i, each giving one copy; slots past the offer stay hidden.</summary>
    private void ShowOffer(List<CardData> cards)
    {
        for (var i = 0; i < showPoses.Length; i++) showPoses[i].SetActive(false);
        for (var i = 0; i < showCardActors.Length; i++) showCardActors[i].gameObject.SetActive(false);
        var n = Math.Min(cards.Count, showCardActors.Length);
        if (n < cards.Count) Log.Warn($"the fight-over offer has {cards.Count} cards but only {showCardActors.Length} slots");
        for (var i = 0; i < n; i++)
        {
            if (i < showPoses.Length) showPoses[i].SetActive(true);
            showCardActors[i].owner = this;
            showCardActors[i].Show(cards[i], 1);
        }
        if (offerGroup != null)
        {
            Tweens.Kill(offerGroup);
            offerGroup.alpha = 1f;
            offerGroup.blocksRaycasts = true;
            offerGroup.gameObject.SetActive(true);
        }
    }

    /// <summary>Takes the offered card: one card per offer, unless the action list is full.</summary>
    public void TakeCard(GetCardActor actor)
    {
        var card = actor.cardData;
        var library = CardManager.instance;
        if (card == null || library == null || offerGroup is { gameObject.activeSelf: false }) return;
        if (card.cardType == CardType.Action && library.GetActionCardNum() >= library.maxActionCardNum)
        {
            UIManager.instance?.ShowMessage("动作牌已满，请先舍弃");
            var backpack = BackpackManager.instance;
            if (backpack != null)
            {
                backpack.Show();
                backpack.SetInx(0);
            }
            return;
        }
        offerGroup?.gameObject.SetActive(false);
        library.AddCardToLibrary(card, actor.count);
        Hide();
    }

    public void Hide()
    {
        offerGroup?.gameObject.SetActive(false);
        if (canvasGroup == null)
        {
            gameObject.SetActive(false);
            return;
        }
        canvasGroup.blocksRaycasts = false;
        Tweens.Kill(canvasGroup);
        canvasGroup.TweenFade(0f, 0.7f).OnComplete(() => gameObject.SetActive(false));
    }
}
