using Emberwood.Engine;
using Emberwood.Engine.Tweening;

namespace Animation;

/// <summary>Called from animation events: the same camera shake as the interface's.</summary>
public sealed class AnimatorTool : Behaviour
{
    public void ShakeCamera()
    {
        var cam = UIManager.instance?.mainCamera;
        if (cam == null || GameSettings.current is { cameraShake: false }) return;
        Tweens.Complete(cam.transform);
        cam.transform.TweenShakePosition(0.5f, 0.1f, 10, 90f, true);
    }
}
