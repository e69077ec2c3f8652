/*
 * Keeps the player's health, energy and shield, and redraws their icons, bar and texts after a
 * change. Start fills health and energy, ties the buff countdowns to the turn and fight events and
 * builds the floating-number pool; until then ShowMessage draws nothing. A hit runs the
 * receive-attack buffs, is sized by IncomingDamage and then falls on the shield or on health,
 * never both. When health runs out, Death reports the lost game to GameManager. The shield count
 * and its buff move together: AddShield brings the buff in and SubShield takes it out at zero.
 */
using Buffer;
using Effects;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;
using Emberwood.Scene;

/// <summary>
/// The player: a combatant with energy, a shield that absorbs whole hits, the cost of cards after buffs,
/// the per-turn and per-fight buff countdowns, and the camp rest.
/// </summary>
public sealed class PlayerManager : CharacterBase
{
    public static PlayerManager? instance;

    public Image[] energyIcons = Array.Empty<Image>();
    public Sprite? normaIcon;
    public Sprite? usingIcon;
    public Image? healthBar;
    public Text? healthText;
    public BufferData? shieldBuff;
    /// <summary>Makes one floating-number text under the given parent.</summary>
    public Func<SceneObject, Text>? damageTextPeb;
    public RectTransform? damageTextParent;
    private FloatingTextPool? _damageTextPool;
    public int maxEnergy;
    private int _curEnergy;
    /// <summary>Full-screen overlay flashed when the player loses health.</summary>
    public Image? getHitEffect;
    public int restHealth;
    public RestResource[] restResources = Array.Empty<RestResource>();
    public int maxShield;
    public int curShield;
    public Text? shieldText;
    public ParticleEmitter? shieldPS;
    public SceneObject? backpackBtn;

    /// <summary>
    /// OnHealthChange carries a sign, plus for healing and minus for loss, while OnSubHealth passes
    /// the loss as a positive number. A hit the shield takes raises neither.
    /// </summary>
    private Action<float>? _onSubHealth, _onAddHealth, _onHealthChange, _onRest;
    public event Action<float> OnSubHealth { add => _onSubHealth += value; remove => _onSubHealth -= value; }
    public event Action<float> OnAddHealth { add => _onAddHealth += value; remove => _onAddHealth -= value; }
    public event Action<float> OnHealthChange { add => _onHealthChange += value; remove => _onHealthChange -= value; }
    public event Action<float> OnRest { add => _onRest += value; remove => _onRest -= value; }

    /// <summary>
    /// Remember which subscriptions Start really made, as either manager may be missing then;
    /// OnDestroy undoes only those.
    /// </summary>
    private bool _subscribedTurn, _subscribedFight;

    /// <summary>The floating numbers' pool, made on the first frame when a parent and a template are set.</summary>
    public FloatingTextPool? damageTextPool => _damageTextPool;

