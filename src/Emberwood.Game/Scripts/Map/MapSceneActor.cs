using System.Collections;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

namespace Map;

/// <summary>
/// Shows one map scene: its sprites slide down into view and fade in, its enemies are created inside it,
/// and two seconds later the controls of its kind appear.
/// </summary>
public sealed class MapSceneActor : Behaviour
{
    /// <summary>Height the scene slides in from and the depth it slides out to, in world units.</summary>
    public const float SlideHeight = 2f;
    public const float SlideTime = 2f;
    public const float FadeTime = 2f;
    public const float ArrivalDelay = 2f;

    public MapSceneData? data;
    public List<SpriteRenderer> spriteRenderers = new();
    public List<Enemy> enemies = new();
    /// <summary>Draws the scene's own picture; ring actors show whichever scene they are given.</summary>
    public SpriteRenderer? backgroundRenderer;
    /// <summary>The chest drawn while this actor shows a Reward scene, hidden on any other; none on actors that never show one.</summary>
    public SpriteAnimator? chest;

    private bool _collected;

    /// <summary>What each enemy says the first time the player meets one of its kind.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> FirstMeetings = new Dictionary<string, string[]>
    {
        ["稻草人"] = ["0这种地方，竟然还有稻草人。", "0是被谁遗弃在这里的吗？", "1说谁是被遗弃的呢！", "0？！稻草人说话了？！", "1我和你拼了！！", "0误会！完全是误会！！"],
        ["馋嘴猪"] = ["1哼唧哼唧！", "1为了守护我的糖葫芦！！", "1和你拼了！！！", "0等一下，我根本没有要吃你的糖葫芦！！！", "0但这家伙…", "0根本不听人解释！！！！"],
        ["狼人"] = ["1哦？新面孔", "1闲着也是闲着。", "1来一架！", "0事已至此……反正我说什么你们也是不会听的吧！"],
        ["骑士"] = ["1马啊……停一停。", "1马啊……我听到了陌生的脚步声。", "0不会说的是我吧？", "1马啊……把陌生人驱逐出我们的森林……", "0你们森林的住民是只会用武力解决问题吗？"],
        ["松鼠守卫"] = ["1前方是禁区，闲者勿入！", "1哦好的，那我这就离开。", "1等等！我闻到了松果的味道！！", "0？啊？", "0你说这个吗？如果你想要的话我也可以给你……", "1马上把你所有的松果交给我！！！！", "0这不对吧？！"],
    };

    protected override void Start()
    {
        if (_collected) return;
        Collect();
    }

    private void Collect()
    {
        _collected = true;
        spriteRenderers.Clear();
        gameObject.GetComponentsInChildren(spriteRenderers, includeInactive: true);
    }

    public void Show(MapSceneData targetData)
    {
        if (spriteRenderers.Count == 0) Collect();
        data = targetData;
        Enemies.EnemyArt.Ahead(targetData);
        if (backgroundRenderer != null && targetData.background != null) backgroundRenderer.sprite = targetData.background;
        gameObject.SetActive(true);
        if (chest != null) ShowChest(chest, targetData.mapSceneType == MapSceneType.Reward);
        transform.localPosition = System.Numerics.Vector3.Zero;
        transform.TweenMoveY(SlideHeight, SlideTime).From();
        // Collected before the enemies exist, so the fade below leaves their own renderers to their own fade.
        Collect();

        var create = MapManager.instance?.createEnemy ?? MapManager.CreateEnemyInScene;
        for (var i = 0; i < data.enemies.Length; i++)
        {
            var kind = data.enemies[i];
            var index = i;
            Enemy? enemy = null;
            runtime.BuildScene(_ => enemy = create(kind, gameObject, index));
            if (enemy == null)
            {
                Log.Warn($"地图场景 {data.sceneName}: 无法创建敌人 {kind.enemyName}");
                continue;
            }
            enemies.Add(enemy);
            FadeEnemy(enemy, from: 0f, to: 1f);
        }

        foreach (var r in spriteRenderers)
        {
            r.color = Color.white.WithAlpha(0);
            Fade(r, 1f);
        }
        StartRoutine(ShowIE());
    }

