using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// Shows an offer of cards, each with how many copies taking it gives: found materials, a chest. The player
/// opens a card's details and takes one card; that closes the whole offer.
/// </summary>
public sealed class GetCardPanel : Behaviour
{
    public FadeGroup? canvasGroup;
    /// <summary>Closed together with the offer; the interface's shared popup when not set.</summary>
    public CardDetailPanel? detailPanel;
    public SceneObject[] showPoses = Array.Empty<SceneObject>();
    public GetCardActor[] showCardActors = Array.Empty<GetCardActor>();

    public bool isShown => gameObject.activeSelf;

    public void ShowPanel(CardData[] cards, int[] counts)
    {
        for (var i = 0; i < showPoses.Length; i++) showPoses[i].SetActive(false);
        for (var i = 0; i < showCardActors.Length; i++) showCardActors[i].gameObject.SetActive(false);
        var n = Math.Min(cards.Length, Math.Min(showPoses.Length, showCardActors.Length));
        if (n < cards.Length) Log.Warn($"the offer has {cards.Length} cards but only {n} slots");
        GameManager.instance?.compendium.MarkCards(cards.Take(n));
        for (var i = 0; i < n; i++)
        {
            showPoses[i].SetActive(true);
            showCardActors[i].Show(cards[i], i < counts.Length ? counts[i] : 1);
        }
        canvasGroup ??= GetComponent<FadeGroup>();
        if (canvasGroup != null)
        {
            Tweens.Kill(canvasGroup);
            canvasGroup.alpha = 0f;
            canvasGroup.blocksRaycasts = true;
        }
        gameObject.SetActive(true);
        canvasGroup?.TweenFade(1f, 0.5f);
    }

    public void HidePanel()
    {
        (detailPanel ?? UIManager.instance?.cardDetailPanel)?.Hide();
        canvasGroup ??= GetComponent<FadeGroup>();
        if (canvasGroup == null)
        {
            gameObject.SetActive(false);
            return;
        }
        canvasGroup.blocksRaycasts = false;
        Tweens.Kill(canvasGroup);
        canvasGroup.TweenFade(0f, 0.5f).OnComplete(() => gameObject.SetActive(false));
    }
}
