using System.Globalization;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Blend;
using Remains;

/// <summary>
/// The backpack: what the player owns, on three tabs (action cards, resource cards, relics), and the blend screen
/// on a fourth. An action card's popup can remove it from the deck, after a confirm prompt; resource cards and
/// relics are only looked at.
/// The manager lives with the other managers, so it is found even while its screen is closed.
/// </summary>
public sealed class BackpackManager : Behaviour
{
    public static BackpackManager? instance;

    /// <summary>The open tab is greyed, the others plain.</summary>
    public static readonly Color OpenTabColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Image[] tabs = Array.Empty<Image>();
    /// <summary>A bar under each tab, shown under the open one, so the open tab is told by shape and not by its grey alone.</summary>
    public SceneObject?[] tabMarks = Array.Empty<SceneObject?>();
    public SceneObject[] panels = Array.Empty<SceneObject>();
    public int tabInx;
    public BackpackCardActor[] allActionCardActors = Array.Empty<BackpackCardActor>();
    public int curActionInx;
    public BackpackCardActor[] allResourceCardActors = Array.Empty<BackpackCardActor>();
    /// <summary>Makes a relic line under the given parent.</summary>
    public Func<SceneObject, RemainActor>? remainActorPeb;
    public SceneObject? remainActorParent;
    /// <summary>The relic lines of the relic page, reused in order and never destroyed.</summary>
    public readonly List<RemainActor> remainActors = new();
    public Text? remainDetailText;
    public CardDetailPanel? cardDetailPanel;
    public CardData? curDetailCard;
    /// <summary>The blend screen, on the backpack's fourth tab: the backpack is the one place resources are blended.</summary>
    public BlendPanel? blendPanel;
    public FadeGroup? canvasGroup;
    public Text? resourceTitle, allTitle;
    /// <summary>The screen itself; absent where a scene only needs the manager.</summary>
    public SceneObject? screen;

    public const float FadeSeconds = 0.2f;

    private bool _shown;
    public bool isShown => _shown;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show()
    {
        var gm = GameManager.instance;
        if (gm != null && !gm.CheckLearning("backpack"))
        {
            gm.SetLearning("backpack", true);
            GameStartManager.instance?.SetTargetTutorial("backpack");
        }
        Fill(tabInx);
        PaintTabs();
        blendPanel?.Show();
        _shown = true;
        if (screen == null) return;
        if (canvasGroup != null)
        {
            Tweens.Complete(canvasGroup);
            canvasGroup.alpha = 0f;
            canvasGroup.blocksRaycasts = true;
        }
        screen.SetActive(true);
        canvasGroup?.TweenFade(1f, FadeSeconds);
    }

    public void Hide()
    {
        _shown = false;
        if (screen == null) return;
        if (canvasGroup == null) { screen.SetActive(false); return; }
        var s = screen;
        Tweens.Kill(canvasGroup);
        canvasGroup.blocksRaycasts = false;
        canvasGroup.TweenFade(0f, FadeSeconds).OnComplete(() => s.SetActive(false));
    }

    public void SetInx(int targetInx)
    {
        tabInx = targetInx;
        Fill(tabInx);
        PaintTabs();
    }

    private void PaintTabs()
    {
        for (var i = 0; i < tabs.Length; i++) tabs[i].color = i == tabInx ? OpenTabColor : Color.white;
        for (var i = 0; i < tabMarks.Length; i++) tabMarks[i]?.SetActive(i == tabInx);
        for (var i = 0; i < panels.Length; i++) panels[i].SetActive(i == tabInx);
    }

    private void Fill(int tab)
    {
        switch (tab)
        {
            case 0: FillActions(); break;
            case 1: FillResources(); break;
            case 2: FillRelics(); break;
        }
    }

    private static List<CardData> Owned => CardManager.instance?.actionCardLibrary ?? new List<CardData>();

    private void FillActions()
    {
        var owned = Owned;
        if (allTitle != null) allTitle.text = string.Format(CultureInfo.InvariantCulture, "所有动作卡({0})", owned.Count);
        for (var i = 0; i < allActionCardActors.Length; i++)
        {
            if (i < owned.Count) allActionCardActors[i].SetData(owned[i], CopyIndex(owned, i));
            else allActionCardActors[i].SetEmpty();
        }
    }

