/*
 * Runs a burn counter down on the turn manager's RoundOver event and takes one brightness when it
 * is spent. SubVitality and AddVitality sort each change: one that stays in range leads to Normal,
 * one that reaches zero or passes the maximum leads to Dark or Light. Those three swap the state's
 * buffs, raise LightChangeAction and redraw through UpdateUI, while the Announce methods handle
 * message, sound, buff triggers and records. The two flags, lightOrDark and the two buff lists
 * describe one state, so they must change together. RestoreState writes them directly, with no
 * coin or message.
 */
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

/// <summary>
/// The torch: brightness that burns down over fight rounds and rises and falls with cards and rests. Pushed
/// past its maximum it enters light, burned out it enters darkness; each state grants its own buffs, and
/// every change of brightness pays a light or a dark coin.
/// </summary>
public sealed class Torch : Behaviour
{
    public enum LightOrDark
    {
        Light = 0,
        Normal = 1,
        Dark = 2,
    }

    public static Torch? instance;

    /// <summary>Where cards played into the torch fly.</summary>
    public RectTransform? torchPos;
    /// <summary>Fire icons: 0 to 3 for brightness 0 to 3, 4 for the light state.</summary>
    public Sprite?[] fireIconS = new Sprite?[5];
    public Image? fireIcon;
    public Image? vitalityBar;
    public Text? vitalityText;
    public Light2D? torchLight;
    /// <summary>The flame particles; their material's "_BaseColor" is the flame colour.</summary>
    public ParticleEmitter? psRenderer;
    private Material? _mat;
    private const string BaseColor = "_BaseColor";
    public int maxVitality;
    /// <summary>
    /// The value the burn counter restarts from, at each brightness change as well as when it runs
    /// out.
    /// </summary>
    public int subRounds;
    public LightOrDark lightOrDark = LightOrDark.Normal;
    public BufferData[] darkBuff = Array.Empty<BufferData>();
    public BufferData[] lightBuff = Array.Empty<BufferData>();
    /// <summary>
    /// The actors granted by the current state, kept so that RemoveAllBuffer ends these and not the
    /// player's other buffs.
    /// </summary>
    public List<BuffActor> lightBuffActors = new();
    public List<BuffActor> darkBuffActors = new();
    /// <summary>How much the burn counter drops per turn cycle when nothing has stopped the burning.</summary>
    public const int BurnRate = 1;
    /// <summary>
    /// Taken off the counter at each RoundOver; at 0 the counter holds still and rounds cost no
    /// brightness.
    /// </summary>
    public int roundsCountAdd = BurnRate;
    /// <summary>The burn counter as a row of icons.</summary>
    public Text? roundCountText;
    /// <summary>Names the light and dark states in words, so they are never told by the flame's colour alone.</summary>
    public Text? stateText;
    public SceneObject? stateBadge;
    /// <summary>The state's own shape round the flame: rays in the light, a closed ring in the dark.</summary>
    public SceneObject? lightMark, darkMark;
    private int _durability;
    /// <summary>
    /// At most one of these two flags is true; both false means Normal.
    /// </summary>
    private bool _isLight;
    private bool _isDark;
    private int _vitality;
    private bool _subscribed;

    private Action<LightOrDark>? _lightChangeAction;
    public event Action<LightOrDark> LightChangeAction { add => _lightChangeAction += value; remove => _lightChangeAction -= value; }

    public int Durability => _durability;
    public bool isLight => _isLight;
    public bool isDark => _isDark;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _vitality = maxVitality;
        // Fetched before the first UpdateUI, because SetLook writes the flame colour to it.
        _mat = psRenderer?.material;
        _durability = subRounds;
        UpdateUI();
        if (TurnManager.instance != null)
        {
            TurnManager.instance.RoundOver += OnTurnOver;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        // The turn manager may already be gone at teardown, so it is looked up again before
        // unsubscribing.
        if (_subscribed && TurnManager.instance != null) TurnManager.instance.RoundOver -= OnTurnOver;
        _subscribed = false;
        if (instance == this) instance = null;
    }

    private void OnTurnOver()
    {
        _durability -= roundsCountAdd;
        // The loss comes below zero, not at it: with subRounds 2 and a burn of 1 the counter goes
        // 2, 1, 0, and the third round takes the brightness.
        if (_durability < 0)
        {
            _durability = subRounds;
            SubVitality(1);
        }
        UpdateUI();
    }

    /// <summary>Once the player has fallen the game is over: what is still queued (the blow's own "torch -1")
    /// moves the torch no more and pays no coin.</summary>
    private static bool PlayerFallen => GameManager.instance?.isOver == true;

