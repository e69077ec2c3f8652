using Buffer;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Enemies;

/// <summary>
/// The authored description of an enemy kind, from which a map scene configures its <see cref="Enemy"/>
/// objects. Fields carry the names of the enemy's own fields. The look while acting belongs to each
/// action (<see cref="EnemyAction.animation"/>), not to the enemy.
/// </summary>
public sealed class EnemyData
{
    [DisplayName("【敌人名称】")] public string enemyName = "";
    [DisplayName("最大生命值"), Bounds(1, 9999)] public int maxHealth;
    [DisplayName("命中率"), Bounds(0, 1)] public float hitRate = 1;
    [DisplayName("常态图像")] public Sprite? baseSelf;
    [DisplayName("受击图像")] public Sprite? hitSelf;
    [DisplayName("初始buff")] public List<BufferData> buffs = new();
    [DisplayName("行动循环")] public List<EnemyAction> actions = new();
    [DisplayName("特殊行动")] public List<SpecialAction> specialActions = new();

    /// <summary>
    /// Copies the description onto an enemy that has not woken yet (build it inside <c>Runtime.BuildScene</c>,
    /// so that its Awake sees the health). Special actions are copied: their remaining uses belong to one enemy.
    /// </summary>
    public void Configure(Enemy enemy)
    {
        enemy.enemyName = enemyName;
        enemy.maxHealth = maxHealth;
        enemy.Health = maxHealth;
        enemy.hitRate = hitRate;
        enemy.baseSelf = baseSelf;
        enemy.hitSelf = hitSelf;
        enemy.buffs = new List<BufferData>(buffs);
        enemy.actions = new List<EnemyAction>(actions);
        enemy.specialActions = new List<SpecialAction>(specialActions.Count);
        foreach (var s in specialActions)
            enemy.specialActions.Add(new SpecialAction { maxCount = s.maxCount, health = s.health, card = s.card, action = s.action });
    }

    /// <summary>A new scene object named after the enemy, with an <see cref="Enemy"/> configured from this description.</summary>
    public Enemy Create(SceneObject? parent = null)
    {
        var enemy = new SceneObject(enemyName, parent).AddComponent<Enemy>();
        Configure(enemy);
        return enemy;
    }

    public override string ToString() => enemyName;
}
