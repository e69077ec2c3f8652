using System.Numerics;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>
/// One card in the player's fingers: its face, the entry into the hand, the glide to its slot, and the
/// gestures. Pressed it lifts and explains itself; dragged it tilts and looks for the torch slot or the
/// enemy under the finger; released over one of them it is burned or used, anywhere else it springs back.
/// </summary>
public sealed class CardActor : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler,
    ISubmitHandler
{
    /// <summary>The name of the zone that burns a card.</summary>
    public const string TorchZone = "火把槽";
    /// <summary>The name of the zone a card is used on.</summary>
    public const string EnemyZone = "目标";
    /// <summary>All cards share this id for their press punch, so a new press settles the last one at once.</summary>
    public const int PressPunchId = 2;
    public const float LiftHeight = 40f;
    public const float PressedScale = 1.3f;
    public const float SpringBackTilt = 15f;

    public Text? cardNameText;
    public Image[] costIcons = Array.Empty<Image>();
    /// <summary>The cost icon of each cost type, by the type's value; the icons keep their sprite when empty.</summary>
    public Emberwood.Engine.Rendering.Sprite?[] costSprites = Array.Empty<Emberwood.Engine.Rendering.Sprite?>();
    /// <summary>The use effect in a line or two under the picture.</summary>
    public Text? effectText;
    public Image? pic;
    /// <summary>The picture's edition; a new one is drawn each time the card is dealt.</summary>
    public ShaderCode? picShader;
    public RectTransform? trough;
    public Text? typeText;
    public Text? countText;
    private bool _dragFlag;
    private bool _showing;
    private RectTransform? _rect;
    private Tween? _shakeTween;
    public float maxRotation = 15f;
    private Vector3 _baseRotation = Vector3.Zero;
    public EventSystem? rayCaster;
    public Hand? hand;
    private EventSystem? eventSystem;
    public SceneObject? fireEffect;
    public SceneObject? throwEffect;
    public SceneObject? noEnergyEffect;
    public CardData? cardData;
    private bool _isFire, _isThrow;
    private bool _energyEnough;
    public bool noNeedEnergy;

    /// <summary>Shown in place of the picture while a card has none yet, with the card's first character.</summary>
    public SceneObject? placeholder;
    public Text? placeholderText;
    /// <summary>The plate behind the kind text, coloured by kind.</summary>
    public Image? typePlate;
    public Color actionPlateColor = Color.white, resourcePlateColor = Color.white;
    /// <summary>
    /// Glide speed towards the slot in canvas units a second: 10 world units a second, the camera's 10 units
    /// of height spanning the canvas's 720.
    /// </summary>
    public float glideSpeed = 720f;

    // A press holds the card where it was lifted; the glide waits until the finger lets go.
    private bool _pressed;
    private Tween? _tiltTween;
    private readonly List<RaycastResult> _hits = new();

    public bool isShowing => _showing;
    public bool isDragging => _dragFlag;
    public bool isFire => _isFire;
    public bool isThrow => _isThrow;
    public bool energyEnough => _energyEnough;
    public RectTransform rect => _rect ??= rectTransform;

    protected override void Start()
    {
        _rect ??= rectTransform;
        eventSystem = runtime.eventSystem;
        rayCaster ??= eventSystem;
    }

    // ---- the face ----

    public void SetData(CardData targetData)
    {
        cardData = targetData;
        FillFace(targetData, cardNameText, pic, placeholder, placeholderText, typeText, costIcons, costSprites, effectText);
        if (typePlate != null) typePlate.color = targetData.cardType == CardType.Action ? actionPlateColor : resourcePlateColor;
        countText?.gameObject.SetActive(false);
    }

    /// <summary>Name, picture (or the placeholder), kind, one cost icon of the card's cost type per point of the base cost, and the effect line.</summary>
    public static void FillFace(CardData data, Text? nameText, Image? picture, SceneObject? placeholder, Text? placeholderText,
        Text? kindText, Image[] costIcons, Emberwood.Engine.Rendering.Sprite?[]? costSprites = null, Text? effectText = null)
    {
        if (nameText != null) nameText.text = data.cardName;
        if (picture != null)
        {
            picture.sprite = data.icon;
            picture.gameObject.SetActive(data.icon != null);
        }
        if (placeholder != null) placeholder.SetActive(data.icon == null);
        if (placeholderText != null) placeholderText.text = data.cardName.Length > 0 ? data.cardName[..1] : "?";
        if (kindText != null) kindText.text = data.cardType == CardType.Action ? "动作" : "资源";
        var costSprite = costSprites != null && (int)data.cardCostType < costSprites.Length ? costSprites[(int)data.cardCostType] : null;
        for (var i = 0; i < costIcons.Length; i++)
        {
            if (costSprite != null) costIcons[i].sprite = costSprite;
            costIcons[i].gameObject.SetActive(i < data.cost);
        }
        if (effectText != null) CardFaceText.ShowEffect(effectText, data, CardFaceText.EffectFontSize);
    }

    // ---- entry and resting ----

    public void Show(RectTransform? targetTrough, SourcePos sourcePos)
    {
        trough = targetTrough;
        _dragFlag = false;
        _showing = true;
        _pressed = false;
        Tweens.Kill(transform);
        _shakeTween = null;
        _tiltTween = null;

        picShader?.Deal(cardData?.edition ?? CardEdition.Drawn);
        gameObject.SetAsFirstSibling();
        transform.localScale = Vector3.Zero;
        transform.localEulerAngles = _baseRotation;
        var from = SourceAnchor(sourcePos);
        if (from != null) transform.position = from.transform.position;
        gameObject.SetActive(true);

        transform.TweenScale(1f, 0.2f).Recycled();
        var mid = Anchor(CardManager.instance?.showPosMid, hand?.showPosMid);
        var midPos = mid?.transform.position ?? transform.position;
        transform.TweenMove(midPos, 0.2f).OnComplete(s_atMid, this).Recycled();
    }

    // The deal's two legs call back through shared delegates, so a deal allocates nothing once the tweens are pooled.
    private static readonly Action<object> s_atMid = static o => ((CardActor)o).AtMid();
    private static readonly Action<object> s_inPlace = static o => ((CardActor)o)._showing = false;

    private void AtMid()
    {
        gameObject.SetAsLastSibling();
        if (trough == null || hand == null) { _showing = false; return; }
        transform.TweenMove(hand.GetPosition(trough.position), 0.2f).OnComplete(s_inPlace, this).Recycled();
    }

    private SceneObject? SourceAnchor(SourcePos sourcePos)
    {
        var cm = CardManager.instance;
        return sourcePos switch
        {
            SourcePos.Enemy => Anchor(cm?.showPosEnemy, hand?.showPosEnemy),
            SourcePos.Torch => Anchor(cm?.showPosTorch, hand?.showPosTorch),
            _ => Anchor(cm?.showPosLibrary, hand?.showPosLibrary),
        };
    }

    /// <summary>The card manager's anchor when the scene set one, else the hand's own.</summary>
    internal static SceneObject? Anchor(SceneObject? preferred, SceneObject? fallback) =>
        preferred is { destroyed: false } ? preferred : fallback is { destroyed: false } ? fallback : null;

    protected override void Update()
    {
        if (_showing || trough == null || hand == null || _dragFlag || _pressed) return;
        var target = hand.GetPosition(trough.position);
        var pos = transform.position;
        var to = new Vector2(target.X - pos.X, target.Y - pos.Y);
        var d2 = to.LengthSquared();
        if (d2 <= 0.00001f) return;
        var step = glideSpeed * clock.deltaTime;
        if (step * step >= d2) transform.position = new Vector3(target.X, target.Y, pos.Z);
        else
        {
            var move = to / MathF.Sqrt(d2) * step;
            transform.position = new Vector3(pos.X + move.X, pos.Y + move.Y, pos.Z);
        }
    }

    // ---- gestures ----

    public void OnPointerDown(PointerEventData eventData) => Press();

    /// <summary>The press: punch, enlarge, explain, test the cost, lift. An automatic play runs it too.</summary>
    public void Press()
    {
        _pressed = true;
        Tweens.KillById(PressPunchId, complete: true);
        transform.TweenPunchRotation(new Vector3(0, 0, 10), 0.2f, 20, 1f).SetId(PressPunchId).Recycled();
        transform.TweenScale(new Vector3(PressedScale, PressedScale, 1), 0.1f).SetEase(Ease.OutBack).Recycled();
        if (cardData != null) UIManager.instance?.ShowCardInfo(cardData);
        _energyEnough = CheckCost() || noNeedEnergy;
        noEnergyEffect?.SetActive(!_energyEnough);
        if (_energyEnough && cardData is { cardCostType: CardCostType.Energy } && PlayerManager.instance is { } player)
            player.ShowEnergyCost(player.GetCost(cardData));
        if (!_dragFlag) rect.TweenAnchorPosY(LiftHeight, 0.1f).SetEase(Ease.OutBack).Recycled();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragFlag = true;
        // A held card passes over its neighbours, never under them.
        gameObject.SetAsLastSibling();
        _shakeTween?.Kill();
        _shakeTween = null;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (gameObject.parent?.rectTransform is { } parentRect && parentRect.CanvasToLocal(eventData.position, out var local))
            transform.localPosition = new Vector3(local, transform.localPosition.Z);
        var tilt = maxRotation * eventData.delta.X / -50f;
        _tiltTween?.Kill();
        _tiltTween = transform.TweenLocalRotate(new Vector3(0, 0, tilt), 0.1f);
        CheckZone();
    }

    public void OnEndDrag(PointerEventData eventData) { }

    /// <summary>Finds the drop zone under the finger now, looking past anything drawn over it.</summary>
    public void CheckZone()
    {
        var caster = rayCaster ?? eventSystem ?? runtime.eventSystem;
        caster.RaycastAll(runtime.pointer.position, _hits);
        for (var i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i].gameObject;
            if (IsWithin(hit, gameObject)) continue;
            if (hit.name == TorchZone) { EnterFire(); return; }
            if (hit.name == EnemyZone) { EnterThrow(); return; }
        }
        if (!_isFire && !_isThrow) return;
        ClearFire();
        ClearThrow();
        if (cardData != null) UIManager.instance?.ShowCardInfo(cardData);
    }

    /// <summary>The keys' zone check: a card held by the keys is over the zone they point it at.</summary>
    public void Aim(bool torch)
    {
        if (torch) EnterFire();
        else EnterThrow();
    }

    /// <summary>The keys point the held card at nothing, so letting go sends it back.</summary>
    public void Unaim()
    {
        ClearFire();
        ClearThrow();
    }

    /// <summary>Confirm on a focused card picks it up for the keys.</summary>
    public void OnSubmit() => KeyPlay.instance?.Pick(this);

    private static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.parent) if (o == ancestor) return true;
        return false;
    }

    private void EnterFire()
    {
        if (_isFire) return;
        ClearThrow();
        fireEffect?.SetActive(true);
        if (cardData != null) UIManager.instance?.ShowCardFireInfo(cardData);
        _isFire = true;
    }

    private void EnterThrow()
    {
        if (_isThrow) return;
        ClearFire();
        throwEffect?.SetActive(true);
        if (cardData != null) UIManager.instance?.ShowCardThrowInfo(cardData);
        _isThrow = true;
    }

    private void ClearFire()
    {
        fireEffect?.SetActive(false);
        _isFire = false;
    }

    private void ClearThrow()
    {
        throwEffect?.SetActive(false);
        _isThrow = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        transform.TweenScale(1f, 0.1f).SetEase(Ease.OutBack).Recycled();
        UIManager.instance?.HideCardInfo();
        var playerTurn = TurnManager.instance?.isPlayerTurn ?? false;
        if ((!_energyEnough && !noNeedEnergy) || !playerTurn)
        {
            CardBack();
            Log.Info("没有足够能量 或者 不是你的回合");
        }
        else if (_isFire) Play(fire: true);
        else if (_isThrow) Play(fire: false);
        else CardBack();
        if (!_dragFlag) rect.TweenAnchorPosY(0f, 0.1f).SetEase(Ease.OutBack).Recycled();
    }

    /// <summary>The player's own play: out of the hand, the before-use buffs, the effects, then the price.</summary>
    private void Play(bool fire)
    {
        var card = cardData;
        (hand ?? Hand.instance)?.RemoveCard(this);
        if (card == null) { ResetSelf(); return; }
        var player = PlayerManager.instance;
        // The card goes with the trigger, so a buff meant for one card or one kind acts for that card only.
        player?.BuffAct(BufferActType.BeforeCardUse, card, 0);
        var enemy = EnemyManager.instance?.currentEnemy;
        if (fire) card.Fire(enemy, player);
        else card.Throw(enemy, player);
        DoCost();
        ResetSelf();
        RaiseAfterUse(player, card);
    }

    /// <summary>
    /// The after-use buffs act once the card's own queued effects have acted: the trigger joins the end of the
    /// effect queue. Only when a buff listens for it, so plays without one keep their timing.
    /// </summary>
    private static void RaiseAfterUse(PlayerManager? player, CardData card)
    {
        if (player == null || !Listens(player, BufferActType.AfterCardUse)) return;
        var executor = EffectExecutor.instance;
        if (executor != null) executor.EnqueueMethod(() => player.BuffAct(BufferActType.AfterCardUse, card, 0), 0);
        else player.BuffAct(BufferActType.AfterCardUse, card, 0);
    }

    private static bool Listens(CharacterBase who, BufferActType trigger)
    {
        var buffs = who.buffList;
        for (var i = 0; i < buffs.Count; i++)
            if ((buffs[i].bufferData.bufferActType & trigger) != 0) return true;
        return false;
    }

    /// <summary>Flies back to the slot with a tilt away from the centre that settles elastically.</summary>
    public void CardBack()
    {
        ResetSelf();
        _shakeTween?.Complete();
        _shakeTween = null;
        _tiltTween?.Kill();
        _tiltTween = null;
        var tilt = rect.anchoredPosition.X > 0 ? -SpringBackTilt : SpringBackTilt;
        _tiltTween = transform.TweenLocalRotate(new Vector3(0, 0, tilt), 0.1f).OnComplete(() =>
            _shakeTween = transform.TweenLocalRotate(_baseRotation, 1f).SetEase(Ease.OutElastic, 5f, 0.3f));
        if (trough != null && hand != null)
            transform.TweenMove(hand.GetPosition(trough.position), 0.2f).SetEase(Ease.OutBack).OnComplete(() => _dragFlag = false);
    }

    /// <summary>Highlights, flags, the info panel and the energy preview back to rest.</summary>
    public void ResetSelf()
    {
        UIManager.instance?.HideCardInfo();
        noEnergyEffect?.SetActive(false);
        ClearFire();
        ClearThrow();
        PlayerManager.instance?.HideEnergyCost();
    }

    /// <summary>Called by the hand when it hides this actor, so a later entry starts from rest.</summary>
    internal void OnHidden()
    {
        _pressed = false;
        _dragFlag = false;
    }

    // ---- cost ----

    public bool CheckCost()
    {
        var player = PlayerManager.instance;
        if (cardData == null || player == null) return false;
        var c = player.GetCost(cardData);
        return cardData.cardCostType switch
        {
            CardCostType.Energy => player.curEnergy >= c,
            CardCostType.Health => player.Health >= c,
            CardCostType.Vitality => Torch.instance?.CheckVitality(c) ?? false,
            _ => throw new ArgumentOutOfRangeException(nameof(cardData.cardCostType), cardData.cardCostType, cardData.cardName),
        };
    }

    public void DoCost()
    {
        var player = PlayerManager.instance;
        if (cardData == null || player == null) return;
        var c = player.GetCost(cardData);
        switch (cardData.cardCostType)
        {
            case CardCostType.Energy: player.SubEnergy(c); break;
            case CardCostType.Health: player.SubHealth(c); break;
            case CardCostType.Vitality: Torch.instance?.SubVitality(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(cardData.cardCostType), cardData.cardCostType, cardData.cardName);
        }
    }
}
