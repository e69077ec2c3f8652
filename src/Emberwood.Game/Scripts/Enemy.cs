using System.Collections;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Scene;
using Enemies;

/// <summary>
/// An enemy of a fight: plays its action cycle one action per turn and breaks it with special actions
/// provoked by its health or by a card the player uses.
/// </summary>
public sealed class Enemy : CharacterBase
{
    public string enemyName = "";
    public List<BufferData> buffs = new();
    public List<EnemyAction> actions = new();
    public List<SpecialAction> specialActions = new();
    public EnemyAction? nextAction;
    private int _actionInx;
    public SceneObject? eyeLight;
    public List<CardData> enemyCards = new();
    /// <summary>The enemy's picture, found on the first frame.</summary>
    public Image? self;
    public Sprite? baseSelf;
    public Sprite? hitSelf;
    private Routine? _hitRoutine;
    private bool _subscribedTorch;
    private bool _dying;
    private bool _acting;
    /// <summary>Set when it fell during its own action: the action's routine removes it once the turn is ended.</summary>
    private bool _removeAfterAction;
    private Action? _remove;
    private Emberwood.Engine.Timer? _removeTimer;
    private Action<Torch.LightOrDark>? _onLightChange;
    /// <summary>
    /// Set by a maker that keeps fallen enemies for later fights (<see cref="EnemyKeep"/>): once gone, the enemy is
    /// put away inactive and handed to it instead of being destroyed.
    /// </summary>
    public Action<Enemy>? keeper;

    public int actionIndex => _actionInx;
    /// <summary>True from the start of its action until its turn is ended.</summary>
    public bool isActing => _acting;
    public override string CharacterName => enemyName;

    protected override void Awake() => Health = maxHealth;

    protected override void Start()
    {
        if (Torch.instance != null && !_subscribedTorch)
        {
            Torch.instance.LightChangeAction += _onLightChange ??= OnLightChange;
            _subscribedTorch = true;
        }
        var manager = EnemyManager.instance;
        if (manager != null)
        {
            healPS = manager.healPS;
            upPS = manager.upPS;
            downPS = manager.downPS;
        }
        foreach (var data in buffs)
        {
            var actor = BuffActor.Take(data, this);
            AddBuff(actor);
            actor.Discard();
        }
        foreach (var special in specialActions)
        {
            special.curCount = special.maxCount;
            if (Log.isListening) Log.Info($"{enemyName} 特殊行动次数 {special.curCount}");
        }
        self ??= gameObject.GetComponentInChildren<Image>();
        if (self != null)
        {
            // An enemy made with a picture keeps it as its normal look; one made from data shows its authored look.
            if (self.sprite != null) baseSelf = self.sprite;
            else self.sprite = baseSelf;
        }
        enemyCards.Clear();
        foreach (var action in actions) enemyCards.Add(action.card);
    }

    protected override void OnDestroy() => LeaveTorch();

    private void LeaveTorch()
    {
        if (_subscribedTorch && Torch.instance != null && _onLightChange != null) Torch.instance.LightChangeAction -= _onLightChange;
        _subscribedTorch = false;
    }

    /// <summary>
    /// Makes a kept enemy as a new one stands before its maker configures it: no buffs, no actions, the numbers of a
    /// fresh fighter, no turn under way, its picture plain. <see cref="TakeUp"/> then brings it back.
    /// </summary>
    public void Rearm()
    {
        _dying = _acting = _removeAfterAction = false;
        _actionInx = 0;
        nextAction = null;
        buffList.Clear();
        buffs.Clear();
        actions.Clear();
        specialActions.Clear();
        enemyCards.Clear();
        maxHealth = 0;
        Health = 0;
        attackCoefficient = 1;
        additionalDamage = 0;
        vulnerable = 1;
        fixedVulnerable = 0;
        hitRate = 1;
        baseSelf = hitSelf = null;
        if (self != null)
        {
            self.sprite = null;
            self.tint = Color.white;
        }
        eyeLight?.SetActive(false);
    }

    /// <summary>Brings a rearmed, configured enemy back: its health full as on waking, its start run again on the next frame.</summary>
    public void TakeUp()
    {
        Health = maxHealth;
        gameObject.SetActive(true);
        StartAgain();
    }

    /// <summary>Own copies of special actions for a maker that copies them in (their uses belong to one enemy), kept across lives.</summary>
    private readonly List<SpecialAction> _ownSpecials = new();

    /// <summary>The <paramref name="index"/>-th copy of this enemy's own special actions, made once.</summary>
    public SpecialAction OwnSpecial(int index)
    {
        while (_ownSpecials.Count <= index) _ownSpecials.Add(new SpecialAction());
        return _ownSpecials[index];
    }

    private void OnLightChange(Torch.LightOrDark state) => eyeLight?.SetActive(state == Torch.LightOrDark.Dark);

    /// <summary>The enemy the fight's rows show; a fallen one stays the manager's current enemy but never redraws them.</summary>
    private bool IsCurrent => !_dying && EnemyManager.instance?.currentEnemy == this;

