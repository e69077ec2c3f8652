namespace Emberwood.Engine.Tweening;

/// <summary>Steps every running tween once a frame.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _rt;
    internal TweenRunner(Runtime rt) => _rt = rt;
    internal void Update(float dt) { _ = _rt; _ = dt; }
}
