using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;

/// <summary>Pops its panel in from nothing every time it is shown.</summary>
public sealed class MyShow : Behaviour
{
    private Transform? _transform;

    protected override void OnEnable()
    {
        _transform ??= transform;
        Tweens.Complete(_transform);
        _transform.localScale = Vector3.Zero;
        _transform.TweenScale(1f, 0.5f).SetEase(Ease.OutBack);
    }
}
