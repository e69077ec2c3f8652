/*
 * Holds the nodes of the scene tree, each linked to its parent, its ordered children and its
 * components, with a root listed in its scene instead. Structural changes keep three derived
 * values in step: activeInHierarchy flows down from parent to child, the scene reference follows
 * the new parent, and worldDrawnInTree is summed up towards the root. Behaviours are not woken or
 * disabled here; changes of activity are passed to the runtime, which calls their handlers.
 * Destruction is also left to the runtime, which marks the tree at once and detaches it when the
 * queue is flushed.
 */
namespace Emberwood.Engine;

/// <summary>
/// A named node of the scene tree: an active flag, ordered children (sibling order is drawing order
/// for interface elements), a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    /// <summary>
    /// This object's own switch, kept even while a hidden parent overrides it, so showing the
    /// parent again brings back only the children that were on.
    /// </summary>
    private bool _activeSelf = true;

    public string name;
    public readonly Transform transform;
    internal readonly Runtime runtime;
    internal Scene? scene;

    /// <summary>Creates an object under <paramref name="parent"/> (or at the scene root) in the current runtime.</summary>
    public SceneObject(string name, SceneObject? parent = null, bool rect = false)
        : this(Runtime.Current, name, parent, rect) { }

    public SceneObject(Runtime runtime, string name, SceneObject? parent = null, bool rect = false)
    {
        this.runtime = runtime;
        this.name = name;
        // The kind of transform is settled here for the object's whole life, so rectTransform
        // stays null unless rect was true.
        transform = rect ? new RectTransform(this) : new Transform(this);
        if (parent != null)
        {
            this.parent = parent;
            parent._children.Add(this);
            scene = parent.scene;
            // A new child of a hidden parent starts hidden in the hierarchy, so it does not wake yet.
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            scene = runtime.scene;
            scene.roots.Add(this);
        }
    }

    /// <summary>Creates an interface element (with a rectangle) under <paramref name="parent"/>.</summary>
    public static SceneObject Rect(string name, SceneObject? parent) => new(name, parent, rect: true);

    public SceneObject? parent { get; private set; }
    public IReadOnlyList<SceneObject> children => _children;
    public IReadOnlyList<Component> components => _components;
    public RectTransform? rectTransform => transform as RectTransform;
    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Cached result of this object's own flag and those of its ancestors. A root starts true;
    /// afterwards UpdateActive keeps it current.
    /// </summary>
    public bool activeInHierarchy { get; private set; } = true;
    public bool destroyed { get; internal set; }
    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool destroying { get; internal set; }
    public int childCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    public void SetActive(bool value)
    {
        if (_activeSelf == value || destroyed) return;
        _activeSelf = value;
        // Under a hidden parent this changes nothing visible yet: the stored flag counts once the
        // parent is shown.
        UpdateActive(parent == null || parent.activeInHierarchy);
    }

    private void UpdateActive(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        // An unchanged result ends the walk, since everything below depends on this value alone
        // and is already right.
        if (now == activeInHierarchy) return;
        // Set before the runtime is told, because RefreshEnabled reads it to decide between
        // enabling and disabling.
        activeInHierarchy = now;
        if (now)
        {
            // Awake or OnEnable may add components during this loop; indexing with a fresh Count
            // copes with that, where foreach would throw.
            for (var i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) runtime.OnBecameActive(b);
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) runtime.RefreshEnabled(b);
        }
        for (var i = 0; i < _children.Count; i++) _children[i].UpdateActive(now);
    }

    /// <summary>
    /// On an active object Awake and OnEnable run before this returns, so fields the caller sets
    /// afterwards are not seen there. Inside Runtime.BuildScene they wait until the build ends; on
    /// a hidden object, until it is shown.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T { gameObject = this };
        _components.Add(c);
        c.AttachInternal();
        if (c is World.SpriteRenderer or World.Light2D or World.ParticleEmitter) AddWorldDrawn(1);
        if (c is Behaviour b) runtime.OnBehaviourAdded(b);
        return c;
    }

    /// <summary>Sprites, lights and emitters on this object and everything under it, so the world's walk can pass over the rest (the interface).</summary>
    internal int worldDrawnInTree { get; private set; }

    private void AddWorldDrawn(int n)
    {
        // Adds to this object and each ancestor, so a subtree whose count is 0 can be skipped
        // whole.
        for (var o = this; o != null; o = o.parent) o.worldDrawnInTree += n;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Applies to the starting object too: called on a hidden one without includeInactive, the
        // search returns null.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, parents before their children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (var i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// The search begins on this object itself and ignores whether objects are active.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name (depth first, inactive ones included).</summary>
    public SceneObject? Find(string childName)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.name == childName) return c;
            var deeper = c.Find(childName);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void SetParent(SceneObject? newParent, int index = -1)
    {
        if (newParent == parent && index < 0) return;
        // Starts at newParent itself, so making an object its own parent is refused as well,
        // before anything has changed.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant");
        if (parent != null) parent._children.Remove(this);
        else scene?.roots.Remove(this);
        // Uses the old parent link, so it must run before parent is reassigned; the same count is
        // then added along the new chain.
        parent?.AddWorldDrawn(-worldDrawnInTree);
        parent = newParent;
        newParent?.AddWorldDrawn(worldDrawnInTree);
        if (newParent != null)
        {
            // The index counts after removal from the old list: with A, B, C under one parent,
            // moving A to index 2 gives B, C, A. A negative or too large index appends.
            if (index < 0 || index > newParent._children.Count) newParent._children.Add(this);
            else newParent._children.Insert(index, this);
            SetSceneRecursive(newParent.scene);
        }
        else
        {
            scene = runtime.scene;
            scene.roots.Add(this);
        }
        // Comes after the links are in place, as handlers called from here may look at the tree.
        UpdateActive(newParent == null || newParent.activeInHierarchy);
    }

    private void SetSceneRecursive(Scene? s)
    {
        scene = s;
        for (var i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(s);
    }

    /// <summary>
    /// The live list that holds this object, so the siblingIndex setter reorders the tree itself.
    /// </summary>
    private List<SceneObject> Siblings => parent?._children ?? scene?.roots ?? _children;

    public int siblingIndex
    {
        get => IndexIn(Siblings);
        set
        {
            var list = Siblings;
            var from = IndexIn(list);
            if (from < 0)
            {
                list.Insert(Math.Clamp(value, 0, list.Count), this);
                return;
            }
            // Moved in place: a card dealt to the front of its row, or already there, shifts only what lies between.
            var to = Math.Clamp(value, 0, list.Count - 1);
            if (to == from) return;
            var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
            // In A, B, C, D, moving D to 1 shifts B and C right, giving A, D, B, C; moving A to 2
            // shifts B and C left, giving B, C, A, D. CopyTo handles the overlapping ranges.
            if (to < from) items[to..from].CopyTo(items[(to + 1)..]);
            else items[(from + 1)..(to + 1)].CopyTo(items[from..]);
            items[to] = this;
        }
    }

    private int IndexIn(List<SceneObject> list)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], this)) return i;
        return -1;
    }

    /// <summary>
    /// The setter clamps this to the last valid index.
    /// </summary>
    public void SetAsLastSibling() => siblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => siblingIndex = 0;

    /// <summary>Path from the root, for diagnostics.</summary>
    public string path => parent == null ? name : parent.path + "/" + name;

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => obj?.runtime.Destroy(obj);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj) => obj.runtime.KeepAcrossLoads(obj);

    /// <summary>
    /// Takes the subtree's count off the ancestors while the parent link still exists. Children
    /// stay attached, because the runtime walks them next to destroy them.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent != null) parent._children.Remove(this);
        else scene?.roots.Remove(this);
        parent?.AddWorldDrawn(-worldDrawnInTree);
        parent = null;
    }

    internal List<Component> componentList => _components;
    internal List<SceneObject> childList => _children;

    public override string ToString() => path;
}
