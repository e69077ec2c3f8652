using Emberwood.Engine;
using Emberwood.Engine.Tweening;
using Emberwood.Engine.UI;

/// <summary>One tutorial page: fades in, then shows its highlights; when closed it holds a moment and goes.</summary>
public sealed class Tutorial : Behaviour
{
    public const float ShowTime = 0.5f;
    public const float HoldTime = 0.2f;

    public string tutorialName = "";
    public SceneObject[] targets = [];
    public FadeGroup? canvasGroup;
    public bool isShow;

    protected override void Start() => canvasGroup ??= GetComponent<FadeGroup>();

    public void Show()
    {
        var group = canvasGroup ??= GetComponent<FadeGroup>();
        isShow = true;
        if (group != null) group.alpha = 0;
        gameObject.SetActive(true);
        if (group == null)
        {
            SetTargets(true);
            return;
        }
        Tweens.Complete(group);
        group.TweenFade(1f, ShowTime).OnComplete(() => SetTargets(true));
    }

    public void Hide()
    {
        isShow = false;
        var group = canvasGroup ??= GetComponent<FadeGroup>();
        if (group == null)
        {
            Close();
            return;
        }
        // An opening fade still running jumps to its end, so its highlights show before the page goes.
        Tweens.Complete(group);
        group.TweenFade(1f, HoldTime).OnComplete(Close);
    }

    private void Close()
    {
        SetTargets(false);
        gameObject.SetActive(false);
    }

    private void SetTargets(bool on)
    {
        foreach (var t in targets) t.SetActive(on);
    }
}
