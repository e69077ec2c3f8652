using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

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

    public SceneObject? torchPos;
    public Sprite?[] fireIconS = new Sprite?[5];
    public int maxVitality;
    public int subRounds;
    public LightOrDark lightOrDark = LightOrDark.Normal;
    public BufferData[] darkBuff = Array.Empty<BufferData>();
    public BufferData[] lightBuff = Array.Empty<BufferData>();
    public List<BuffActor> lightBuffActors = new();
    public List<BuffActor> darkBuffActors = new();
    public int roundsCountAdd = 1;
    private int _durability;
    private bool _isLight;
    private bool _isDark;
    private int _vitality;
    private bool _subscribed;

    private Action<LightOrDark>? _lightChangeAction;
    public event Action<LightOrDark> LightChangeAction { add => _lightChangeAction += value; remove => _lightChangeAction -= value; }

    /// <summary>The look the display shows, recomputed on every redraw; the presentation layer applies it.</summary>
    public float lightIntensity { get; private set; }
    public float flameAlpha { get; private set; }
    public Sprite? fireIcon { get; private set; }
    public string vitalityText { get; private set; } = "";
    public string roundCountText { get; private set; } = "";
    public float vitalityFill { get; private set; }

    public int Durability => _durability;
    public bool isLight => _isLight;
    public bool isDark => _isDark;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _vitality = maxVitality;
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
        if (_subscribed && TurnManager.instance != null) TurnManager.instance.RoundOver -= OnTurnOver;
        _subscribed = false;
        if (instance == this) instance = null;
    }

    private void OnTurnOver()
    {
        _durability -= roundsCountAdd;
        if (_durability < 0)
        {
            _durability = subRounds;
            SubVitality(1);
        }
        UpdateUI();
    }

    public void SubVitality(int targetNum)
    {
        _durability = subRounds;
        if (targetNum < _vitality)
        {
            _vitality -= targetNum;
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
        _vitality = 0;
        UpdateUI();
        AnnounceDecrease();
        GameManager.instance?.AddDarkCoin(1);
    }

    public void AddVitality(int targetNum)
    {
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

    public void FullVitality() => AddVitality(maxVitality - _vitality);

    public bool CheckVitality(int value) => _vitality >= value;

    public int GetVitality() => _vitality;

    public void SetDurability(int target)
    {
        _durability += target;
        UpdateUI();
    }

    private void Light()
    {
        AudioManager.instance?.PlayAClip("光明");
        _lightChangeAction?.Invoke(LightOrDark.Light);
        RemoveAllBuffer();
        GrantBuffs(lightBuff, lightBuffActors);
        _isLight = true;
        _isDark = false;
        lightOrDark = LightOrDark.Light;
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
        if (player == null) return;
        foreach (var data in buffs)
        {
            var actor = new BuffActor(data, player);
            into.Add(actor);
            player.AddBuff(actor);
        }
    }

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

    private void UpdateUI()
    {
        if (_isLight) SetLook(2f, 1f, 4);
        else
        {
            switch (_vitality)
            {
                case 0: SetLook(0.1f, 0f, 0); break;
                case 1: SetLook(0.2f, 0.2f, 1); break;
                case 2: SetLook(0.7f, 0.5f, 2); break;
                case 3: SetLook(1f, 1f, 3); break;
            }
        }
        roundCountText = _durability > 0 ? string.Concat(Enumerable.Repeat("<sprite index=9>", _durability)) : "";
        vitalityFill = maxVitality == 0 ? 0 : (float)_vitality / maxVitality;
        vitalityText = string.Format("{0}/{1}", _vitality, maxVitality);
    }

    private void SetLook(float intensity, float alpha, int icon)
    {
        lightIntensity = intensity;
        flameAlpha = alpha;
        fireIcon = icon < fireIconS.Length ? fireIconS[icon] : null;
    }
}