    /// <summary>How many entries before <paramref name="i"/> hold the same card.</summary>
    private static int CopyIndex(List<CardData> owned, int i)
    {
        var n = 0;
        for (var j = 0; j < i; j++)
            if (owned[j] == owned[i]) n++;
        return n;
    }

    public void NextPage()
    {
        var start = (curActionInx + 1) * allActionCardActors.Length;
        if (start >= Owned.Count) return;
        curActionInx++;
        FillPageFrom(start);
    }

    public void LastPage()
    {
        var start = (curActionInx - 1) * allActionCardActors.Length;
        if (start < 0) return;
        curActionInx--;
        FillPageFrom(start);
    }

    private void FillPageFrom(int start)
    {
        var owned = Owned;
        for (var i = 0; i < allActionCardActors.Length; i++)
        {
            var slot = allActionCardActors[i];
            var has = start + i < owned.Count;
            slot.gameObject.SetActive(has);
            if (has) slot.SetData(owned[start + i], CopyIndex(owned, start + i));
        }
    }

    private void FillResources()
    {
        var kinds = CardManager.instance?.resourceCardLibrary ?? new List<CardData>();
        if (kinds.Count > allResourceCardActors.Length)
            Log.Warn($"the backpack lists {kinds.Count} resource kinds but has only {allResourceCardActors.Length} slots");
        for (var i = 0; i < allResourceCardActors.Length; i++)
        {
            var slot = allResourceCardActors[i];
            var has = i < kinds.Count;
            slot.gameObject.SetActive(has);
            if (has) slot.SetData(kinds[i]);
        }
        if (resourceTitle != null) resourceTitle.text = string.Format(CultureInfo.InvariantCulture, "资源卡({0})", kinds.Count);
    }

    private void FillRelics()
    {
        var k = 0;
        if (RemainManager.instance is { } relics)
            foreach (var (relic, stacks) in relics.remainDic)
            {
                RemainActor? line = null;
                if (k < remainActors.Count) line = remainActors[k];
                else if (remainActorPeb != null && remainActorParent != null)
                {
                    line = remainActorPeb(remainActorParent);
                    remainActors.Add(line);
                }
                if (line == null) break;
                line.SetData(relic, stacks.Count, this);
                line.gameObject.SetActive(true);
                k++;
            }
        for (var i = k; i < remainActors.Count; i++) remainActors[i].gameObject.SetActive(false);
        if (k > 0) ShowDetail(remainActors[0]);
    }

    /// <summary>Selects a relic line: it alone turns dark, and its description is shown.</summary>
    public void ShowDetail(RemainActor actor)
    {
        foreach (var line in remainActors)
            if (line.background != null) line.background.color = line == actor ? Color.black : Color.white;
        if (remainDetailText != null && actor.remainData != null) remainDetailText.text = actor.remainData.remainDescription;
    }

    /// <summary>Opens a slot's card in the popup; only an action card gets the remove control.</summary>
    public void ShowDetail(CardData data)
    {
        curDetailCard = data;
        cardDetailPanel?.ShowCardInfo(data, 1, screen, data.cardType == CardType.Action);
    }

    /// <summary>
    /// Asks before removing the open action card. A fight always deals its first hand of action cards, so the
    /// deck never goes below that many.
    /// </summary>
    public void RemoveData()
    {
        var card = curDetailCard;
        var library = CardManager.instance;
        if (card == null || card.cardType != CardType.Action || library == null) return;
        if (library.GetActionCardNum() <= Hand.FirstTurnActionCards)
        {
            UIManager.instance?.ShowMessage(string.Format(CultureInfo.InvariantCulture, "至少保留{0}张动作牌", Hand.FirstTurnActionCards));
            return;
        }
        UIManager.instance?.ShowPropUp("确定要移除吗", "将移除卡牌 " + card.cardName, () =>
        {
            CardManager.instance?.RemoveActionCard(card);
            cardDetailPanel?.Hide();
            Show();
        });
    }
}