    public void Act()
    {
        // Enemies act one at a time: one kept action serves them all, begun again once the routine that ran it is
        // over (its handle with it); an action asked for while it still runs gets one of its own.
        var act = s_act is { runner.isRunning: true } ? new ActTurn() : s_act ??= new ActTurn();
        StartRoutine(act.Begin(this), ref act.runner);
    }

    [ThreadStatic] private static ActTurn? s_act;

    /// <summary>"&lt;enemy&gt; 使用了 &lt;action&gt;" for each pair met, made once.</summary>
    private static readonly Dictionary<(string enemy, string action), string> s_usedLines = new();

    private static string UsedLine(string enemy, string action)
    {
        if (s_usedLines.TryGetValue((enemy, action), out var line)) return line;
        line = enemy + " 使用了 <color=red>" + action + "</color>";
        if (s_usedLines.Count < 1024) s_usedLines[(enemy, action)] = line;
        return line;
    }

    /// <summary>One action of its turn: it strikes, shows its blow a while, then picks its next action and ends its turn.</summary>
    private sealed class ActTurn : IEnumerator
    {
        private Enemy enemy = null!;
        private EnemyAction? _action;
        private int _step;
        public Routine? runner;

        public object? Current { get; private set; }

        public ActTurn Begin(Enemy who)
        {
            enemy = who;
            _action = null;
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (_step)
            {
                case 0:
                    _step = 1;
                    if (!enemy.Strike(out _action)) return false;
                    Current = Wait.Seconds(0.3f);
                    return true;
                case 1:
                    enemy.Show(enemy.baseSelf);
                    _step = 2;
                    if (!enemy._dying && _action!.actionTime - 0.3f > 0)
                    {
                        Current = Wait.Seconds(_action.actionTime - 0.3f);
                        return true;
                    }
                    goto case 2;
                case 2:
                    // The turn is over when its blows have landed: hits still queued past the action's time would
                    // otherwise fall in the player's next turn, among its deal, in an order set by the frame rate.
                    if (!enemy._dying && EffectExecutor.instance is { } queue && (queue.isExecuting || queue.pendingCount > 0))
                        return true;
                    _step = 3;
                    var action = _action!;
                    _action = null;
                    enemy.Finish(action);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Its action's blow; false when it has none (its turn is ended at once).</summary>
    private bool Strike(out EnemyAction? action)
    {
        action = nextAction ?? (actions.Count > 0 ? actions[_actionInx] : null);
        nextAction = null;
        if (action == null)
        {
            Log.Warn($"{enemyName} 没有可用的行动");
            TurnManager.instance?.EndTurn();
            return false;
        }
        _acting = true;
        if (action.animation != null) Show(action.animation);
        UIManager.instance?.ShowMessage(UsedLine(enemyName, action.ActionName));
        Shake();
        action.card.Throw(PlayerManager.instance, this);
        return true;
    }

    /// <summary>After its blow: picks the next action (a special one when its health provokes it) and ends its turn.</summary>
    private void Finish(EnemyAction action)
    {
        if (_dying)
        {
            // Felled during its own action (retaliation): its turn still ends, with its turn-end triggers.
            EndOwnTurn();
            return;
        }
        EnemyManager.instance?.RemoveNextTurnAction(action);
        SpecialAction? special = null;
        foreach (var s in specialActions)
            if (s.health >= Health && s.curCount >= 1) { special = s; break; }
        if (special != null)
        {
            SetNextTurnAction(special.action);
            special.curCount -= 1;
        }
        else
        {
            _actionInx = actions.Count == 0 ? 0 : (_actionInx + 1) % actions.Count;
            SetNextTurnAction();
        }
        EndOwnTurn();
        TurnBufferSub();
    }

    private void EndOwnTurn()
    {
        TurnManager.instance?.EndTurn();
        _acting = false;
        if (_removeAfterAction) Leave();
    }

    /// <summary>Gone once fallen, unless its own action still has its turn to end.</summary>
    private void Remove()
    {
        if (_acting) _removeAfterAction = true;
        else Leave();
    }

    private void Leave()
    {
        _removeAfterAction = false;
        if (keeper == null || gameObject.destroying || gameObject.destroyed)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        LeaveTorch();
        // Its picture's last motions end where they rest, so a later life starts from the plain picture.
        if (self != null)
        {
            Tweens.Complete(self.transform);
            Tweens.Kill(self);
        }
        gameObject.SetActive(false);
        keeper(this);
    }

    private void SetNextTurnAction()
    {
        if (IsCurrent && actions.Count > 0) EnemyManager.instance!.ShowNextTurnAction(actions[_actionInx]);
    }

    private void SetNextTurnAction(EnemyAction action)
    {
        nextAction = action;
        if (IsCurrent) EnemyManager.instance!.ShowNextTurnAction(action);
    }

    /// <summary>Answers a card the player used with the first special action tied to it that has uses left.</summary>
    public void CheckCard(CardData card)
    {
        foreach (var special in specialActions)
        {
            if (special.card != card || special.curCount <= 0) continue;
            SetNextTurnAction(special.action);
            special.curCount -= 1;
            return;
        }
    }

    /// <summary>Its place in its cycle, the action it has announced and its special actions' counts, as a save had them.</summary>
    public void RestoreActions(int index, EnemyAction? next, IReadOnlyList<int> specialCounts)
    {
        _actionInx = actions.Count == 0 ? 0 : Math.Clamp(index, 0, actions.Count - 1);
        nextAction = next;
        for (var i = 0; i < specialActions.Count && i < specialCounts.Count; i++) specialActions[i].curCount = specialCounts[i];
        if (!IsCurrent) return;
        RefreshIcons();
        if (next != null) EnemyManager.instance!.ShowNextTurnAction(next);
        else if (actions.Count > 0) EnemyManager.instance!.ShowNextTurnAction(actions[_actionInx]);
    }

    public void OnSetCurrent()
    {
        RefreshIcons();
        if (actions.Count > 0) EnemyManager.instance?.ShowNextTurnAction(actions[_actionInx]);
    }

    public int GetHealth() => Health;

    public override void SubHealth(int damage)
    {
        // Hits still on their way when it fell (a second discard, a queued blow) find nothing to hit.
        if (_dying) return;
        BuffAct(BufferActType.OnReceiveAttack, this);
        var taken = IncomingDamage(damage);
        Health -= taken;
        AudioManager.instance?.PlayAClip("打击");
        UIManager.instance?.ShakeCamera(0.5f, 0.1f, 10, false);
        Shake();
        EnemyManager.instance?.ShowMessage(SignedNumber.Minus(taken), false, Color.white);
        Flash();
        if (hitSelf != null)
        {
            StopRoutine(_hitRoutine);
            _hitRoutine = StartRoutine(HitAnimation());
        }
        if (Health <= 0) Death();
        else BuffAct(BufferActType.AfterReceiveAttack, this, taken);
    }

    private IEnumerator HitAnimation()
    {
        Show(hitSelf);
        yield return Wait.Seconds(0.2f);
        Show(baseSelf);
    }

    private void Show(Sprite? picture)
    {
        if (self != null && picture != null) self.sprite = picture;
    }

    /// <summary>Shakes the picture where it stands: 0.3 s, strength 0.3, vibrato 10, randomness 90, fading out.</summary>
    private void Shake()
    {
        if (self == null || _dying) return;
        var t = self.transform;
        Tweens.Complete(t);
        t.TweenShakePosition(0.3f, 0.3f * CombatantsLayout.Unit, 10, 90f, true).Recycled();
    }

    /// <summary>
    /// A short red-white flash and a punch of the picture, so every hit reads even without a hit picture;
    /// the shake before it has already completed the picture's earlier motion.
    /// </summary>
    private void Flash()
    {
        if (self == null || _dying) return;
        Tweens.Complete(self);
        self.tint = HitTint;
        Tween.To(self, () => self.tint, c => self.tint = c, Color.white, 0.2f);
        self.transform.TweenPunchScale(new System.Numerics.Vector3(0.08f), 0.2f, 6).Recycled();
    }

    private static readonly Color HitTint = new(1f, 0.45f, 0.45f, 1f);

    public override void AddHealth(int amount)
    {
        // A heal still queued when it fell (its own lifesteal) does not raise it again.
        if (_dying) return;
        Health = Math.Min(maxHealth, Saturating.Add(Health, amount));
        PlayParticles(EnemyManager.instance?.healPS);
        EnemyManager.instance?.ShowMessage(SignedNumber.Plus(amount), false, new Color(0, 1, 0, 1));
    }

    public override void AddBuff(BuffActor actor)
    {
        base.AddBuff(actor);
        if (IsCurrent) RefreshIcons();
    }

    public override void RemoveBuff(string buffName)
    {
        base.RemoveBuff(buffName);
        if (IsCurrent) RefreshIcons();
    }

    public override void RemoveBuff(BuffActor actor)
    {
        base.RemoveBuff(actor);
        if (IsCurrent) RefreshIcons();
    }

    public override void BuffAct(BufferActType actType, object? source = null, int num = 0)
    {
        base.BuffAct(actType, source, num);
        if (IsCurrent) RefreshIcons();
    }

    public void TurnBufferSub()
    {
        SubDurationOf(BufferSubType.ByTurn);
        if (IsCurrent) RefreshIcons();
    }

    private void RefreshIcons() => EnemyManager.instance?.ReFleshEnemyBuffIcon(buffList);

    public override void HitMiss() => EnemyManager.instance?.HitMiss();

    public override void Death()
    {
        if (_dying) return;
        _dying = true;
        Health = 0;
        EnemyManager.instance?.EnemyDie(this);
        eyeLight?.SetActive(false);
        if (self == null)
        {
            runtime.timers.After(1f, _remove ??= Remove, gameObject, ref _removeTimer);
            return;
        }
        Tweens.Kill(self);
        self.tint = Color.white;
        // A stand-in picture carries the enemy's name; it fades with the picture.
        gameObject.GetComponentInChildren<Text>()?.TweenFade(0f, 1f);
        self.TweenFade(0f, 1f).OnComplete(_remove ??= Remove);
    }
}