    /// <summary>
    /// Lowers brightness, or enters the dark when nothing would be left: from 3, losing 2 leaves 1
    /// in Normal, losing 3 goes dark. In the dark a further loss pays no coin, but the counter
    /// still restarts.
    /// </summary>
    public void SubVitality(int targetNum)
    {
        if (PlayerFallen) return;
        _durability = subRounds;
        if (targetNum < _vitality)
        {
            _vitality -= targetNum;
            // Announced before Normal, so buffs triggered by OnSubVitality act while the old
            // state's buffs and flags still stand.
            AnnounceDecrease();
            GameManager.instance?.AddDarkCoin(1);
            Normal();
            return;
        }
        if (_isDark)
        {
            Log.Info("已经在黑暗中了");
            return;
        }
        Dark();
        // Set only after Dark has run, so its listeners and buffs still read the old brightness;
        // the second UpdateUI then draws zero.
        _vitality = 0;
        UpdateUI();
        AnnounceDecrease();
        GameManager.instance?.AddDarkCoin(1);
    }

    /// <summary>
    /// Raises brightness; reaching the maximum exactly stays Normal, and only a surplus brings the
    /// light. With a maximum of 3 and brightness 2, adding 1 gives a Normal 3, adding 2 gives
    /// light.
    /// </summary>
    public void AddVitality(int targetNum)
    {
        if (PlayerFallen) return;
        _durability = subRounds;
        if (targetNum <= maxVitality - _vitality)
        {
            _vitality += targetNum;
            AnnounceIncrease();
            GameManager.instance?.AddLightCoin(1);
            Normal();
            return;
        }
        if (_isLight)
        {
            Log.Info("已经在光明中了");
            return;
        }
        Light();
        _vitality = maxVitality;
        UpdateUI();
        AnnounceIncrease();
        GameManager.instance?.AddLightCoin(1);
    }

    private static void AnnounceDecrease()
    {
        UIManager.instance?.ShowMessage("火把亮度降低 <color=red>↓</color>");
        AudioManager.instance?.PlayAClip("火焰下降");
        PlayerManager.instance?.BuffAct(BufferActType.OnSubVitality);
        GameManager.instance?.AddRecord("vitalityDown", 1, false);
    }

    private static void AnnounceIncrease()
    {
        UIManager.instance?.ShowMessage("火把亮度提升 <color=green>↑</color>");
        AudioManager.instance?.PlayAClip("火焰上升");
        PlayerManager.instance?.BuffAct(BufferActType.OnAddVitality);
        GameManager.instance?.AddRecord("vitalityUp", 1, false);
    }

    /// <summary>Brightness, counter and state as a save had them, with the state's buffs the player already holds again.</summary>
    public void RestoreState(int vitality, int max, int durability, int rounds, int countAdd, LightOrDark state, List<BuffActor> light, List<BuffActor> dark)
    {
        maxVitality = max;
        _vitality = vitality;
        subRounds = rounds;
        roundsCountAdd = countAdd;
        _durability = durability;
        lightOrDark = state;
        _isLight = state == LightOrDark.Light;
        _isDark = state == LightOrDark.Dark;
        lightBuffActors = light;
        darkBuffActors = dark;
        _lightChangeAction?.Invoke(state);
        UpdateUI();
    }

    /// <summary>
    /// Adds exactly what is missing, so it fills the torch without tipping it into the light.
    /// </summary>
    public void FullVitality() => AddVitality(maxVitality - _vitality);

    public bool CheckVitality(int value) => _vitality >= value;

    public int GetVitality() => _vitality;

    /// <summary>
    /// Adds the number to the counter rather than replacing it; a negative number shortens the
    /// burn, and brightness is not touched until a round ends.
    /// </summary>
    public void SetDurability(int target)
    {
        if (PlayerFallen) return;
        _durability = Saturating.Add(_durability, target);
        UpdateUI();
    }

    private void Light()
    {
        AudioManager.instance?.PlayAClip("光明");
        // Raised before the flags change, so listeners must use the argument rather than isLight
        // or lightOrDark.
        _lightChangeAction?.Invoke(LightOrDark.Light);
        RemoveAllBuffer();
        GrantBuffs(lightBuff, lightBuffActors);
        _isLight = true;
        _isDark = false;
        lightOrDark = LightOrDark.Light;
        // Comes after the grant and the flags, so the new light buffs are already held when
        // OnLight triggers.
        PlayerManager.instance?.BuffAct(BufferActType.OnLight);
        UIManager.instance?.ShowMessage("光明！");
        UpdateUI();
    }

