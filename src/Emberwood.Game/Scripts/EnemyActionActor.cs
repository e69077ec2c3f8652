using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.UI;
using Enemies;

/// <summary>
/// One entry of the next-action panel: an icon of what the action does, its name and its number (the damage as
/// the enemy's own buffs make it, or the heal); holding it, or resting the pointer on it, shows what the action does.
/// </summary>
public sealed class EnemyActionActor : Behaviour, IPointerDownHandler, IPointerUpHandler, ITooltipSource
{
    public EnemyAction? enemyAction;
    public Text? actionNameText;
    /// <summary>Shows the icon of the action's kind, out of <see cref="kindIcons"/> (by <see cref="IntentKind"/>).</summary>
    public Image? kindIcon;
    public Emberwood.Engine.Rendering.Sprite?[] kindIcons = Array.Empty<Emberwood.Engine.Rendering.Sprite?>();
    public Text? numberText;
    /// <summary>The bead behind the number; hidden with it where the action has no number.</summary>
    public SceneObject? numberPlate;
    /// <summary>Coloured by what the number is: a blow or a heal (the seal's shape says it too).</summary>
    public Image? numberBead;
    /// <summary>The bead's narrowest width, and the room left and right of its digits.</summary>
    public float numberMinWidth = 28, numberPadding = 10;
    public Color damageColor = Color.Hex("#b3261e"), healColor = Color.Hex("#2f7a35");

    private float _nameFontSize;
    private EnemyIntent _intent;
    // What the number was read from; it is read again only when one of these changes, so a resting tag costs nothing.
    private float _coefficient;
    private int _addition, _enemyHealth, _turn = -1;
    private CharacterBase? _enemy;

    public EnemyIntent intent => _intent;

    public void SetData(EnemyAction action)
    {
        enemyAction = action;
        if (actionNameText != null) FitName(actionNameText, action.card?.cardName ?? "");
        Refresh();
    }

    protected override void Update()
    {
        if (enemyAction == null) return;
        var enemy = EnemyManager.instance?.currentEnemy;
        var turn = TurnManager.instance?.turnNum ?? 0;
        if (enemy == _enemy && turn == _turn && (enemy == null
            || (enemy.attackCoefficient == _coefficient && enemy.additionalDamage == _addition && enemy.Health == _enemyHealth))) return;
        Refresh();
    }

    /// <summary>Reads the action again against the current enemy and shows its kind and number.</summary>
    public void Refresh()
    {
        if (enemyAction == null) return;
        var enemy = EnemyManager.instance?.currentEnemy;
        _enemy = enemy;
        _turn = TurnManager.instance?.turnNum ?? 0;
        _coefficient = enemy?.attackCoefficient ?? 1f;
        _addition = enemy?.additionalDamage ?? 0;
        _enemyHealth = enemy?.Health ?? 0;
        _intent = EnemyIntent.Read(enemyAction, enemy);
        if (kindIcon != null && (int)_intent.kind < kindIcons.Length) kindIcon.sprite = kindIcons[(int)_intent.kind];
        if (numberText == null) return;
        numberText.text = NumberOf(_intent);
        numberPlate?.SetActive(numberText.text.Length > 0);
        // The bead grows with its digits ("12×3"), on whole pixels so they stay crisp.
        if (numberPlate?.rectTransform is { } plate && numberText.text.Length > 0)
            plate.sizeDelta = new Vector2(MathF.Max(numberMinWidth, MathF.Ceiling(numberText.preferredWidth) + numberPadding), plate.sizeDelta.Y);
        if (numberBead != null) numberBead.color = _intent.kind == IntentKind.Heal ? healColor : damageColor;
    }

    /// <summary>"7" for one hit, "2×3" for three even hits, "+5" for a heal; empty where the action has no number.</summary>
    public static string NumberOf(EnemyIntent intent) => intent.kind switch
    {
        IntentKind.Attack when intent.evenHits => intent.perHit + "×" + intent.hits,
        IntentKind.Attack => intent.total.ToString(System.Globalization.CultureInfo.InvariantCulture),
        IntentKind.Heal => "+" + intent.heal,
        _ => "",
    };

    /// <summary>A name longer than the tag has room for gets a smaller type, so it stays clear of the blade and the edge.</summary>
    private void FitName(Text nameText, string actionName)
    {
        if (_nameFontSize <= 0) _nameFontSize = nameText.fontSize;
        nameText.fontSize = _nameFontSize;
        nameText.text = actionName;
        var room = nameText.rectTransform.rect.width;
        var need = nameText.preferredWidth;
        if (need > room && need > 0) nameText.fontSize = _nameFontSize * room / need;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (enemyAction != null) UIManager.instance?.ShowEnemyAction(enemyAction);
    }

    public void OnPointerUp(PointerEventData eventData) => UIManager.instance?.HideCardInfo();

    public bool GetTooltip(Vector2 canvasPoint, TooltipContent content)
    {
        // Held, the information panel already says it; the tooltip is for the pointer resting without a press.
        if (Runtime.Current.pointer.down) return false;
        if (enemyAction?.card is not { } card) return false;
        content.title = card.cardName;
        content.body = string.IsNullOrWhiteSpace(card.throwDescription) ? "" : NumberTool.AddColorTags(card.throwDescription);
        content.Avoid(rectTransform);
        return true;
    }
}
