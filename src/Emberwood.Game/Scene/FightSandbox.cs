using System.Collections;
using Emberwood.Engine;
using Enemies;
using Map;

namespace Emberwood.Scene;

/// <summary>
/// Straight into a fight, for trying cards out and for screenshots: the title is skipped, the first enemy
/// of the content's list (or the one asked for) is placed and the fight control is pressed for the player.
/// </summary>
public sealed class FightSandbox : Behaviour
{
    public GameResources res = null!;
    public string? enemyName;

    public const string SceneName = "fight";

    public static void Build(Runtime rt, GameResources res, string? enemyName = null)
    {
        GameSceneBuilder.Build(rt, res);
        var sandbox = new SceneObject("FightSandbox").AddComponent<FightSandbox>();
        sandbox.res = res;
        sandbox.enemyName = enemyName;
    }

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        // Let the managers take their first frame (subscriptions, the title's own set-up) first.
        yield return null;
        runtime.Find("privacyPolicy")?.SetActive(false);
        runtime.Find("startBtn")?.SetActive(false);
        runtime.Find("startPanel")?.SetActive(false);
        runtime.Find("playLayer")?.SetActive(true);
        var enemies = res.content.GetAll<EnemyData>("Enemy");
        var data = enemies.FirstOrDefault(e => e.enemyName == enemyName) ?? enemies.FirstOrDefault();
        if (data == null)
        {
            Log.Warn("fight sandbox: the content has no enemy");
            yield break;
        }
        var enemy = CombatantsBuilder.CreateEnemy(data);
        MapManager.instance?.GetCurrentEnemies().Add(enemy);
        GameManager.instance?.FightStart();
    }
}
