using Emberwood.Engine;
using Emberwood.Engine.Hosting;

namespace Emberwood.Simulation;

/// <summary>
/// The scene's controls as a simulated player reaches them: by name (each looked up in the tree once a walk),
/// tapped through the headless host, and the game run on for so many of its own seconds or until something holds.
/// </summary>
internal sealed class SimControls(HeadlessHost host, float speed)
{
    private readonly HeadlessHost _host = host;
    private readonly float _speed = speed;
    /// <summary>When set, every control pressed by name is written here.</summary>
    public List<string>? trace;

    /// <summary>Runs the game for that many of its own seconds.</summary>
    public void Wait(float gameSeconds)
    {
        // The settings loaded on the title put the clock back to the player's speed; the walk keeps its own.
        _host.runtime.clock.speed = _speed;
        _host.RunFor(gameSeconds / _speed);
    }

    /// <summary>Runs the game until the condition holds, for at most that many of its own seconds.</summary>
    public bool Until(Func<bool> condition, float gameSeconds)
    {
        _host.runtime.clock.speed = _speed;
        return _host.RunUntil(condition, gameSeconds / _speed);
    }

    public bool Shown(string name) => Find(name) is { activeInHierarchy: true };

    public void Click(string name)
    {
        trace?.Add("click " + name);
        ClickNamed(name);
    }

    private void ClickNamed(string name) => _host.Click(Find(name) ?? throw new InvalidOperationException($"no control named '{name}'"));

    private readonly Dictionary<string, List<SceneObject>> _named = new(StringComparer.Ordinal);

    /// <summary>
    /// The object of that name, an active one first, as the host finds it; the scene's controls are built once for
    /// the walk, so each name is looked up in the tree once (again only when one of its objects has gone).
    /// </summary>
    public SceneObject? Find(string name)
    {
        if (!_named.TryGetValue(name, out var all) || Gone(all))
        {
            all = _host.FindAll(name);
            if (all.Count == 0) return null;
            _named[name] = all;
        }
        SceneObject? inactive = null;
        foreach (var o in all)
        {
            if (o.activeInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    /// <summary>Whether a tap on the centre of each would reach it (nothing fading in over it).</summary>
    public bool AllReachable(List<SceneObject> all)
    {
        foreach (var o in all)
        {
            var hits = _host.RaycastAll(HeadlessHost.CentreOf(o));
            if (hits.Count == 0 || !Within(hits[0].gameObject, o)) return false;
        }
        return true;
    }

    private static bool Within(SceneObject? hit, SceneObject o)
    {
        for (var p = hit; p != null; p = p.parent)
            if (p == o) return true;
        return false;
    }

    private static bool Gone(List<SceneObject> all)
    {
        foreach (var o in all)
            if (o.destroyed || o.destroying) return true;
        return false;
    }

    public SceneObject? OfferShown(string prefix)
    {
        for (var i = 0; i < 6; i++)
            if (Find(prefix + i) is { activeInHierarchy: true } o) return o;
        return null;
    }

    public SceneObject? FindIn(string panel, string name)
    {
        var root = Find(panel);
        if (root == null) return null;
        SceneObject? found = null;
        void Walk(SceneObject o)
        {
            if (found != null) return;
            if (o.name == name && o.activeInHierarchy) { found = o; return; }
            for (var i = 0; i < o.childCount; i++) Walk(o.GetChild(i));
        }
        Walk(root);
        return found;
    }

    public void ClickIn(string panel, string name)
    {
        if (FindIn(panel, name) is { } o) _host.Click(o);
        else Wait(0.2f);
    }
}
