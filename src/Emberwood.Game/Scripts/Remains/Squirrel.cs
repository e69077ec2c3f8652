using System.Collections;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

namespace Remains;

/// <summary>
/// The squirrel's relic shop: deals a random offer into its slots, shows a tapped relic's details and
/// price, and sells one relic per visit for light or dark coins.
/// </summary>
public sealed class Squirrel : Behaviour
{
    public const float PopDuration = 0.2f;
    public const float PopInterval = 0.3f;
    public const string ShortCaption = "硬币不够", BoughtCaption = "已购买";

    public RemainData[] allRemain = Array.Empty<RemainData>();
    public RemainSquirrelActor[] actors = Array.Empty<RemainSquirrelActor>();
    public SceneObject? actorsParent;
    public FadeGroup? detailPanel;
    public Text? detailText, titleText, submitText;
    public Button? submitBtn;
    public Image? icon;
    public BackpackManager? backpackManager;
    public RemainData? curData;

    /// <summary>The panel the shop shows and hides; this behaviour sits outside it so its routine survives the panel being hidden.</summary>
    public SceneObject? shopPanel;
    /// <summary>Where the relics come from on the first frame (the "Remain" folder of the content).</summary>
    public Func<IEnumerable<RemainData>>? remainSource;
    /// <summary>The coins held, so the player can see at a glance what is affordable.</summary>
    public Text? walletText;
    /// <summary>Horizontal distance between the centres of two offer slots.</summary>
    public float slotSpacing = 260f;

    /// <summary>How many slots the current offer shows: fewer than <see cref="actors"/> when there are fewer relics.</summary>
    public int offerCount { get; private set; }
    public bool isDealing => _deal is { isRunning: true };

    private bool _loaded;
    private bool _bought;
    private Routine? _deal;

    protected override void Start() => LoadRemains();

    /// <summary>Loads the relics once; also done on demand, since the shop may be opened on the frame it was made.</summary>
    private void LoadRemains()
    {
        if (_loaded) return;
        _loaded = true;
        if (remainSource != null) allRemain = remainSource().ToArray();
    }

    public void Show()
    {
        LoadRemains();
        backpackManager ??= BackpackManager.instance;
        shopPanel?.SetActive(true);
        HideDetail();
        curData = null;
        _bought = false;
        ShowWallet();
        var tmp = GetRandomElements(allRemain, actors.Length);
        offerCount = tmp.Length;
        GameManager.instance?.compendium.MarkRemains(tmp);
        StopRoutine(_deal);
        _deal = StartRoutine(Deal(tmp));
    }

    private IEnumerator Deal(RemainData[] tmp)
    {
        actorsParent?.SetActive(true);
        for (var j = 0; j < actors.Length; j++)
        {
            if (j < tmp.Length) actors[j].SetData(tmp[j], this, backpackManager);
            actors[j].gameObject.SetActive(false);
        }
        // Centre the slots that are dealt, so a short offer does not leave gaps.
        for (var i = 0; i < tmp.Length; i++)
        {
            var rect = actors[i].rectTransform;
            rect.anchoredPosition = new Vector2((i - (tmp.Length - 1) / 2f) * slotSpacing, rect.anchoredPosition.Y);
        }
        for (var i = 0; i < tmp.Length; i++)
        {
            var slot = actors[i];
            slot.gameObject.SetActive(true);
            var t = slot.transform;
            Tweens.Kill(t);
            t.localScale = Vector3.Zero;
            t.TweenScale(1f, PopDuration).SetEase(Ease.OutBack);
            yield return Wait.Seconds(PopInterval);
        }
    }

    public void ShowDetail(RemainSquirrelActor actor)
    {
        var data = actor.remainData;
        if (data == null) return;
        detailPanel?.gameObject.SetActive(true);
        if (detailText != null) detailText.text = data.remainDescription;
        if (titleText != null) titleText.text = data.remainName;
        if (icon != null) icon.sprite = data.icon;
        curData = data;
        var canBuy = !_bought && CanPay(data);
        // A control that cannot be pressed says why in words, not by its grey alone.
        // The price stays on the relic's own slot and the wallet beside; the narrow control has room for the words alone.
        if (submitText != null) submitText.text = _bought ? BoughtCaption : canBuy ? actor.coinText?.text ?? RemainSquirrelActor.PriceText(data) : ShortCaption;
        if (submitBtn != null) submitBtn.interactable = canBuy;
        ShowWallet();
    }

    private void ShowWallet()
    {
        var gm = GameManager.instance;
        if (walletText == null || gm == null) return;
        walletText.text = "你有 " + RemainSquirrelActor.LightCoinTag + gm.lightCoin.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "  " + RemainSquirrelActor.DarkCoinTag + gm.darkCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void HideDetail() => detailPanel?.gameObject.SetActive(false);

    public void Submit()
    {
        var data = curData;
        // The control is disabled when coins are short, but the price is checked again so the coins never go below zero.
        if (data == null || _bought) return;
        if (!CanPay(data))
        {
            UIManager.instance?.ShowMessage(ShortCaption);
            Log.Warn($"shop: {data.remainName} costs {data.coin} and the coins are short");
            if (submitBtn != null) submitBtn.interactable = false;
            if (submitText != null) submitText.text = ShortCaption;
            ShowWallet();
            return;
        }
        _bought = true;
        RemainManager.instance?.AddRemain(data);
        var gm = GameManager.instance;
        if (data.coinType != 0) gm?.SubLightCoin(data.coin);
        else gm?.SubDarkCoin(data.coin);
        Hide();
    }

    public void Hide()
    {
        StopRoutine(_deal);
        _deal = null;
        shopPanel?.SetActive(false);
        actorsParent?.SetActive(false);
        UIManager.instance?.forwardBtn?.SetActive(true);
    }

    private static bool CanPay(RemainData data)
    {
        var gm = GameManager.instance;
        if (gm == null) return false;
        return data.coinType != 0 ? gm.CheckLightCoin(data.coin) : gm.CheckDarkCoin(data.coin);
    }

    /// <summary>
    /// At most <paramref name="n"/> elements in random order, none twice: every element gets one random key
    /// (drawn in array order), a stable sort by key, the first <paramref name="n"/>. The input is left as it is.
    /// </summary>
    public static T[] GetRandomElements<T>(T[] array, int n)
    {
        var random = RunRandom.rules;
        var keys = new float[array.Length];
        var order = new int[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            keys[i] = random.value;
            order[i] = i;
        }
        // Ties broken by position keep the sort stable.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        var count = Math.Clamp(n, 0, array.Length);
        var result = new T[count];
        for (var i = 0; i < count; i++) result[i] = array[order[i]];
        return result;
    }
}
