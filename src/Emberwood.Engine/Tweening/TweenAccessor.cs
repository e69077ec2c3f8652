namespace Emberwood.Engine.Tweening;

/// <summary>
/// Reads and writes one value of an object, as one shared instance per kind of value, so a tween of a transform or
/// a graphic needs no getter and setter closures of its own.
/// </summary>
public abstract class TweenAccessor<T> where T : struct
{
    public abstract T Get(object subject);
    public abstract void Set(object subject, T value);
}
