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
    /// The enemy's own lists are filled, so configuring a kept enemy again allocates nothing.
    /// </summary>
    public void Configure(Enemy enemy)
    {
        enemy.enemyName = enemyName;
        enemy.maxHealth = maxHealth;
        enemy.Health = maxHealth;
        enemy.hitRate = hitRate;
        enemy.baseSelf = baseSelf;
        enemy.hitSelf = hitSelf;
        // Into the enemy's own lists, which a kept enemy taken up again brings along.
        enemy.buffs.Clear();
        enemy.buffs.AddRange(buffs);
        enemy.actions.Clear();
        enemy.actions.AddRange(actions);
        enemy.specialActions.Clear();
        for (var i = 0; i < specialActions.Count; i++)
        {
            var s = specialActions[i];
            var own = enemy.OwnSpecial(i);
            own.maxCount = s.maxCount;
            own.health = s.health;
            own.card = s.card;
            own.action = s.action;
            own.curCount = 0;
            enemy.specialActions.Add(own);
        }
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
