using Map;

namespace Emberwood.Content;

/// <summary>The map's scenes and the tutorial pages as content, with the rules a walkable map keeps.</summary>
public static class MapContent
{
    public const string MapFolder = "Map";
    public const string TutorialFolder = "Tutorial";
    /// <summary>Buttons the interface has for the paths of one crossing.</summary>
    public const int CrossingButtons = 3;

    public static ContentLoader Register(ContentLoader loader)
    {
        // Safe to call twice, so a loader made elsewhere with these kinds already known is left as it is.
        if (loader.kindsByFolder.ContainsKey(MapFolder)) return loader;
        loader.RegisterKind<MapSceneData>(MapFolder);
        loader.RegisterKind<TutorialData>(TutorialFolder);
        loader.AddValidator<MapSceneData>(CheckScene);
        loader.AddValidator<TutorialData>(CheckPage);
        return loader;
    }

    private static void CheckScene(MapSceneData scene, ContentContext c)
    {
        var name = c.NameOf(scene) ?? scene.sceneName;
        if (FieldUnread(scene, nameof(MapSceneData.mapSceneType), c)) return;
        switch (scene.mapSceneType)
        {
            // An enemy that did not resolve has its own error at its line; the emptied list is no second fault.
            case MapSceneType.Fight when scene.enemies.Length == 0 && !FieldUnread(scene, nameof(MapSceneData.enemies), c):
                c.Error(scene, nameof(MapSceneData.enemies), $"fight scene \"{name}\" has no enemy: list at least one");
                break;
            case MapSceneType.Crossing when scene.next.Length == 0:
                c.Error(scene, nameof(MapSceneData.next), $"crossing \"{name}\" leads nowhere: give it at least one path");
                break;
            case MapSceneType.Crossing when scene.next.Length > CrossingButtons:
                c.Error(scene, nameof(MapSceneData.next), $"crossing \"{name}\" has {scene.next.Length} paths but there are only {CrossingButtons} crossing buttons");
                break;
        }
        if (scene.mapSceneType == MapSceneType.Crossing)
            foreach (var path in scene.next)
                if (string.IsNullOrWhiteSpace(path.sceneName))
                    c.Error(scene, nameof(MapSceneData.next), $"path \"{c.NameOf(path)}\" of crossing \"{name}\" has no sceneName to caption its button");

        if (Array.IndexOf(scene.next, scene) >= 0)
            c.Error(scene, nameof(MapSceneData.next), $"\"{name}\" leads to itself: forward could show it again and again; list only the scenes that follow it");
        if (StartScene(c.loader) == scene) CheckWayOut(scene, c);

        if (!IsLedTo(scene, c) && StartScene(c.loader) != scene)
            c.Error(scene, $"no scene leads to \"{name}\": only the first scene of the walk, \"{c.NameOf(StartScene(c.loader)!)}\", may have none");

        // Camps, shops and chests reached by forward each have one actor: two in a row would show both on it at once.
        foreach (var n in scene.next)
        {
            if (n.mapSceneType != scene.mapSceneType) continue;
            var clash = scene.mapSceneType switch
            {
                MapSceneType.Camp => "two camps",
                MapSceneType.Remain => "two relic shops",
                MapSceneType.Reward when ReachedByForward(scene, c) => "two chests",
                _ => null,
            };
            if (clash != null)
                c.Error(scene, nameof(MapSceneData.next), $"{clash} in a row: \"{name}\" leads to \"{c.NameOf(n)}\" and both would be shown by the same scene actor");
        }
    }

    /// <summary>
    /// Leaving a scene without successor is the good ending: the walk from the start must be able to reach one,
    /// and no path may lead where none can be reached any more (forward could take it and the walk would never end).
    /// </summary>
    private static void CheckWayOut(MapSceneData start, ContentContext c)
    {
        var all = c.loader.GetAll<MapSceneData>(MapFolder);
        var reached = new HashSet<MapSceneData>(ReferenceEqualityComparer.Instance) { start };
        var todo = new Stack<MapSceneData>();
        todo.Push(start);
        while (todo.Count > 0)
            foreach (var n in todo.Pop().next)
                if (reached.Add(n)) todo.Push(n);

        // Scenes from which an end can be reached, found backwards from the ends.
        var leadsOut = new HashSet<MapSceneData>(ReferenceEqualityComparer.Instance);
        foreach (var scene in all)
            if (scene.next.Length == 0) leadsOut.Add(scene);
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var scene in all)
                if (!leadsOut.Contains(scene) && Array.Exists(scene.next, leadsOut.Contains))
                    grew = leadsOut.Add(scene);
        }

        if (!leadsOut.Contains(start))
        {
            c.Error(start, $"the good ending cannot be reached: every way from \"{c.NameOf(start)}\" leads on, and only a scene without next leads out of the forest");
            return;
        }
        foreach (var scene in all)
        {
            if (!reached.Contains(scene) || !leadsOut.Contains(scene)) continue;
            foreach (var n in scene.next)
                if (!leadsOut.Contains(n))
                    c.Error(scene, nameof(MapSceneData.next), $"the way to \"{c.NameOf(n)}\" never leads out of the forest: from there every path goes round and the good ending cannot be reached");
        }
    }

    /// <summary>A field that did not read has its own error; rules about it would only guess.</summary>
    private static bool FieldUnread(MapSceneData scene, string field, ContentContext c)
    {
        var file = c.SourceOf(scene)?.file;
        foreach (var e in c.loader.Errors)
            if (e.file == file && e.field != null && e.field.Contains(field, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>True when some scene other than a crossing leads here (a crossing's choice shows a chest on the ring).</summary>
    private static bool ReachedByForward(MapSceneData scene, ContentContext c)
    {
        foreach (var other in c.loader.GetAll<MapSceneData>(MapFolder))
        {
            if (other.mapSceneType == MapSceneType.Crossing) continue;
            foreach (var n in other.next)
                if (n == scene) return true;
        }
        return false;
    }

    private static void CheckPage(TutorialData page, ContentContext c)
    {
        if (string.IsNullOrWhiteSpace(page.tutorialName))
            c.Error(page, nameof(TutorialData.tutorialName), "a tutorial page needs the tutorialName its callers ask for");
    }

    private static bool IsLedTo(MapSceneData scene, ContentContext c)
    {
        foreach (var other in c.loader.GetAll<MapSceneData>(MapFolder))
            if (other != scene && Array.IndexOf(other.next, scene) >= 0) return true;
        return false;
    }

    /// <summary>The first scene of a walk: the one no other scene leads to (the first by name if several are not led to).</summary>
    public static MapSceneData? StartScene(ContentLoader loader)
    {
        var all = loader.GetAll<MapSceneData>(MapFolder);
        foreach (var candidate in all)
        {
            var led = false;
            foreach (var other in all)
                if (other != candidate && Array.IndexOf(other.next, candidate) >= 0) { led = true; break; }
            if (!led) return candidate;
        }
        return all.Count > 0 ? all[0] : null;
    }
}
