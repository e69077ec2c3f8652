namespace Emberwood.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component
{
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public RectTransform rectTransform => (RectTransform)gameObject.transform;
    public string name => gameObject.name;

    /// <summary>False once the owning object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => gameObject is { destroyed: false };

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    internal virtual void AttachInternal() { }
}
