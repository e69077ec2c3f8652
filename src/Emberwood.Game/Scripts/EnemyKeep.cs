using Emberwood.Engine;

/// <summary>
/// Fallen enemies put away for later fights, so a walk of many fights makes its enemies' objects once. An enemy is
/// taken up again only when nothing of its last fight can still reach it: it is not the manager's current enemy
/// (what a player's buff strikes between fights) and the effect queue is idle (no blow or expiry still on its way).
/// </summary>
public sealed class EnemyKeep
{
    private readonly List<Enemy> _kept = new();

    /// <summary>What an enemy made for keeping calls once it has gone (<see cref="Enemy.keeper"/>).</summary>
    public readonly Action<Enemy> keep;

    public EnemyKeep() => keep = _kept.Add;

    public int count => _kept.Count;

    /// <summary>
    /// A kept enemy under <paramref name="parent"/> that may live again, rearmed; null when there is none. Makers
    /// differ in what they build: <paramref name="withPicture"/> says whether it must have a picture or must have none.
    /// </summary>
    public Enemy? Take(SceneObject? parent, bool withPicture)
    {
        if (EffectExecutor.instance is { } queue && (queue.isExecuting || queue.pendingCount > 0)) return null;
        for (var i = _kept.Count - 1; i >= 0; i--)
        {
            var e = _kept[i];
            var o = e.gameObject;
            if (o.destroyed || o.destroying)
            {
                _kept.RemoveAt(i);
                continue;
            }
            if (o.parent != parent || o.activeSelf || (e.self != null) != withPicture || EnemyManager.instance?.currentEnemy == e) continue;
            _kept.RemoveAt(i);
            e.Rearm();
            return e;
        }
        return null;
    }
}
