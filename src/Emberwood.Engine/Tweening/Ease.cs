namespace Emberwood.Engine.Tweening;

/// <summary>The easing curves the game uses, plus linear and the default one.</summary>
public enum Ease
{
    /// <summary>The library's default ease, the same curve as <see cref="OutQuad"/>.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    InBack,
    OutBack,
    OutElastic,
}
