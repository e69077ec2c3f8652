using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>A button's life: a click sound on every press and a little wobble every time it is shown.</summary>
public sealed class MyButton : Behaviour
{
    private Button? _button;
    private RectTransform? _rect;

    protected override void OnEnable()
    {
        if (_button == null)
        {
            _button = GetComponent<Button>();
            _rect = rectTransform;
            // Wired like a scene listener, so clearing a button's run-time listeners (crossing buttons) keeps its sound.
            _button?.onClick.AddPersistentListener(PlayClick);
        }
        var rect = _rect!;
        Tweens.Complete(rect);
        rect.TweenLocalRotate(new Vector3(0, 0, 5), 0.1f).OnComplete(() =>
            rect.TweenLocalRotate(Vector3.Zero, 1f).SetEase(Ease.OutElastic, 5f, 0.3f));
    }

    private static void PlayClick() => AudioManager.instance?.PlayAClip("点击");
}
