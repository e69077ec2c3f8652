using Buffer;
using Emberwood.Engine;
using Enemies;

/// <summary>The roster of the running fight: the current enemy, the enemy-side floating numbers, the fight's end.</summary>
public sealed class EnemyManager : Behaviour
{
    public static EnemyManager? instance;

    public Enemy? currentEnemy;
    public List<Enemy> enemies = new();
    public SceneObject? damageTextParent;
    public SceneObject? healthText;
    public SceneObject? healthBar;
    public SceneObject? punchPS;
    public SceneObject? enemyPos;
    public SceneObject? healPS, upPS, downPS;

    /// <summary>Floating numbers asked for, newest last; the presentation layer shows and pools them.</summary>
    public readonly List<FloatingText> floatingTexts = new();
    /// <summary>What the next-action panel shows; drawn by the fight interface.</summary>
    public readonly List<EnemyAction> shownNextActions = new();
    /// <summary>The enemy buffs the buff bar shows, or null when cleared.</summary>
    public List<BuffActor>? shownEnemyBuffs;
    public int maxKept = 64;
    public string healthDisplay { get; private set; } = "";
    public float healthFill { get; private set; }

    protected override void Awake() => instance = this;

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

    private void UpdateHealthUI()
    {
        if (currentEnemy == null) return;
        healthDisplay = string.Format("{0}/{1}", currentEnemy.Health, currentEnemy.maxHealth);
        healthFill = currentEnemy.maxHealth == 0 ? 0 : (float)currentEnemy.Health / currentEnemy.maxHealth;
    }

    public void EnemyDie(Enemy enemy)
    {
        enemies.Remove(enemy);
        if (enemies.Count > 0) return;
        GameManager.instance?.FightEnd();
        ReFleshEnemyBuffIcon(null);
    }

    public void HitMiss() => ShowMessage("未命中", false, Color.white);

    public void ShowMessage(string message, bool isCrit, Color color)
    {
        if (currentEnemy == null) return;
        UpdateHealthUI();
        if (floatingTexts.Count >= maxKept) floatingTexts.RemoveAt(0);
        floatingTexts.Add(new FloatingText(message, color, 0, isCrit));
    }

    public void ShowNextTurnAction(EnemyAction action)
    {
        shownNextActions.Clear();
        shownNextActions.Add(action);
    }

    public void RemoveNextTurnAction(EnemyAction action) => shownNextActions.Remove(action);

    public void ReFleshEnemyBuffIcon(List<BuffActor>? buffs) => shownEnemyBuffs = buffs;
}
