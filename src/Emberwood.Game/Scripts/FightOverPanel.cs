using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// The end of a won fight: a few action cards are offered and the player takes one of them through its detail
/// popup. Taking closes the offer but not the panel, which stays until its own control, so a misclick loses nothing.
/// </summary>
public sealed class FightOverPanel : Behaviour
{
    public FadeGroup? canvasGroup;
    /// <summary>The offer itself: hidden at once when a card is taken (the popup's take hides it).</summary>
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
        GameManager.instance?.compendium.MarkCards(cards.Take(n));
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

    public void Hide()
    {
        // A popup still open on one of the offered cards goes with the offer.
        var detail = UIManager.instance?.cardDetailPanel;
        if (detail != null && detail.isShown && offerGroup != null && detail.needHide == offerGroup.gameObject) detail.Hide();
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