    private void Dark()
    {
        RemoveAllBuffer();
        _lightChangeAction?.Invoke(LightOrDark.Dark);
        GrantBuffs(darkBuff, darkBuffActors);
        _isLight = false;
        _isDark = true;
        lightOrDark = LightOrDark.Dark;
        PlayerManager.instance?.BuffAct(BufferActType.OnDark);
        UIManager.instance?.ShowMessage("陷入黑暗");
        UpdateUI();
    }

    /// <summary>
    /// Runs on every change that stays in range, even from Normal to Normal, so listeners can hear
    /// Normal several times in a row.
    /// </summary>
    private void Normal()
    {
        _isLight = false;
        _isDark = false;
        RemoveAllBuffer();
        _lightChangeAction?.Invoke(LightOrDark.Normal);
        lightOrDark = LightOrDark.Normal;
        UpdateUI();
    }

    private static void GrantBuffs(BufferData[] buffs, List<BuffActor> into)
    {
        var player = PlayerManager.instance;
        // With no player nothing is granted and the list stays empty, though the state still
        // changes.
        if (player == null) return;
        foreach (var data in buffs)
        {
            var actor = new BuffActor(data, player);
            into.Add(actor);
            player.AddBuff(actor);
        }
    }

    /// <summary>
    /// Ends both states' buffs but leaves the flags alone. Destroying an actor must not alter these
    /// lists, since they are being enumerated.
    /// </summary>
    public void RemoveAllBuffer()
    {
        foreach (var buff in lightBuffActors)
        {
            Log.Info(buff.bufferData.name);
            buff.Destroy();
        }
        lightBuffActors.Clear();
        foreach (var buff in darkBuffActors) buff.Destroy();
        darkBuffActors.Clear();
    }

    private const string BurnIcon = "<sprite index=9>";
    /// <summary>
    /// The values last written as text, so unchanged ones are not rebuilt; the starting value makes
    /// the first UpdateUI write them.
    /// </summary>
    private int _shownDurability = int.MinValue, _shownVitality = int.MinValue, _shownMaxVitality = int.MinValue;

    private void UpdateUI()
    {
        if (_isLight) SetLook(2f, 1f, 4);
        else
        {
            // Brightness above 3 matches no case and keeps the look set before.
            switch (_vitality)
            {
                case 0: SetLook(0.1f, 0f, 0); break;
                case 1: SetLook(0.2f, 0.2f, 1); break;
                case 2: SetLook(0.7f, 0.5f, 2); break;
                case 3: SetLook(1f, 1f, 3); break;
            }
        }
        if (roundCountText != null && _durability != _shownDurability)
        {
            _shownDurability = _durability;
            roundCountText.text = PlayerManager.RepeatIcon(BurnIcon, _durability);
        }
        // Follows SetLook, so the icon takes the size of the sprite just chosen.
        fireIcon?.SetNativeSize();
        ShowState();
        // The cast keeps the fraction, so 2 of 3 fills about 0.67 instead of 0; a zero maximum
        // shows an empty bar.
        if (vitalityBar != null) vitalityBar.fillAmount = maxVitality == 0 ? 0 : (float)_vitality / maxVitality;
        if (vitalityText != null && (_vitality != _shownVitality || maxVitality != _shownMaxVitality))
        {
            _shownVitality = _vitality;
            _shownMaxVitality = maxVitality;
            vitalityText.text = string.Format("{0}/{1}", _vitality, maxVitality);
        }
    }

    public const string LightLabel = "光明", DarkLabel = "黑暗";

    private void ShowState()
    {
        if (stateText != null)
        {
            stateText.text = _isLight ? LightLabel : _isDark ? DarkLabel : "";
        }
        stateBadge?.SetActive(_isLight || _isDark);
        lightMark?.SetActive(_isLight);
        darkMark?.SetActive(_isDark);
    }

    private void SetLook(float intensity, float alpha, int icon)
    {
        if (torchLight != null)
        {
            var flicker = torchLight.GetComponent<TorchFlicker>();
            // The flicker rewrites the light's intensity from its base each frame, so setting the
            // light alone would be lost.
            if (flicker != null) flicker.baseIntensity = intensity;
            torchLight.intensity = intensity;
        }
        _mat?.SetVector(BaseColor, new System.Numerics.Vector4(1, 1, 1, alpha));
        if (fireIcon != null && icon < fireIconS.Length) fireIcon.sprite = fireIconS[icon];
    }
}
