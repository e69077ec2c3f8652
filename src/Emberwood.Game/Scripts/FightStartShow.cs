using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>The fight-start plate's little show each time it appears: it pops in, the blades cross behind it,
/// and it fades out just before the fight interface hides it again.</summary>
public sealed class FightStartShow : Behaviour
{
    public FadeGroup? group;
    public Transform? plate;
    public Transform? leftBlade, rightBlade;
    public float bladeAngle = 32;
    /// <summary>When the fade-out starts; it ends within the 1.6 s the animation is shown.</summary>
    public float fadeOutAt = 1.15f;
    public float fadeOutTime = 0.4f;

    protected override void OnEnable()
    {
        if (group != null)
        {
            Tweens.Kill(group);
            group.alpha = 1f;
            group.TweenFade(0f, fadeOutTime).SetDelay(fadeOutAt).SetEase(Ease.InQuad);
        }
        if (plate != null)
        {
            Tweens.Kill(plate);
            plate.localScale = Vector3.Zero;
            plate.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
        }
        Swing(leftBlade, bladeAngle);
        Swing(rightBlade, -bladeAngle);
    }

    private static void Swing(Transform? blade, float angle)
    {
        if (blade == null) return;
        Tweens.Kill(blade);
        blade.localEulerAngles = new Vector3(0, 0, angle * 3f);
        blade.TweenLocalRotate(new Vector3(0, 0, angle), 0.45f).SetDelay(0.08f).SetEase(Ease.OutBack);
    }
}