    /// <summary>Every arrival at a chest finds it closed.</summary>
    private static void ShowChest(SpriteAnimator animator, bool reward)
    {
        animator.gameObject.SetActive(reward);
        if (reward && animator.HasState("idle")) animator.Play("idle");
    }

    /// <summary>An enemy's own picture fades with the scene, whether it is drawn in the world or in the fight's target zone.</summary>
    private static void FadeEnemy(Enemy enemy, float? from, float to)
    {
        var o = enemy.gameObject;
        if (o.GetComponent<SpriteRenderer>() is { } r)
        {
            if (from is { } a) r.color = Color.white.WithAlpha(a);
            Fade(r, to);
        }
        else if (o.GetComponent<Graphic>() is { } g)
        {
            if (from is { } a) g.color = Color.white.WithAlpha(a);
            g.TweenFade(to, FadeTime);
        }
    }

    private static void Fade(SpriteRenderer r, float alpha) =>
        Tween.To(r, () => r.color.a, a => r.color = r.color.WithAlpha(a), alpha, FadeTime);

    private IEnumerator ShowIE()
    {
        var scene = data!;
        if ((uint)scene.mapSceneType > (uint)MapSceneType.Empty)
            throw new ArgumentOutOfRangeException(nameof(data), scene.mapSceneType, "不存在的地图场景类型");
        switch (scene.mapSceneType)
        {
            case MapSceneType.Fight or MapSceneType.Empty:
                BGMManager.instance?.PlayBGM(BGMManager.Exploration);
                break;
            case MapSceneType.Camp or MapSceneType.Remain:
                BGMManager.instance?.PlayBGM(BGMManager.Rest);
                break;
        }
        yield return Wait.Seconds(ArrivalDelay);
        var controls = MapManager.instance?.controls;
        switch (scene.mapSceneType)
        {
            case MapSceneType.Fight:
                if (enemies.Count == 0)
                {
                    Log.Warn($"战斗场景 {scene.sceneName} 没有敌人");
                    yield break;
                }
                var first = enemies[0].enemyName;
                var gm = GameManager.instance;
                if (FirstMeetings.TryGetValue(first, out var lines) && gm != null && !gm.dialogTag.Contains(first))
                    UIManager.instance?.ShowDialog(lines, first);
                controls?.fightBtn?.gameObject.SetActive(true);
                break;
            case MapSceneType.Crossing:
                UIManager.instance?.ShowCrossBtns(scene.next);
                break;
            case MapSceneType.Reward:
                controls?.rewardBtn?.SetActive(true);
                break;
            case MapSceneType.Camp:
                controls?.restBtn?.gameObject.SetActive(true);
                break;
            case MapSceneType.Remain:
                controls?.squirrelBtn?.SetActive(true);
                break;
            case MapSceneType.Empty:
                controls?.forwardBtn?.gameObject.SetActive(true);
                controls?.findBtn?.gameObject.SetActive(true);
                break;
        }
    }

    public void Hide()
    {
        transform.TweenMoveY(-SlideHeight, SlideTime);
        // Collected again, so enemies still standing here fade out with the scene.
        Collect();
        foreach (var r in spriteRenderers) Fade(r, 0f);
        // Enemies drawn outside the actor (in the fight's target zone) leave with the scene too.
        foreach (var e in enemies)
            if (!e.gameObject.destroyed && e.gameObject.GetComponent<SpriteRenderer>() == null) FadeEnemy(e, null, 0f);
        enemies.Clear();
        StartRoutine(HideIE());
    }

    private IEnumerator HideIE()
    {
        yield return Wait.Seconds(SlideTime);
        gameObject.SetActive(false);
    }

    public void HideNow()
    {
        Collect();
        foreach (var r in spriteRenderers) r.color = Color.white.WithAlpha(0);
        gameObject.SetActive(false);
    }
}
