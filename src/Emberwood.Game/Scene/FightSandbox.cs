using System.Collections;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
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
    /// <summary>Keeps the fight busy for the benchmark: a full hand, buffs on both sides with one's tooltip open, floating numbers all the time.</summary>
    public BusyFight busy;

    public const string SceneName = "fight";

    private static readonly string[] s_busyLines =
    {
        "火把的光摇晃了一下", "林间传来松鼠的脚步", "余烬落在了落叶上", "远处的树影动了动", "风从林中穿过",
    };

    public static void Build(Runtime rt, GameResources res, string? enemyName = null, BusyFight busy = BusyFight.None)
    {
        GameSceneBuilder.Build(rt, res);
        var sandbox = new SceneObject("FightSandbox").AddComponent<FightSandbox>();
        sandbox.res = res;
        sandbox.enemyName = enemyName;
        sandbox.busy = busy;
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
        // Stands in for the start control: the fight's music follows the fight.
        BGMManager.instance?.StartSet();
        GameManager.instance?.FightStart();
        if (busy == BusyFight.None) yield break;

        // The benchmark's load: the tutorial page out of the way, every card slot filled, three buffs a side.
        yield return Wait.Seconds(1.5f);
        GameStartManager.instance?.Hide();
        var hand = Hand.instance!;
        var cards = res.content.GetAll<CardData>("Card").Where(c => c.cardType == CardType.Action).ToList();
        for (var i = 0; hand.CurCardNum < hand.cardActors.Length && i < 20; i++) hand.AddACard(cards[i % cards.Count]);
        var buffs = res.content.GetAll<Buffer.BufferData>("Buff");
        for (var i = 0; i < 3 && i < buffs.Count; i++)
        {
            PlayerManager.instance!.AddBuff(new Buffer.BuffActor(buffs[i], PlayerManager.instance));
            enemy.AddBuff(new Buffer.BuffActor(buffs[buffs.Count - 1 - i], enemy));
        }
        // The focus ring on the first card, as a keyboard player would have it.
        if (hand.cardActors.FirstOrDefault(a => a.gameObject.activeInHierarchy) is { } first) runtime.focus.Focus(first.gameObject);
        // The pointer rests on the player's first buff, so its tooltip stands open for the whole run.
        yield return null;
        if (UIManager.instance?.activeBuffIcon.FirstOrDefault(i => i.gameObject.activeInHierarchy) is { } icon)
        {
            var mouse = runtime.input;
            runtime.input = r =>
            {
                mouse?.Invoke(r);
                r.pointer.position = HeadlessHost.CentreOf(icon.gameObject);
                r.pointer.down = false;
            };
        }
        // Floating numbers on both sides, a few at a time, and five lines a second on the message stack, for as
        // long as the benchmark runs.
        if (busy != BusyFight.Numbers) yield break;
        var line = 0;
        runtime.timers.Every(0.2f, () =>
        {
            PlayerManager.instance?.ShowMessage("-3", false, Palette.Ember);
            EnemyManager.instance?.ShowMessage("-5", runtime.random.value < 0.3f, Color.white);
            UIManager.instance?.ShowMessage(s_busyLines[line++ % s_busyLines.Length]);
        }, owner: gameObject);
    }
}
