namespace Emberwood.Engine;

/// <summary>The set of root objects that one scene load made.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    public string name { get; }
    internal Scene(string name) => this.name = name;
    public IReadOnlyList<SceneObject> rootObjects => roots;

    /// <summary>Finds an object anywhere in the scene by name (roots first, then depth first).</summary>
    public SceneObject? Find(string objectName)
    {
        foreach (var r in roots)
        {
            if (r.name == objectName) return r;
            var f = r.Find(objectName);
            if (f != null) return f;
        }
        return null;
    }
}