    public int curEnergy => _curEnergy;
    public override string CharacterName => "你";

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Health = maxHealth;
        UpdateHealthUI();
        _curEnergy = maxEnergy;
        UpdateEnergyUI();
        if (TurnManager.instance != null)
        {
            TurnManager.instance.PlayerTurnOver += TurnBufferSub;
            _subscribedTurn = true;
        }
        if (GameManager.instance != null)
        {
            GameManager.instance.FightEndAction += FightBufferSub;
            _subscribedFight = true;
        }
        // Needs both the parent and the template; with either missing the pool stays null and
        // floating numbers are skipped.
        if (damageTextParent != null && damageTextPeb != null) _damageTextPool = new FloatingTextPool(damageTextParent, damageTextPeb);
        WriteHealthRecords();
    }

    protected override void OnDestroy()
    {
        if (_subscribedTurn && TurnManager.instance != null) TurnManager.instance.PlayerTurnOver -= TurnBufferSub;
        if (_subscribedFight && GameManager.instance != null) GameManager.instance.FightEndAction -= FightBufferSub;
        _subscribedTurn = _subscribedFight = false;
        // Clears the slot only if it still points here, so a newer player that has already taken
        // it in Awake is kept.
        if (instance == this) instance = null;
    }

    /// <summary>Energy and shield as a save had them; the bars follow.</summary>
    public void RestoreCounters(int energy, int maxEnergy, int shield, int maxShield)
    {
        // The parameters hide the fields of the same name, hence the "this." prefix. Values go in
        // as given, with no clamping, no events and no shield buff added.
        this.maxEnergy = maxEnergy;
        _curEnergy = energy;
        this.maxShield = maxShield;
        curShield = shield;
        UpdateEnergyUI();
        UpdateHealthUI();
    }

    // ---- energy ----

    public void ResetEnergy()
    {
        _curEnergy = maxEnergy;
        UpdateEnergyUI();
    }

    public bool CheckEnergy(int n) => _curEnergy >= n;

    public void SubEnergy(int n)
    {
        // Never refuses: with 2 energy, a cost of 5 gives -3 and is floored to 0. A caller that
        // must not overspend asks CheckEnergy first.
        _curEnergy = Math.Max(0, Saturating.Add(_curEnergy, Saturating.Negate(n)));
        UpdateEnergyUI();
    }

    public void AddEnergy(int n)
    {
        _curEnergy = Saturating.Add(_curEnergy, n);
        if (_curEnergy > maxEnergy) _curEnergy = maxEnergy;
        if (Log.isListening) Log.Info($"行动点 {_curEnergy} ({n})");
        UpdateEnergyUI();
    }

    public void SetMaxEnergy(int n)
    {
        // Adds n to the maximum rather than setting it: 3 with n = 1 becomes 4. Current energy is
        // not refilled; the new slot shows dim until energy is gained.
        maxEnergy = Saturating.Add(maxEnergy, n);
        if (Log.isListening) Log.Info($"最大行动点 {maxEnergy}");
        UpdateEnergyUI();
    }

    private void UpdateEnergyUI()
    {
        // With 6 icons, a maximum of 4 and 2 energy left, slots 0 and 1 are bright, 2 and 3 are
        // dim, and 4 and 5 are hidden.
        for (var i = 0; i < energyIcons.Length; i++)
        {
            var icon = energyIcons[i];
            icon.gameObject.SetActive(i < maxEnergy);
            icon.color = Color.white.WithAlpha(i < _curEnergy ? 1f : 0.3f);
        }
    }

    /// <summary>Marks the highest filled slots that a held card would spend.</summary>
    public void ShowEnergyCost(int n)
    {
        // A card that costs more than the energy left marks nothing.
        if (_curEnergy < n) return;
        var marked = 0;
        // Walks down from the last filled slot: with 5 energy and a cost of 2, slots 4 and 3 get
        // usingIcon and 2 to 0 get normaIcon. The Math.Min keeps the index inside the array when
        // energy exceeds the icons.
        for (var i = Math.Min(_curEnergy, energyIcons.Length) - 1; i >= 0; i--)
        {
            energyIcons[i].sprite = marked < n ? usingIcon : normaIcon;
            energyIcons[i].color = Color.white;
            marked++;
        }
    }

    public void HideEnergyCost()
    {
        for (var i = 0; i < energyIcons.Length; i++) energyIcons[i].sprite = normaIcon;
    }

    /// <summary>A card's cost after the cost rules of the buffs held, in list order, never below 0.</summary>
    public int GetCost(CardData card)
    {
        // Works on a local copy, so the card's own cost stays as it was. Order matters: cost 2
        // with Add 1 then Mul 2 gives 6, but Mul 2 then Add 1 gives 5, and a Set discards whatever
        // came before it.
        var cost = card.cost;
        for (var i = 0; i < buffList.Count; i++)
        {
            var effects = buffList[i].bufferData.effects;
            for (var j = 0; j < effects.Count; j++)
            {
                if (effects[j] is not SetCostEffect rule || !Applies(rule, card)) continue;
                cost = rule.setType switch
                {
                    SetType.Set => rule.value,
                    SetType.Add => cost + rule.value,
                    SetType.Mul => cost * rule.value,
                    _ => cost,
                };
            }
        }
        // Floored only at the end, so a cost may dip below 0 between rules: 1 with Add -3 and then
        // Add 4 ends at 2.
        return Math.Max(0, cost);
    }

    /// <summary>
    /// Resource here means every card type other than Action, and Target matches by card name, so
    /// all cards sharing that name are affected.
    /// </summary>
    private static bool Applies(SetCostEffect rule, CardData card) => rule.targetType switch
    {
        CardType.Action => card.cardType == CardType.Action,
        CardType.Resource => card.cardType != CardType.Action,
        CardType.All => true,
        CardType.Target => card.cardName == rule.targetName,
        _ => false,
    };

    public bool CheckHealth(int n) => Health >= n;

    // ---- health ----

    public override void AddHealth(int amount)
    {
        // Listeners run before Health changes and hear the amount asked for, not the amount
        // gained: at 28 of 30, healing 5 reports 5 and ends at 30.
        _onAddHealth?.Invoke(amount);
        _onHealthChange?.Invoke(amount);
        HealBurst(amount);
        AudioManager.instance?.PlayAClip("恢复");
        PlayParticles(healPS);
        Health = Math.Min(maxHealth, Saturating.Add(Health, amount));
        WriteHealthRecords();
        ShowMessage(SignedNumber.Plus(amount), false, new Color(0, 1, 0, 1), 1);
        UpdateHealthUI();
    }

    public override void SubHealth(int damage)
    {
        // Runs before the damage is worked out, so what these buffs change can still count for
        // this hit.
        BuffAct(BufferActType.OnReceiveAttack, this);
        var taken = IncomingDamage(damage);
        // Even one point of shield stops the whole hit: with shield 3 and a hit of 10, the shield
        // drops to 0 and health is untouched.
        if (curShield >= 1) SubShield(taken);
        else
        {
            AudioManager.instance?.PlayAClip("受击");
            _onSubHealth?.Invoke(taken);
            _onHealthChange?.Invoke(-taken);
            UIManager.instance?.ShakeCamera(0.5f, 0.1f, 10, false);
            Health -= taken;
            ShowMessage(SignedNumber.Minus(taken), false, new Color(1, 0, 0, 1), 0);
            FlashHit();
            // Comes before the records are written: Death sets Health to 0, so an overkill is
            // recorded as 0 and not as a negative number.
            if (Health <= 0) Death();
            WriteHealthRecords();
        }
        // Runs for shielded hits too, and passes the worked-out damage even when no health was
        // lost.
        BuffAct(BufferActType.AfterReceiveAttack, this, taken);
        UpdateHealthUI();
    }

    public void AddMaxHealth(int n)
    {
        _onAddHealth?.Invoke(n);
        _onHealthChange?.Invoke(n);
        HealBurst(n);
        PlayParticles(healPS);
        // The maximum must rise first, or the cap on the next line would swallow the gain: 20 of
        // 30 with n = 5 becomes 25 of 35.
        maxHealth = Saturating.Add(maxHealth, n);
        Health = Math.Min(maxHealth, Saturating.Add(Health, n));
        ShowMessage(SignedNumber.Plus(n), false, new Color(0, 1, 0, 1), 1);
        WriteHealthRecords();
        UpdateHealthUI();
    }

    public void SubMaxHealth(int n)
    {
        maxHealth = Saturating.Add(maxHealth, Saturating.Negate(n));
        // Health is cut, and the events raised, only when the new maximum falls below it: at 20 of
        // 30, losing 5 gives 20 of 25 in silence. The shield plays no part here.
        if (maxHealth < Health)
        {
            Health = maxHealth;
            _onSubHealth?.Invoke(n);
            _onHealthChange?.Invoke(-n);
            if (Health <= 0) Death();
        }
        WriteHealthRecords();
        UpdateHealthUI();
    }

    /// <summary>The heal effect's burst is as many particles as the health asked for.</summary>
    private void HealBurst(int n)
    {
        if (healPS != null) healPS.burstCount = Math.Max(0, n);
    }

    /// <summary>Completes a flash still running, then pulses the overlay to half alpha and back four times.</summary>
    private void FlashHit()
    {
        if (getHitEffect == null) return;
        // Without this, a second hit in mid-flash would start from a half-faded overlay and settle
        // back to that instead of its resting alpha.
        Tweens.Complete(getHitEffect);
        getHitEffect.TweenFade(0.5f, 0.1f).SetLoops(4, LoopType.Yoyo).Recycled();
    }

    /// <summary>
    /// Last values written to the texts, so these are rebuilt only on a change. The starting values
    /// are ones not expected in play, which makes the first call write even a shield of 0.
    /// </summary>
    private int _shownHealth = int.MinValue, _shownMaxHealth = int.MinValue, _shownShield = -1;

    private void UpdateHealthUI()
    {
        // The test for 0 avoids a float division by zero, which would hand the bar NaN or
        // infinity.
        if (healthBar != null) healthBar.fillAmount = maxHealth == 0 ? 0 : (float)Health / maxHealth;
        if (healthText != null && (Health != _shownHealth || maxHealth != _shownMaxHealth))
        {
            _shownHealth = Health;
            _shownMaxHealth = maxHealth;
            healthText.text = string.Format("{0}/{1}", Health, maxHealth);
        }
        if (shieldText != null && curShield != _shownShield)
        {
            _shownShield = curShield;
            shieldText.text = RepeatIcon(ShieldIcon, curShield);
        }
    }

    private const string ShieldIcon = "<sprite index=5>";

    /// <summary>At most this many icons in a row; a larger count is one icon and "×N".</summary>
    internal const int MaxRepeatedIcons = 5;
    /// <summary>The largest count written out after the icon; above it the row says "×99+" (its tooltip or
    /// panel gives the whole number).</summary>
    internal const int MaxWrittenCount = 99;

    /// <summary>An icon tag repeated <paramref name="count"/> times, or one icon and "×count" past
    /// <see cref="MaxRepeatedIcons"/>, so a count pushed far up stays a short text; empty for 0 or less.</summary>
    internal static string RepeatIcon(string tag, int count)
    {
        if (count <= 0) return "";
        // Must be tested before the smaller limit, which large counts also pass. So 5 gives five
        // icons, 6 gives one icon and "×6", and 100 gives one icon and "×99+".
        if (count > MaxWrittenCount) return string.Concat(tag, "×", MaxWrittenCount.ToString(System.Globalization.CultureInfo.InvariantCulture), "+");
        if (count > MaxRepeatedIcons) return string.Concat(tag, "×", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var sb = new System.Text.StringBuilder(tag.Length * count);
        for (var i = 0; i < count; i++) sb.Append(tag);
        return sb.ToString();
    }

    private void WriteHealthRecords()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        // The gap to the maximum at this moment, not a running total of damage: 22 of 30 records
        // 8, and healing lowers it again.
        gm.AddRecord("lostHP", maxHealth - Health, true);
        gm.AddRecord("curHP", Health, true);
    }

    public override void Death()
    {
        Health = 0;
        GameManager.instance?.GameOver(false);
    }

    public override void HitMiss() => ShowMessage("未命中", false, Color.white, 0);

    // ---- shield ----

    public void AddShield(int v)
    {
        // Cuts the gain to the room left: with a maximum of 5 and 4 held, adding 3 adds 1. At a
        // full shield v becomes 0, so no buff is added, yet the sound and the OnAddShield buffs
        // still run.
        v = Math.Min(v, Saturating.Add(maxShield, Saturating.Negate(curShield)));
        curShield = Saturating.Add(curShield, v);
        // One buff stands for the shield whatever its count, so it is added only while none is
        // held.
        if (v > 0 && shieldBuff != null && !Holds(shieldBuff))
        {
            var shield = BuffActor.Take(shieldBuff, this);
            AddBuff(shield);
            shield.Discard();
        }
        AudioManager.instance?.PlayAClip("增加盔甲");
        BuffAct(BufferActType.OnAddShield);
        UpdateHealthUI();
    }

    public void SubShield(int v)
    {
        // Strictly less, so a hit equal to the shield also takes the other branch, which empties
        // it and removes the buff.
        if (v < curShield) curShield -= v;
        else
        {
            curShield = 0;
            // The check goes by the buff's data but the removal by its name, so shieldBuff must be
            // the buff with this name.
            if (shieldBuff != null && Holds(shieldBuff)) RemoveBuff("坚甲");
        }
        PlayParticles(shieldPS);
        AudioManager.instance?.PlayAClip("减少盔甲");
        BuffAct(BufferActType.OnSubShield);
        UpdateHealthUI();
    }

    private bool Holds(BufferData data)
    {
        for (var i = 0; i < buffList.Count; i++)
            if (buffList[i].bufferData == data) return true;
        return false;
    }

    /// <summary>
    /// The player's floating number: it pops in with a shaken scale, rises, then drifts up or down as
    /// <paramref name="direction"/> says (1 up, 0 down), fades and goes back to the pool.
    /// </summary>
    public void ShowMessage(string message, bool isCrit, Color color, int direction = 0)
    {
        var pool = _damageTextPool;
        if (pool == null) return;
        var text = pool.Take(message, color);
        var rt = text.rectTransform;
        rt.TweenShakeScale(0.5f, 1f, 10, 90f, true).Recycled();
        // Read once, because both moves are set up now and need absolute heights. With direction 0
        // the number climbs to start + rise and then sinks to start - rise; with 1 the second move
        // ends at the height already reached. The whole run lasts 1.3 seconds, then the text
        // returns to the pool.
        var start = rt.localPosition.Y;
        var rise = 0.3f * CombatantsLayout.Unit;
        Tweens.Sequence(text)
            .Append(text.TweenFade(1f, 0.1f))
            .Append(rt.TweenLocalMoveY(start + rise, 0.5f))
            .Append(rt.TweenLocalMoveY(direction == 1 ? start + rise : start - rise, 0.5f).SetEase(Ease.InQuad))
            .Append(text.TweenFade(0f, 0.2f))
            .AppendCallback(pool.returnText, text)
            .Recycled();
    }

    // ---- countdowns ----

    public void TurnBufferSub() => SubDurationOf(BufferSubType.ByTurn);

    public void FightBufferSub()
    {
        Log.Info("检测");
        // Fight-long buffs count down here, once per fight. Turn-based ones are then passed
        // wholeDuration, unlike the call at a turn's end.
        SubDurationOf(BufferSubType.ByFight);
        SubDurationOf(BufferSubType.ByTurn, wholeDuration: true);
    }

    // ---- camp ----

    /// <summary>A camp rest: up to four cards from the pools of the reward level, health, and a full torch.</summary>
    public void HaveARest()
    {
        _onRest?.Invoke(restHealth);
        UIManager.instance?.ShowMessage("休息了一段时间");
        UIManager.instance?.ShowMessage(string.Format("恢复了{0}点生命值", restHealth));
        // Pools add up: level 2 draws from each pool of level 2 or lower, and without a
        // GameManager only pools of level 0 or lower count. A card listed in two pools is a
        // candidate twice.
        var level = GameManager.instance?.rewardLevel ?? 0;
        var candidates = new List<CardData>();
        foreach (var pool in restResources)
            if (pool.level <= level) candidates.AddRange(pool.cardDatas);
        // ToArray gives the helper its own array to shuffle. The Math.Min is needed because it
        // throws when asked for more than there are; with no candidates it returns an empty array
        // and the rest goes on.
        var picked = NumberTool.SelectRandomElements(candidates.ToArray(), Math.Min(4, candidates.Count));
        foreach (var card in picked)
            CardManager.instance?.AddCardToLibrary(card, RunRandom.rules.Range(2, 10));
        if (backpackBtn is { activeSelf: false }) backpackBtn.SetActive(true);
        // Goes through the normal heal, so a rest raises OnRest first and then the healing events,
        // with sound, particles and floating number.
        AddHealth(restHealth);
        Torch.instance?.FullVitality();
    }

    public void OnGameRestart()
    {
        Health = maxHealth;
        _curEnergy = maxEnergy;
        UpdateHealthUI();
        UpdateEnergyUI();
        // Loops over a copy, since a buff that leaves buffList while being destroyed would break a
        // loop over the list itself; Clear then drops whatever remains.
        foreach (var buff in buffList.ToArray()) buff.Destroy();
        buffList.Clear();
    }
}
