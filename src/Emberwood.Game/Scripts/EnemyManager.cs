using System.Numerics;
using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;
using Emberwood.Scene;
using Enemies;

/// <summary>The roster of the running fight: the current enemy, the enemy-side floating numbers, the fight's end.</summary>
public sealed class EnemyManager : Behaviour
{
    public static EnemyManager? instance;

    public Enemy? currentEnemy;
    public List<Enemy> enemies = new();
    /// <summary>Makes one floating-number text under the given parent.</summary>
    public Func<SceneObject, Text>? damageTextPeb;
    public RectTransform? damageTextParent;
    private FloatingTextPool? _damageTextPool;
    public Text? healthText;
    public Image? healthBar;
    /// <summary>The fading panel holding the health bar and text; the fight interface fades it in and out.</summary>
    public FadeGroup? enemyHealthCanvas;
    public ParticleEmitter? punchPS;
    public RectTransform? enemyPos;
    /// <summary>Where the fight's enemies are placed: their pictures are children of it.</summary>
    public RectTransform? enemyParent;
    [DisplayName("治疗效果")] public ParticleEmitter? healPS;
    [DisplayName("增益效果")] public ParticleEmitter? upPS;
    [DisplayName("减益效果")] public ParticleEmitter? downPS;

    /// <summary>What the next-action panel shows; drawn by the fight interface.</summary>
    public readonly List<EnemyAction> shownNextActions = new();
    /// <summary>The enemy buffs the buff bar shows, or null when cleared.</summary>
    public List<BuffActor>? shownEnemyBuffs;

    public FloatingTextPool? damageTextPool => _damageTextPool;

    /// <summary>The fight's fallen enemies put away for the next fights to take up again.</summary>
    public readonly EnemyKeep fallen = new();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        if (damageTextParent != null && damageTextPeb != null) _damageTextPool = new FloatingTextPool(damageTextParent, damageTextPeb);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FightStart() => GameManager.instance?.FightStart();

    public void SetEnemies(List<Enemy> list)
    {
        enemies = list;
        if (list.Count > 0) ChangeCurEnemy(list[0]);
    }

    public void ChangeCurEnemy(Enemy enemy)
    {
        currentEnemy = enemy;
        enemy.OnSetCurrent();
        UpdateHealthUI();
    }

    private int _shownHealth = int.MinValue, _shownMaxHealth = int.MinValue;

    private void UpdateHealthUI()
    {
        var e = currentEnemy;
        if (e == null) return;
        if (healthBar != null) healthBar.fillAmount = e.maxHealth == 0 ? 0 : (float)e.Health / e.maxHealth;
        if (healthText != null && (e.Health != _shownHealth || e.maxHealth != _shownMaxHealth))
        {
            _shownHealth = e.Health;
            _shownMaxHealth = e.maxHealth;
            healthText.text = string.Format("{0}/{1}", e.Health, e.maxHealth);
        }
    }

    public void EnemyDie(Enemy enemy)
    {
        enemies.Remove(enemy);
        UpdateHealthUI();
        if (enemies.Count > 0) return;
        GameManager.instance?.FightEnd();
        ReFleshEnemyBuffIcon(null);
        shownNextActions.Clear();
    }

    public void HitMiss() => ShowMessage("未命中", false, Color.white);

    /// <summary>
    /// An enemy-side floating number: refreshes the health display, punches the particles, and hops a text
    /// up from a random spot around the enemy, then lets it sink and fade back into the pool.
    /// </summary>
    public void ShowMessage(string message, bool isCrit, Color color)
    {
        var pool = _damageTextPool;
        if (currentEnemy == null || pool == null) return;
        UpdateHealthUI();
        punchPS?.Play();
        var text = pool.Take(message, color);
        var rt = text.rectTransform;
        var u = CombatantsLayout.Unit;
        var random = runtime.random;
        var dx = random.Range(-1f, 1f) * u;
        var dy = random.Range(-1f, 1f) * u;
        rt.anchoredPosition = new Vector2(dx, dy);
        var start = rt.position;
        var startY = rt.localPosition.Y;
        Tweens.Sequence(text)
            .Append(text.TweenFade(1f, 0.1f))
            .Append(rt.TweenJump(start + new Vector3(0, 0.5f * u, 0), (isCrit ? 2f : 1.5f) * u, 1, 0.5f).SetEase(Ease.OutQuad))
            .Append(rt.TweenLocalMoveY(startY - 0.3f * u, 0.5f).SetEase(Ease.InQuad))
            .Append(text.TweenFade(0f, 0.2f))
            .AppendCallback(pool.returnText, text)
            .Recycled();
    }

    public void ShowNextTurnAction(EnemyAction action)
    {
        shownNextActions.Clear();
        shownNextActions.Add(action);
        UIManager.instance?.SetNextTurnAction(shownNextActions);
    }

    public void RemoveNextTurnAction(EnemyAction action)
    {
        shownNextActions.Remove(action);
        UIManager.instance?.RemoveNextTurnAction(action);
    }

    public void ReFleshEnemyBuffIcon(List<BuffActor>? buffs)
    {
        shownEnemyBuffs = buffs;
        UIManager.instance?.ReFleshEnemyBuffIcon(buffs);
    }
}
