using System.Numerics;
using Emberwood.Content;
using Emberwood.Engine;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;
using Enemies;
using Map;

namespace Emberwood.Scene;

/// <summary>
/// The map: its manager, the scene actors that show the scenes in the world (a ring of three, and a camp,
/// a relic-shop and a chest actor of their own) and the controls shown on arrival, each wired to what it does.
/// </summary>
public static class MapBuilder
{
    public static MapManager Build(SceneObject canvas, GameResources res)
    {
        var root = new SceneObject("Map");
        var map = root.AddComponent<MapManager>();
        map.startMapData = MapContent.StartScene(res.content);
        map.createEnemy = (data, parent, index) => CombatantsBuilder.CreateEnemy(data);

        map.sceneActors = new MapSceneActor[MapLayout.RingSize];
        for (var i = 0; i < map.sceneActors.Length; i++)
        {
            map.sceneActors[i] = Actor(root, "sceneActor" + i, res.Sprite("map/clearing"), active: i == 0);
            // A chest chosen at a crossing comes on the ring: each ring actor has one for it, hidden on other scenes.
            map.sceneActors[i].chest = Chest(map.sceneActors[i].gameObject, res);
        }
        map.campSceneActor = Actor(root, "campSceneActor", res.Sprite("map/camp"), active: false);
        map.remainSceneActor = Actor(root, "remainSceneActor", res.Sprite("map/squirrel"), active: false);
        map.rewardSceneActor = Actor(root, "rewardSceneActor", res.Sprite("map/chest_glade"), active: false);
        map.rewardAnimator = Chest(map.rewardSceneActor.gameObject, res);
        map.rewardSceneActor.chest = map.rewardAnimator;

        map.controls = Controls(canvas, res);
        return map;
    }

    /// <summary>A chest standing on its scene's stump: shown closed ("idle") and opened once ("open").</summary>
    private static SpriteAnimator Chest(SceneObject actor, GameResources res)
    {
        var chest = new SceneObject("chest", actor);
        chest.transform.localPosition = new Vector3(MapLayout.ChestPosition, 0);
        var sprite = chest.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = MapLayout.PropOrder;
        var animator = chest.AddComponent<SpriteAnimator>();
        var closed = res.Sprite("map/chest");
        sprite.sprite = closed;
        var open = res.Sprite("map/chest_open");
        if (closed != null && open != null)
        {
            animator.AddState("idle", [closed], fps: 1f);
            animator.AddState("open", [closed, open], fps: 8f, loop: false);
        }
        // Unseen until a chest scene is shown on its actor: the first ring actor stands in the world under the title.
        sprite.color = Color.white.WithAlpha(0);
        chest.SetActive(false);
        return animator;
    }

    private static MapSceneActor Actor(SceneObject parent, string name, Emberwood.Engine.Rendering.Sprite? picture, bool active)
    {
        var o = new SceneObject(name, parent);
        var actor = o.AddComponent<MapSceneActor>();
        var bg = new SceneObject("background", o).AddComponent<SpriteRenderer>();
        bg.sprite = picture;
        bg.sortingOrder = MapLayout.BackgroundOrder;
        // Unseen until a scene is shown on it, so the title's own forest shows first.
        bg.color = Color.white.WithAlpha(0);
        actor.backgroundRenderer = bg;
        o.SetActive(active);
        return actor;
    }

