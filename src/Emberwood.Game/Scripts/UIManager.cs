using Emberwood.Engine;

/// <summary>
/// The interface shell's messages: the centre message line, the side messages and the camera shake.
/// Until the panels are drawn, every message is kept in order and written to the log.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? instance;

    public readonly List<string> shownMessages = new();
    public readonly List<string> sideMessages = new();
    public int cameraShakes;

    /// <summary>Most messages kept, so a long simulated run does not grow without bound.</summary>
    public int maxKept = 256;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ShowMessage(string message)
    {
        Keep(shownMessages, message);
        Log.Info("[消息] " + message);
    }

    public void ShowSideMessage(string message)
    {
        Keep(sideMessages, message);
        Log.Info("[侧消息] " + message);
    }

    public void ShakeCamera(float duration = 0.5f, float strength = 0.1f, int vibrato = 10, bool isVerticalOnly = false)
        => cameraShakes++;

    private void Keep(List<string> list, string message)
    {
        if (list.Count >= maxKept) list.RemoveAt(0);
        list.Add(message);
    }
}
