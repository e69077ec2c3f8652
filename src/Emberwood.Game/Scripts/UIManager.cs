using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

/// <summary>
/// The interface shell: the centre and side message stacks, the coin counters, the opening's background
/// and spinners, the camera shake, the shared information panel, and the fight's own interface (energy bar,
/// turn banner, end-turn control, enemy actions, both buff rows). Other screens are reached through it.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? instance;

    [DisplayName("消息提示")] public ObjectPool<Text> messageTextPool = null!;
    public RectTransform? messageParent;
    /// <summary>Makes one centre message text under the given parent.</summary>
    public Func<SceneObject, Text>? messagePeb;
    private readonly List<Text> _activeMessages = new();
    private MessageStack? _messageStack, _sideMessageStack, _playerSideMessageStack;
    /// <summary>How far each older centre message moves up when a new one comes; the scene fits it to its line height.</summary>
    public float messageStackStep = 200f;
    /// <summary>Where a new centre message slides up from, relative to its place.</summary>
    public float messageSlideFrom = -100f;

    /// <summary>
    /// Content the centre stack must leave readable while it shows (the coins, an offer's cards, the card popup):
    /// the stack moves up or down to a band clear of every one of them that is on screen.
    /// </summary>
    public RectTransform[] messageKeepClear = Array.Empty<RectTransform>();
    /// <summary>The fight's content under the panels (the cards in the hand, the turn banner): kept clear too, unless only covering them leaves room.</summary>
    public RectTransform[] messageKeepClearInFight = Array.Empty<RectTransform>();
    /// <summary>The height of one centre line, for the band the stack needs.</summary>
    public float messageLineHeight = 46f;
    private float _messageRestY;
    private const float MessageOvershoot = 8f;
    /// <summary>How the stack was last placed: clear of everything, or of the panels only; neither when no band was free.</summary>
    private bool _messagesPlacedClear, _messagesPlacedSoft;
    private bool _messageRestKnown;

    /// <summary>Side lines about the enemy (or nobody in particular), by the enemy's head.</summary>
    [DisplayName("侧面消息提示")] public ObjectPool<Text> sideMessageTextPool = null!;
    public RectTransform? sideMessageParent;
    public Func<SceneObject, Text>? sideMessagePeb;
    private readonly List<Text> _activeSideMessages = new();
    /// <summary>Side lines about the player, on the player's side of the screen; the enemy's stack when the scene has none.</summary>
    public ObjectPool<Text> playerSideMessageTextPool = null!;
    public RectTransform? playerSideMessageParent;
    public Func<SceneObject, Text>? playerSideMessagePeb;
    private readonly List<Text> _activePlayerSideMessages = new();
    /// <summary>How far each older side message moves (down) when a new one comes.</summary>
    public float sideMessageStackStep = -120f;
    /// <summary>Where a new side message slides in from, relative to its place (negative: from the left).</summary>
    public float sideMessageSlideFrom = -100f;

    public Camera? mainCamera;
    public Text? darkCoinText, lightCoinText;
    [DisplayName("开场动画")] public FadeGroup? startPanel;
    public Image? backGround;
    public InfiniteRotation[] images = Array.Empty<InfiniteRotation>();

    /// <summary>The latest messages as shown, oldest first (for tools and tests; bounded: the oldest quarter goes once <see cref="maxKept"/> are kept).</summary>
    // Room for all that is kept from the start (2 KB each), so a long fight never grows them.
    public readonly List<string> shownMessages = new(256);
    public readonly List<string> sideMessages = new(256);
    public int cameraShakes;
    public int maxKept = 256;
    public int gameStarts;

    // ---- the information panel, shared by cards, buffs and enemy actions ----
    [DisplayName("卡牌信息展示")] public FadeGroup? infoPanel;
    public Text? infoTittle, infoText;

    // ---- scene controls reached through the interface ----
    public SceneObject? forwardBtn;
    public FightOverPanel? fightOverPanel;
    [DisplayName("选择卡片界面")] public ChooseCardPanel? chooseCardPanel;
    public CardDetailPanel? cardDetailPanel;

    // ---- the fight ----
    public RectTransform? energyUI;
    public float energyUIHidePosX, energyUIShowPosX;
    public FadeGroup? enemyHealthCanvas;
    public SceneObject? playerTurnOverBtn;
    public SceneObject? startFightBtn;
    public SceneObject? fightStartAnimation;
    [DisplayName("玩家Buff")] public RectTransform? bufferTrough;
    /// <summary>Makes one buff icon under the given row (both rows use it).</summary>
    public Func<SceneObject, BuffIconActor>? buffIconActorPeb;
    private ObjectPool<BuffIconActor> _buffIconsPool = null!;
    public List<BuffIconActor> activeBuffIcon = new();
    [DisplayName("敌人Buff")] public RectTransform? enemyBufferTrough;
    private ObjectPool<BuffIconActor> _enemyBuffIconsPool = null!;
    public readonly List<BuffIconActor> enemyActiveBuffIcon = new();
    [DisplayName("敌人行动")] public FadeGroup? enemyActionPanel;
    public EnemyActionActor[] enemyActionActors = Array.Empty<EnemyActionActor>();
    public FadeGroup? turnStartPanel;
    public Text? turnStartText;
    public RectTransform? playerInfoPanel;
    public RectTransform? playerInfoNormalPos, playerInfoFightPos;

    public const float FightStartAnimationTime = 1.6f;
    /// <summary>Icons made in one refresh of a row (scratch, so a refresh allocates nothing).</summary>
    private readonly List<BuffIconActor> _madeIcons = new();
    private readonly Dictionary<BufferData, BuffIconActor> _iconByData = new();
    private readonly StringBuilder _infoBuilder = new(128);
    private TurnManager? _subscribedTurns;

    public const string OpeningLastLine = "0不管怎么说，先往前走走看吧。";

    public IReadOnlyList<Text> activeMessages => _activeMessages;
    public IReadOnlyList<Text> activeSideMessages => _activeSideMessages;
    public IReadOnlyList<Text> activePlayerSideMessages => _activePlayerSideMessages;

    protected override void Awake()
    {
        instance = this;
        messageTextPool = MakePool(() => messageParent, () => messagePeb);
        sideMessageTextPool = MakePool(() => sideMessageParent, () => sideMessagePeb);
        playerSideMessageTextPool = MakePool(() => playerSideMessageParent, () => playerSideMessagePeb);
        _buffIconsPool = MakeIconPool(() => bufferTrough);
        _enemyBuffIconsPool = MakeIconPool(() => enemyBufferTrough);
    }

    /// <summary>The row is read when an icon is first made, since the scene builder authors it after creation.</summary>
    private ObjectPool<BuffIconActor> MakeIconPool(Func<RectTransform?> row) => new(
        create: () =>
        {
            var p = row()?.gameObject ?? throw new InvalidOperationException("a buff row has no parent");
            var icon = (buffIconActorPeb ?? DefaultBuffIcon)(p);
            icon.gameObject.SetActive(false);
            return icon;
        },
        onTake: i => i.gameObject.SetActive(true),
        onReturn: i => i.gameObject.SetActive(false),
        onDestroy: i => SceneObject.Destroy(i.gameObject),
        collectionCheck: true, defaultCapacity: 10, maxSize: 20);

    private static BuffIconActor DefaultBuffIcon(SceneObject parent)
    {
        var o = SceneObject.Rect("buffIcon", parent);
        o.rectTransform!.sizeDelta = new Vector2(48, 48);
        var actor = o.AddComponent<BuffIconActor>();
        actor.icon = o.AddComponent<Image>();
        return actor;
    }

    /// <summary>Characters a message line has room for before it ever grows (longer lines grow it once).</summary>
    private const int MessageReserve = 64;

    private static ObjectPool<Text> MakePool(Func<RectTransform?> parent, Func<Func<SceneObject, Text>?> template) => new(
        create: () =>
        {
            var p = parent()?.gameObject ?? throw new InvalidOperationException("a message pool has no parent");
            var t = (template() ?? DefaultMessage)(p);
            t.gameObject.SetActive(false);
            // A pooled line takes one message after another: room for a long one from the start.
            t.layout.Reserve(MessageReserve);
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
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.FightStartAction += OnFightStart;
            gm.FightEndAction += OnFightEnd;
            gm.GameOverAction += OnGameOver;
            gm.DarkCoinChangeAction += UpdateDarkCoin;
            gm.LightCoinChangeAction += UpdateLightCoin;
        }
        var turns = TurnManager.instance;
        if (turns != null)
        {
            turns.PlayerTurnStart += OnPlayerTurnStart;
            turns.PlayerTurnOver += OnPlayerTurnOver;
            turns.TurnStart += OnTurnStart;
            _subscribedTurns = turns;
        }
        var player = PlayerManager.instance;
        if (player != null) player.onBuffChange += ReFleshPlayerBuffIcon;
        mainCamera ??= Camera.main;

        // Resting state: nothing of the fight shows outside one.
        energyUI?.TweenAnchorPosX(energyUIHidePosX, 1f).SetEase(Ease.InBack);
        enemyHealthCanvas?.TweenFade(0f, 0.3f);
        playerTurnOverBtn?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.FightStartAction -= OnFightStart;
            gm.FightEndAction -= OnFightEnd;
            gm.GameOverAction -= OnGameOver;
            gm.DarkCoinChangeAction -= UpdateDarkCoin;
            gm.LightCoinChangeAction -= UpdateLightCoin;
        }
        if (_subscribedTurns != null)
        {
            _subscribedTurns.PlayerTurnStart -= OnPlayerTurnStart;
            _subscribedTurns.PlayerTurnOver -= OnPlayerTurnOver;
            _subscribedTurns = null;
        }
        if (instance == this) instance = null;
    }

    private void OnGameOver() { }

    public void ShowMessage(string message)
    {
        Keep(shownMessages, message);
        if (Log.isListening) Log.Info("[消息] " + message);
        if (messageParent == null) return;
        _messageStack ??= new MessageStack(messageTextPool, _activeMessages) { slideAxisY = true, slideTime = 1f, fadeIn = 0.5f, stay = 3f };
        // The scene fits the step to the line height, which the text size setting changes.
        _messageStack.stackStep = messageStackStep;
        _messageStack.slideFrom = messageSlideFrom;
        _messageStack.Show(message);
        PlaceMessages(fromRest: true);
    }

    /// <summary>
    /// A short line at the side about a buff of <paramref name="about"/>: the player's lines by the player,
    /// everyone else's by the enemy.
    /// </summary>
    public void ShowSideMessage(string message, CharacterBase? about = null)
    {
        Keep(sideMessages, message);
        if (Log.isListening) Log.Info("[侧消息] " + message);
        var playerSide = about is PlayerManager && playerSideMessageParent != null;
        if (!playerSide && sideMessageParent == null) return;
        // Lines that come together (two buffs ending at once) must never share a row, not even for the
        // moment the older ones take to move: the older ones step down at once and the new one slides in beside.
        var stack = playerSide
            ? _playerSideMessageStack ??= SideStack(playerSideMessageTextPool, _activePlayerSideMessages)
            : _sideMessageStack ??= SideStack(sideMessageTextPool, _activeSideMessages);
        stack.stackStep = sideMessageStackStep;
        stack.slideFrom = sideMessageSlideFrom;
        stack.Show(message);
    }

    private static MessageStack SideStack(ObjectPool<Text> pool, List<Text> active)
        => new(pool, active) { slideAxisY = false, slideTime = 0.5f, fadeIn = 0.3f, stay = 2f, shiftAtOnce = true };

    protected override void Update()
    {
        // A panel that opens under lines already shown (an offer after a rest) pushes them clear of it.
        if (_activeMessages.Count > 0 && messageKeepClear.Length > 0 && _messagesPlacedClear
            && !ClearNow(MessageBaseY(), _activeMessages.Count, _messagesPlacedSoft))
            PlaceMessages(fromRest: false);
    }

    /// <summary>Canvas height of the newest centre line's middle.</summary>
    private float MessageBaseY()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        messageParent!.GetWorldCorners(c);
        return (c[0].Y + c[2].Y) / 2;
    }

    /// <summary>
    /// Puts the centre stack on the band nearest its resting place where all its lines miss every content to keep
    /// clear; when no band holds them all, the oldest lines go early, so the newest stay readable.
    /// </summary>
    private void PlaceMessages(bool fromRest)
    {
        if (messageParent == null || messageKeepClear.Length == 0 || _activeMessages.Count == 0) return;
        if (!_messageRestKnown)
        {
            _messageRestY = messageParent.anchoredPosition.Y;
            _messageRestKnown = true;
        }
        var current = messageParent.anchoredPosition.Y;
        var start = fromRest ? _messageRestY : current;
        var baseY = MessageBaseY() - current;
        // Nothing moves while the bands are tried: what must stay clear is measured once, not again for every try.
        TakeClearance();
        // First clear of everything; failing that, clear of the open panels at least (over a panel the hand and
        // the banner underneath are hidden anyway); failing that too, the lines stay where they are, over it all.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var n = _activeMessages.Count; n > 0; n--)
            {
                if (!FindBand(start, baseY, n, soft: pass == 0, out var y)) continue;
                // Only the newest lines that fit stay; the older ones go early.
                while (_activeMessages.Count > n) RetireOldestMessage();
                messageParent.anchoredPosition = messageParent.anchoredPosition with { Y = y };
                (_messagesPlacedClear, _messagesPlacedSoft) = (true, pass == 0);
                return;
            }
        }
        // Nowhere clear: left as they are until the next line comes (no search every frame for a band that is not there).
        _messagesPlacedClear = false;
    }

    /// <summary>The nearest height to <paramref name="start"/>, up or down, where <paramref name="lines"/> lines keep clear.</summary>
    private bool FindBand(float start, float baseY, int lines, bool soft, out float y)
    {
        const float probe = 4f;
        for (var k = 0; k * probe <= 720f; k++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                y = start + sign * k * probe;
                if (_clearance.Clear(baseY + y, lines, soft)) return true;
            }
        }
        y = start;
        return false;
    }

    private void RetireOldestMessage()
    {
        var oldest = _activeMessages[0];
        Tweens.Kill(oldest);
        Tweens.Kill(oldest.rectTransform);
        _activeMessages.RemoveAt(0);
        messageTextPool.Release(oldest);
    }

    /// <summary>Shown and not faded out: a closed choice panel stays active at alpha 0 and hides nothing.</summary>
    private static bool Seen(SceneObject o)
    {
        if (!o.activeInHierarchy) return false;
        for (var p = o; p != null; p = p.parent)
            if (p.GetComponent<FadeGroup>() is { alpha: <= 0f }) return false;
        return true;
    }

    /// <summary>Whether <paramref name="lines"/> centre lines, the newest at canvas height <paramref name="baseY"/>, stay on the canvas and off all content kept clear.</summary>
    private bool ClearNow(float baseY, int lines, bool soft)
    {
        TakeClearance();
        return _clearance.Clear(baseY, lines, soft);
    }

    private readonly MessageClearance _clearance = new();

    /// <summary>Measures where the centre lines reach across and what they must keep off, as things stand now.</summary>
    private void TakeClearance()
    {
        var k = _clearance;
        // A little room beyond the lines themselves: their moves overshoot their places for a moment (OutBack).
        k.half = messageLineHeight / 2 + MessageOvershoot;
        k.slideFrom = MathF.Abs(messageSlideFrom);
        k.step = MathF.Abs(messageStackStep);
        Span<Vector2> c = stackalloc Vector2[4];
        k.left = float.MaxValue;
        k.right = float.MinValue;
        for (var i = 0; i < _activeMessages.Count; i++)
        {
            _activeMessages[i].rectTransform.GetWorldCorners(c);
            k.left = MathF.Min(k.left, c[0].X);
            k.right = MathF.Max(k.right, c[2].X);
        }
        k.hard.Clear();
        k.soft.Clear();
        AddSeen(k.hard, messageKeepClear, k.left, k.right);
        // Nor over the fight's own content and the side lines, which say what just happened to either side.
        AddSeen(k.soft, messageKeepClearInFight, k.left, k.right);
        AddLines(k.soft, _activeSideMessages, k.left, k.right);
        AddLines(k.soft, _activePlayerSideMessages, k.left, k.right);
    }

    // Only what overlaps the lines' width can ever be in their way, whatever height they are tried at.
    private static void AddSeen(List<Vector2> into, RectTransform[] rects, float left, float right)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            if (r == null || !Seen(r.gameObject)) continue;
            r.GetWorldCorners(c);
            if (c[2].X > left && c[0].X < right) into.Add(new Vector2(c[0].Y, c[2].Y));
        }
    }

    private static void AddLines(List<Vector2> into, List<Text> lines, float left, float right)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        for (var i = 0; i < lines.Count; i++)
        {
            lines[i].rectTransform.GetWorldCorners(c);
            if (c[2].X > left && c[0].X < right) into.Add(new Vector2(c[0].Y, c[2].Y));
        }
    }

    private void Keep(List<string> list, string message)
    {
        // A quarter at once: dropping only the oldest would shift the whole list for every message of a long walk.
        if (list.Count >= maxKept) list.RemoveRange(0, Math.Min(list.Count, Math.Max(1, maxKept / 4)));
        list.Add(message);
    }

    public void ShakeCamera(float duration = 0.5f, float strength = 0.1f, int vibrato = 10, bool isVerticalOnly = false)
    {
        cameraShakes++;
        // The player may have turned shaking off; the blow is still counted as asked for.
        if (mainCamera == null || GameSettings.current is { cameraShake: false }) return;
        var t = mainCamera.transform;
        Tweens.Complete(t);
        var s = isVerticalOnly ? new Vector3(0, strength, 0) : new Vector3(strength);
        t.TweenShakePosition(duration, s, 10, 90f, true).Recycled();
    }

    public void UpdateDarkCoin(int coin)
    {
        if (darkCoinText != null) darkCoinText.text = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateLightCoin(int coin)
    {
        if (lightCoinText != null) lightCoinText.text = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The layer of the walk (map, fighters, hand, panels), hidden while the title is up.</summary>
    public SceneObject? playLayer;

    /// <summary>Behind the black of the opening the title gives way to the walk: its layer shows and the black backdrop goes.</summary>
    public void ShowWalk()
    {
        playLayer?.SetActive(true);
        backGround?.gameObject.SetActive(false);
    }

    public void OnGameStart()
    {
        gameStarts++;
        backGround?.TweenColor(Color.black, 3f);
        for (var i = 0; i < images.Length; i++) images[i].rotationSpeed *= 3 * i + 1;
    }

    // ---- the journey: dialogs, the confirm prompt, the search, crossings, offers ----

    [DisplayName("对话框")] public SceneObject? dialogPanel;
    public SceneObject? playerDialogItem, enemyDialogItem;
    /// <summary>The full-screen area of the dialog whose tap skips to the next line.</summary>
    public Graphic? dialogTapArea;
    /// <summary>The pending line timer.</summary>
    public Routine? showDialog;
    public string[] curDialog = Array.Empty<string>();
    public int curDialogInx = -1;
    public SceneObject? propUpPanel;
    /// <summary>The search control of an empty clearing.</summary>
    public SceneObject? findBtn;
    public Text? titleText, contentText;
    public Button? submitBtn;
    [DisplayName("路口")] public Button[] crossBtns = Array.Empty<Button>();
    [DisplayName("宝箱交互区")] public SceneObject? rewardBtn;
    public GetCardPanel? getCardPanel;

    /// <summary>The longest a line stays when nobody taps.</summary>
    public const float MaxLineSeconds = 5f;
    public const float SecondsPerCharacter = 0.3f;

    /// <summary>A dialog is on one of its lines (the panel may be absent in a scene without it).</summary>
    public bool isDialogShown => curDialogInx >= 0 && curDialogInx < curDialog.Length;

    public void ShowDialog(string[] strings, string tagName)
    {
        GameManager.instance?.dialogTag.Add(tagName);
        dialogPanel?.SetActive(true);
        if (dialogTapArea != null) dialogTapArea.raycastTarget = true;
        curDialog = strings;
        curDialogInx = -1;
        ShowNextLine();
    }

    /// <summary>
    /// The fight starts while the dialog still talks: its lines run out by themselves and the pointer
    /// passes to the fight under it, so the hand can be played.
    /// </summary>
    public void LetDialogRunOn()
    {
        if (dialogTapArea != null) dialogTapArea.raycastTarget = false;
    }

    public void ShowNextLine()
    {
        if (showDialog != null)
        {
            StopRoutine(showDialog);
            showDialog = null;
        }
        // Past the end already: a late tap or timer does nothing.
        if (curDialogInx >= curDialog.Length) return;
        curDialogInx += 1;
        playerDialogItem?.SetActive(false);
        enemyDialogItem?.SetActive(false);
        if (curDialogInx >= curDialog.Length)
        {
            var gm = GameManager.instance;
            if (curDialog.Length > 0 && curDialog[^1] == OpeningLastLine && gm != null && !gm.CheckLearning("start"))
            {
                gm.SetLearning("start");
                GameStartManager.instance?.SetTargetTutorial("start");
            }
            dialogPanel?.SetActive(false);
            return;
        }
        var line = curDialog[curDialogInx];
        var bubble = line.Length > 0 && line[0] == '0' ? playerDialogItem : enemyDialogItem;
        if (bubble != null)
        {
            var text = bubble.GetComponentInChildren<Text>(includeInactive: true);
            if (text != null) text.text = line.Length > 0 ? line[1..] : "";
            bubble.SetActive(true);
        }
        showDialog = StartRoutine(LineTimer(bubble, MathF.Min(SecondsPerCharacter * line.Length, MaxLineSeconds)));
    }

    private IEnumerator LineTimer(SceneObject? bubble, float seconds)
    {
        yield return Wait.Seconds(seconds);
        bubble?.SetActive(false);
        showDialog = null;
        ShowNextLine();
    }

    /// <summary>Confirms with <paramref name="submit"/>; the cancel control runs <paramref name="cancel"/> instead.</summary>
    public void ShowPropUp(string title, string content, Action? submit, Action? cancel = null)
    {
        if (titleText != null) titleText.text = title;
        if (contentText != null) contentText.text = content;
        _cancelPropUp = cancel;
        if (submitBtn != null)
        {
            submitBtn.onClick.RemoveAllListeners();
            submitBtn.onClick.AddListener(() =>
            {
                _cancelPropUp = null;
                submit?.Invoke();
                HidePropUp();
            });
        }
        propUpPanel?.SetActive(true);
    }

    public void HidePropUp() => propUpPanel?.SetActive(false);

    /// <summary>The prompt's cancel control: closes it and undoes what opening it took away.</summary>
    public void CancelPropUp()
    {
        var cancel = _cancelPropUp;
        _cancelPropUp = null;
        HidePropUp();
        cancel?.Invoke();
    }

    private Action? _cancelPropUp;

    /// <summary>The search control hides itself when pressed; a search that does not happen gives it back.</summary>
    public void Find()
    {
        var vitality = Torch.instance?.GetVitality() ?? 0;
        if (vitality <= 0) ShowPropUp("火把亮度不足", "无法进行探索", ReturnFindControl, ReturnFindControl);
        else ShowPropUp("确认", "确定消耗 1 点火把亮度来寻找材料吗？", FindAction, ReturnFindControl);
    }

    private void ReturnFindControl() => findBtn?.SetActive(true);

    public void FindAction()
    {
        Torch.instance?.SubVitality(1);
        var cards = CardManager.instance?.GetResources(4, GameManager.instance?.rewardLevel ?? 0) ?? new List<CardData>();
        var counts = new int[cards.Count];
        for (var i = 0; i < counts.Length; i++) counts[i] = RunRandom.rules.Range(5, 10);
        getCardPanel?.ShowPanel(cards.ToArray(), counts);
    }

    /// <summary>One captioned button per successor; whichever is pressed, all of them go away.</summary>
    public void ShowCrossBtns(Map.MapSceneData[] datas)
    {
        for (var i = 0; i < datas.Length; i++)
        {
            if (i >= crossBtns.Length)
            {
                Log.Warn($"路口有 {datas.Length} 条路，但只有 {crossBtns.Length} 个路口按钮");
                return;
            }
            var btn = crossBtns[i];
            var caption = btn.gameObject.GetComponentInChildren<Text>(includeInactive: true);
            if (caption != null) caption.text = datas[i].sceneName;
            btn.gameObject.GetComponentInChildren<Map.PathAheadPanel>(includeInactive: true)?.Show(datas[i]);
            btn.gameObject.SetActive(true);
            btn.onClick.RemoveAllListeners();
            var target = datas[i];
            btn.onClick.AddListener(() =>
            {
                HideCrossBtns();
                Map.MapManager.instance?.NextScene(target);
            });
        }
    }

    public void HideCrossBtns()
    {
        for (var i = 0; i < crossBtns.Length; i++) crossBtns[i].gameObject.SetActive(false);
    }

    // ---- the information panel ----

    public void ShowCardInfo(CardData cardData) => ShowCard(cardData, cardData.description);

    public void ShowCardFireInfo(CardData cardData) => ShowCard(cardData, cardData.fireDescription);

    public void ShowCardThrowInfo(CardData cardData) => ShowCard(cardData, cardData.throwDescription);

    private void ShowCard(CardData cardData, string description)
    {
        var current = PlayerManager.instance?.GetCost(cardData) ?? cardData.cost;
        var sb = _infoBuilder.Clear();
        // The printed cost sets how many icons there are; points the current cost does not charge show hollow.
        // A card with no printed cost (the materials) has no cost line at all, rather than an empty "消耗:".
        if (cardData.cost > 0)
        {
            sb.Append("消耗:");
            var point = CardFaceText.CostTags(cardData.cardCostType, 1);
            for (var i = 0; i < cardData.cost; i++) sb.Append(i < current ? point : "<sprite index=4>");
            sb.Append('\n');
        }
        if (cardData.cardType != CardType.Action)
            sb.AppendFormat(CultureInfo.InvariantCulture, "库存:{0}\n", cardData.count);
        sb.Append(NumberTool.AddColorTags(description));
        if (infoTittle != null) infoTittle.text = cardData.cardName;
        if (infoText != null) infoText.text = sb.ToString();
        infoPanel?.TweenFade(1f, 0.3f).Recycled();
    }

    public void HideCardInfo() => infoPanel?.TweenFade(0f, 0.3f).Recycled();

    // ---- fight and turn events ----

    public void OnFightStart()
    {
        if (fightStartAnimation != null) StartRoutine(PlayFightStartAnimation(fightStartAnimation));
        energyUI?.TweenAnchorPosX(energyUIShowPosX, 1f).SetEase(Ease.OutBack);
        enemyHealthCanvas?.TweenFade(1f, 0.3f);
        startFightBtn?.SetActive(false);
        if (playerInfoPanel != null && playerInfoFightPos != null)
            playerInfoPanel.TweenMove(playerInfoFightPos.position, 0.4f).SetEase(Ease.OutBack);
        enemyActionPanel?.gameObject.SetActive(true);
    }

    private static IEnumerator PlayFightStartAnimation(SceneObject animation)
    {
        animation.SetActive(true);
        yield return Wait.Seconds(FightStartAnimationTime);
        animation.SetActive(false);
    }

    public void OnFightEnd()
    {
        fightOverPanel?.Show();
        forwardBtn?.SetActive(true);
        energyUI?.TweenAnchorPosX(energyUIHidePosX, 1f).SetEase(Ease.InBack);
        enemyHealthCanvas?.TweenFade(0f, 0.3f);
        playerTurnOverBtn?.SetActive(false);
        if (playerInfoPanel != null && playerInfoNormalPos != null)
            playerInfoPanel.TweenMove(playerInfoNormalPos.position, 0.4f).SetEase(Ease.OutBack);
        enemyActionPanel?.gameObject.SetActive(false);
        // The fallen enemy's buffs and plans go with it, whatever else still reports after this.
        ReFleshEnemyBuffIcon(null);
        SetNextTurnAction(Array.Empty<Enemies.EnemyAction>());
    }

    /// <summary>
    /// The enemy's rows show only while a fight runs: anything reporting after its end (a queued hit, a
    /// follow-up of a choice) draws nothing. A scene without a game manager (tools, tests) always draws.
    /// </summary>
    private static bool EnemyRowsShown => GameManager.instance is not { isFight: false };

    public void OnPlayerTurnStart() => playerTurnOverBtn?.SetActive(true);

    public void OnPlayerTurnOver() => playerTurnOverBtn?.SetActive(false);

    /// <summary>The end-turn control: only the player's own turn can be passed from it.</summary>
    public void EndPlayerTurn()
    {
        var turns = TurnManager.instance;
        if (turns == null || !turns.isPlayerTurn) return;
        turns.EndTurn();
    }

    public void OnTurnStart(Unit roundUnit)
    {
        if (turnStartPanel == null) return;
        // A pending fade-out of the previous banner is left to run: it is a timer, not a fade.
        Tweens.Kill(turnStartPanel);
        var name = roundUnit.character is Enemy enemy ? enemy.enemyName : roundUnit.character == null ? "你" : roundUnit.name;
        if (turnStartText != null) turnStartText.text = TurnLine(name);
        _bannerShown ??= OnBannerShown;
        turnStartPanel.TweenFade(1f, 0.5f).Recycled().OnComplete(_bannerShown);
    }

    private Action? _bannerShown, _bannerDone;
    private Emberwood.Engine.Timer? _bannerTimer;
    private static readonly Dictionary<string, string> s_turnLines = new();

    /// <summary>"&lt;name&gt; 的回合", made once per name.</summary>
    private static string TurnLine(string name)
    {
        if (s_turnLines.TryGetValue(name, out var line)) return line;
        line = name + " 的回合";
        if (s_turnLines.Count < 256) s_turnLines[name] = line;
        return line;
    }

    private void OnBannerShown()
    {
        if (turnStartPanel == null) return;
        _bannerDone ??= () => turnStartPanel?.TweenFade(0f, 0.5f).Recycled();
        runtime.timers.After(1f, _bannerDone, turnStartPanel.gameObject, ref _bannerTimer);
    }

    // ---- buff rows ----

    public void ReFleshPlayerBuffIcon(List<BuffActor> buffers)
    {
        for (var i = 0; i < activeBuffIcon.Count; i++) _buffIconsPool.Release(activeBuffIcon[i]);
        activeBuffIcon.Clear();
        // A scene without the fight interface (rules tools) keeps no icons.
        if (bufferTrough == null) return;
        _madeIcons.Clear();
        for (var i = 0; i < buffers.Count; i++)
        {
            var buff = buffers[i];
            BuffIconActor? same = null;
            for (var j = 0; j < _madeIcons.Count; j++)
            {
                var t = _madeIcons[j].target!;
                if (t.duration == buff.duration && t.bufferData.bufferName == buff.bufferData.bufferName) { same = _madeIcons[j]; break; }
            }
            if (same != null)
            {
                same.AddStack(1);
                continue;
            }
            var icon = _buffIconsPool.Get();
            icon.SetData(buff, 1);
            activeBuffIcon.Add(icon);
            _madeIcons.Add(icon);
        }
        _madeIcons.Clear();
    }

    public void ReFleshEnemyBuffIcon(List<BuffActor>? buffers)
    {
        for (var i = 0; i < enemyActiveBuffIcon.Count; i++) _enemyBuffIconsPool.Release(enemyActiveBuffIcon[i]);
        enemyActiveBuffIcon.Clear();
        if (buffers == null || enemyBufferTrough == null || !EnemyRowsShown) return;
        _iconByData.Clear();
        for (var i = 0; i < buffers.Count; i++)
        {
            var buff = buffers[i];
            if (_iconByData.TryGetValue(buff.bufferData, out var same))
            {
                same.AddStack(1);
                continue;
            }
            var icon = _enemyBuffIconsPool.Get();
            icon.SetData(buff, 1);
            enemyActiveBuffIcon.Add(icon);
            _iconByData[buff.bufferData] = icon;
        }
        _iconByData.Clear();
    }

    public void ShowBuffInfo(BuffActor buffActor, BuffIconActor buffIconActor)
    {
        if (infoPanel != null) Tweens.Complete(infoPanel);
        var data = buffActor.bufferData;
        if (infoTittle != null) infoTittle.text = data.bufferName;
        var text = BuffInfoText(buffActor, buffIconActor.stack);
        if (infoText != null) infoText.text = text;
        infoPanel?.TweenFade(1f, 0.2f).Recycled();
    }

    /// <summary>The buff's explanation: stack, pending triggers, what is left of it, its text and how it stacks.</summary>
    public string BuffInfoText(BuffActor buffActor, int stack)
    {
        var data = buffActor.bufferData;
        var sb = _infoBuilder.Clear();
        if (stack >= 2) sb.AppendFormat(CultureInfo.InvariantCulture, "层数:{0}\n  ", stack);
        if (buffActor.actCount >= 2) sb.AppendFormat(CultureInfo.InvariantCulture, "{0} 次后生效\n", buffActor.curActCount);
        switch (data.bufferSubType)
        {
            case BufferSubType.ByCount: sb.AppendFormat(CultureInfo.InvariantCulture, "剩余 {0} 次", buffActor.duration); break;
            case BufferSubType.ByTurn: sb.AppendFormat(CultureInfo.InvariantCulture, "剩余 {0} 回合", buffActor.duration); break;
            case BufferSubType.ByFight: sb.AppendFormat(CultureInfo.InvariantCulture, "剩余 {0} 场战斗", buffActor.duration); break;
            case BufferSubType.Infinite: sb.Append("无限"); break;
        }
        sb.Append('\n');
        sb.Append(NumberTool.AddColorTags(data.bufferDescription));
        sb.Append('\n');
        sb.Append(AddTypeText(data.bufferAddType));
        return sb.ToString();
    }

    public static string AddTypeText(BufferAddType addType) => addType switch
    {
        BufferAddType.RefreshDuration => "重复获得刷新持续时间",
        BufferAddType.ExtendDuration => "重复获得增加持续时间",
        BufferAddType.AddStack => "重复获得增加层数",
        BufferAddType.AddStackAndExtendDuration => "重复获得增加层数和持续时间",
        BufferAddType.AddStackAndRefreshDuration => "重复获得增加层数刷新持续时间",
        _ => throw new ArgumentOutOfRangeException(nameof(addType), addType, "unknown add type"),
    };

    public void HideBuffInfo()
    {
        if (infoPanel == null) return;
        Tweens.Complete(infoPanel);
        infoPanel.TweenFade(0f, 0.2f).Recycled();
    }

    // ---- the enemy's next actions ----

    public void SetNextTurnAction(IReadOnlyList<Enemies.EnemyAction> enemyActions)
    {
        for (var i = 0; i < enemyActionActors.Length; i++)
        {
            var slot = enemyActionActors[i];
            if (i < enemyActions.Count && EnemyRowsShown)
            {
                slot.SetData(enemyActions[i]);
                slot.gameObject.SetActive(true);
            }
            else slot.gameObject.SetActive(false);
        }
    }

    public void RemoveNextTurnAction(Enemies.EnemyAction enemyAction)
    {
        for (var i = 0; i < enemyActionActors.Length; i++)
            if (enemyActionActors[i].enemyAction == enemyAction) enemyActionActors[i].gameObject.SetActive(false);
    }

    public void ShowEnemyAction(Enemies.EnemyAction targetAction)
    {
        var card = targetAction.card;
        if (infoTittle != null) infoTittle.text = card?.cardName ?? "";
        // The use text follows the cards' highlight convention like every other card text, so its marks never show as spaces.
        if (infoText != null) infoText.text = NumberTool.AddColorTags(card?.throwDescription ?? "");
        infoPanel?.TweenFade(1f, 0.3f).Recycled();
    }

    public void ShowChoosePanel(CardData[] cards, Action<CardData[]>? chooseAction, int maxNum = 0, int minNum = 0,
        System.Collections.IEnumerator? enumerator = null, bool needNumber = true)
        => chooseCardPanel?.ShowPanel(cards, chooseAction, maxNum, minNum, enumerator, needNumber);

    public void HideChoosePanel(CardData[]? cards, Action<CardData[]>? chooseAction) => chooseCardPanel?.HidePanel();
}