    /// <summary>The arrival controls, hidden; each hides itself when pressed.</summary>
    public static MapControls Controls(SceneObject canvas, GameResources res)
    {
        var root = Ui.Fill("mapControls", canvas);
        var c = new MapControls();
        var plate = res.Sprite("title/button");

        c.forwardBtn = ActionButton("forwardBtn", root, plate, "前进", Ui.BottomRight, MapLayout.ForwardPosition);
        c.forwardBtn.onClick.AddPersistentListener(() => MapManager.instance?.NextScene());
        c.findBtn = ActionButton("findBtn", root, plate, "搜索", Ui.BottomRight, MapLayout.FindPosition);
        // Walking on leaves the clearing's search behind.
        var find = c.findBtn;
        c.forwardBtn.onClick.AddPersistentListener(() => find.gameObject.SetActive(false));
        c.fightBtn = ActionButton("fightBtn", root, plate, "战斗", Ui.BottomRight, MapLayout.FightPosition);
        c.fightBtn.onClick.AddPersistentListener(() => EnemyManager.instance?.FightStart());
        c.restBtn = ActionButton("restBtn", root, plate, "休息", Ui.Bottom, MapLayout.RestPosition);
        var forward = c.forwardBtn;
        // After resting the camp has nothing more to offer: the way on opens.
        c.restBtn.onClick.AddPersistentListener(() =>
        {
            PlayerManager.instance?.HaveARest();
            forward.gameObject.SetActive(true);
        });

        c.crossBtns = new Button[MapContent.CrossingButtons];
        for (var i = 0; i < c.crossBtns.Length; i++)
        {
            var b = Ui.Button("crossBtn" + i, root, plate, "", Ui.Bottom, MapLayout.CrossButtonSize, MapLayout.CrossPositions[i], MapLayout.CrossFontSize);
            b.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
            b.gameObject.AddComponent<MyButton>();
            PathAheadBuilder.Attach(b, res);
            b.gameObject.SetActive(false);
            c.crossBtns[i] = b;
        }
        var all = c.crossBtns;
        foreach (var b in all)
            b.onClick.AddPersistentListener(() =>
            {
                foreach (var other in all) other.gameObject.SetActive(false);
            });

        var squirrel = Zone("squirrelBtn", root, "松鼠的小店", MapLayout.SquirrelZoneSize, MapLayout.SquirrelZonePosition);
        // The shop's painted sign on the tree trunk is part of the shop front: it opens the shop too.
        var sign = Ui.Rect("squirrelSign", squirrel.gameObject, Ui.Center, MapLayout.SquirrelSignSize, MapLayout.SquirrelSignPosition);
        Ui.AddImage(sign, null, Color.clear, raycast: true);
        c.squirrelBtn = squirrel.gameObject;
        var chest = Zone("rewardBtn", root, "打开宝箱", MapLayout.ChestZoneSize, MapLayout.ChestZonePosition);
        // The chest of the scene in view opens; the control has hidden itself, so it offers once per arrival.
        chest.onClick.AddPersistentListener(() =>
        {
            MapManager.instance?.lastSceneActor?.chest?.Play("open");
            forward.gameObject.SetActive(true);
        });
        c.rewardBtn = chest.gameObject;
        return c;
    }

    private static Button ActionButton(string name, SceneObject parent, Emberwood.Engine.Rendering.Sprite? plate, string caption, Vector2 anchor, Vector2 position)
    {
        var b = Ui.Button(name, parent, plate, caption, anchor, MapLayout.ActionButtonSize, position, MapLayout.ButtonFontSize);
        b.gameObject.Find("caption")!.GetComponent<Text>()!.color = Palette.ButtonText;
        b.gameObject.AddComponent<MyButton>();
        HideWhenPressed(b);
        b.gameObject.SetActive(false);
        return b;
    }

    /// <summary>A touch zone over something drawn in the scene, with a caption under it.</summary>
    private static Button Zone(string name, SceneObject parent, string caption, Vector2 size, Vector2 position)
    {
        var o = Ui.Rect(name, parent, Ui.Center, size, position);
        Ui.AddImage(o, null, Color.clear, raycast: true);
        var b = o.AddComponent<Button>();
        var label = Ui.Label("caption", o, caption, MapLayout.ZoneFontSize, Palette.Paper, Ui.Bottom, MapLayout.ZoneLabelSize, new Vector2(0, -10));
        // The caption hangs below the zone's edge; a tap on it means the same as a tap on what it names.
        label.raycastTarget = true;
        label.gameObject.AddComponent<MyShow>();
        o.AddComponent<MyButton>();
        HideWhenPressed(b);
        o.SetActive(false);
        return b;
    }

    private static void HideWhenPressed(Button b) => b.onClick.AddPersistentListener(() => b.gameObject.SetActive(false));
}
