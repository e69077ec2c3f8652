using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

/// <summary>
/// The interface shell: the centre and side message stacks, the coin counters, the opening's background
/// and spinners, and the camera shake. Other screens are reached through it.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? instance;

    [DisplayName("消息提示")] public ObjectPool<Text> messageTextPool = null!;
    public RectTransform? messageParent;
    /// <summary>Makes one centre message text under the given parent.</summary>
    public Func<SceneObject, Text>? messagePeb;
    private readonly List<Text> _activeMessages = new();

    [DisplayName("侧面消息提示")] public ObjectPool<Text> sideMessageTextPool = null!;
    public RectTransform? sideMessageParent;
    public Func<SceneObject, Text>? sideMessagePeb;
    private readonly List<Text> _activeSideMessages = new();

    public Camera? mainCamera;
    public Text? darkCoinText, lightCoinText;
    [DisplayName("开场动画")] public FadeGroup? startPanel;
    public Image? backGround;
    public InfiniteRotation[] images = Array.Empty<InfiniteRotation>();

    /// <summary>The latest messages as shown, oldest first (for tools and tests; bounded).</summary>
    public readonly List<string> shownMessages = new();
    public readonly List<string> sideMessages = new();
    public int cameraShakes;
    public int maxKept = 256;
    /// <summary>The dialog running, its tag and lines; the dialog panel shows it line by line.</summary>
    public string[]? dialogLines;
    public string? dialogTag;
    public int gameStarts;
    /// <summary>The information panel's title and text while it is open, else null.</summary>
    public string? cardInfoTitle;
    public string? cardInfoText;

    public const string OpeningLastLine = "0不管怎么说，先往前走走看吧。";

    public IReadOnlyList<Text> activeMessages => _activeMessages;
    public IReadOnlyList<Text> activeSideMessages => _activeSideMessages;

    protected override void Awake()
    {
        instance = this;
        messageTextPool = MakePool(() => messageParent, () => messagePeb);
        sideMessageTextPool = MakePool(() => sideMessageParent, () => sideMessagePeb);
    }

    private static ObjectPool<Text> MakePool(Func<RectTransform?> parent, Func<Func<SceneObject, Text>?> template) => new(
        create: () =>
        {
            var p = parent()?.gameObject ?? throw new InvalidOperationException("a message pool has no parent");
            var t = (template() ?? DefaultMessage)(p);
            t.gameObject.SetActive(false);
            return t;
        },
        onReturn: t => t.gameObject.SetActive(false),
        onDestroy: t => SceneObject.Destroy(t.gameObject),
        collectionCheck: true, defaultCapacity: 10, maxSize: 20);

    private static Text DefaultMessage(SceneObject parent)
    {
        var o = SceneObject.Rect("message", parent);
        o.rectTransform!.sizeDelta = new Vector2(800, 50);
        var t = o.AddComponent<Text>();
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    protected override void Start()
    {
        mainCamera ??= Camera.main;
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.DarkCoinChangeAction += UpdateDarkCoin;
            gm.LightCoinChangeAction += UpdateLightCoin;
        }
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.DarkCoinChangeAction -= UpdateDarkCoin;
            gm.LightCoinChangeAction -= UpdateLightCoin;
        }
        if (instance == this) instance = null;
    }

    public void ShowMessage(string message)
    {
        Keep(shownMessages, message);
        Log.Info("[消息] " + message);
        if (messageParent == null) return;
        Show(message, messageTextPool, _activeMessages, stackStep: 200f, slideFrom: -100f, slideAxisY: true,
            slideTime: 1f, fadeIn: 0.5f, stay: 3f);
    }

    public void ShowSideMessage(string message)
    {
        Keep(sideMessages, message);
        Log.Info("[侧消息] " + message);
        if (sideMessageParent == null) return;
        Show(message, sideMessageTextPool, _activeSideMessages, stackStep: -120f, slideFrom: -100f, slideAxisY: false,
            slideTime: 0.5f, fadeIn: 0.3f, stay: 2f);
    }

    private static void Show(string message, ObjectPool<Text> pool, List<Text> active, float stackStep, float slideFrom,
        bool slideAxisY, float slideTime, float fadeIn, float stay)
    {
        var text = pool.Get();
        text.text = message;
        var rt = text.rectTransform;
        rt.anchoredPosition = Vector2.Zero;
        text.color = text.color.WithAlpha(0);
        text.gameObject.SetActive(true);

        foreach (var old in active)
        {
            var ot = old.rectTransform;
            Tweens.Complete(ot);
            ot.TweenLocalMoveY(ot.localPosition.Y + stackStep, 1f).SetEase(Ease.OutBack);
        }
        active.Add(text);

        var place = rt.localPosition;
        if (slideAxisY)
        {
            rt.localPosition = place with { Y = slideFrom };
            rt.TweenLocalMoveY(place.Y, slideTime).SetEase(Ease.OutBack);
        }
        else
        {
            rt.localPosition = place with { X = slideFrom };
            rt.TweenLocalMoveX(place.X, slideTime).SetEase(Ease.OutBack);
        }
        text.TweenFade(1f, fadeIn);
        text.TweenFade(0f, 0.5f).SetDelay(stay).OnComplete(() =>
        {
            active.Remove(text);
            pool.Release(text);
        });
    }

    private void Keep(List<string> list, string message)
    {
        if (list.Count >= maxKept) list.RemoveAt(0);
        list.Add(message);
    }

    public void ShakeCamera(float duration = 0.5f, float strength = 0.1f, int vibrato = 10, bool isVerticalOnly = false)
    {
        cameraShakes++;
        if (mainCamera == null) return;
        var t = mainCamera.transform;
        Tweens.Complete(t);
        var s = isVerticalOnly ? new Vector3(0, strength, 0) : new Vector3(strength);
        t.TweenShakePosition(duration, s, 10, 90f, true);
    }

    public void UpdateDarkCoin(int coin)
    {
        if (darkCoinText != null) darkCoinText.text = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateLightCoin(int coin)
    {
        if (lightCoinText != null) lightCoinText.text = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowDialog(string[] strings, string tagName)
    {
        GameManager.instance?.dialogTag.Add(tagName);
        dialogLines = strings;
        dialogTag = tagName;
    }

    /// <summary>The dialog has passed its last line: the end of the opening dialog leads to the first tutorial.</summary>
    public void EndDialog()
    {
        if (dialogLines == null) return;
        var gm = GameManager.instance;
        if (dialogLines.Length > 0 && dialogLines[^1] == OpeningLastLine && gm != null && !gm.CheckLearning("start"))
        {
            gm.SetLearning("start");
            GameStartManager.instance?.SetTargetTutorial("start");
        }
        dialogLines = null;
        dialogTag = null;
    }

    public void ShowEnemyAction(Enemies.EnemyAction action)
    {
        cardInfoTitle = action.ActionName;
        cardInfoText = NumberTool.AddColorTags(action.ActionDescription);
    }

    public void HideCardInfo()
    {
        cardInfoTitle = null;
        cardInfoText = null;
    }

    public void OnGameStart()
    {
        gameStarts++;
        backGround?.TweenColor(Color.black, 3f);
        for (var i = 0; i < images.Length; i++) images[i].rotationSpeed *= 3 * i + 1;
    }

    // ---- card information (the hand's part; the fight interface draws the panel) ----

    public void ShowCardInfo(CardData cardData) => SetCardInfo(cardData, cardData.description);

    public void ShowCardFireInfo(CardData cardData) => SetCardInfo(cardData, cardData.fireDescription);

    public void ShowCardThrowInfo(CardData cardData) => SetCardInfo(cardData, cardData.throwDescription);

    /// <summary>Title and text of a card: the cost after modifiers (points it no longer charges dimmed), the stock, the text.</summary>
    private void SetCardInfo(CardData cardData, string description)
    {
        var current = PlayerManager.instance?.GetCost(cardData) ?? cardData.cost;
        var sb = new System.Text.StringBuilder("消耗:");
        for (var i = 0; i < cardData.cost; i++) sb.Append(i < current ? "<sprite index=2>" : "<sprite index=4>");
        sb.Append('\n');
        if (cardData.cardType != CardType.Action) sb.Append("库存:").Append(cardData.count).Append('\n');
        sb.Append(NumberTool.AddColorTags(description));
        cardInfoTitle = cardData.cardName;
        cardInfoText = sb.ToString();
    }
}
