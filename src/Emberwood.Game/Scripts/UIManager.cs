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
    /// <summary>The dialog running, its tag and lines; the dialog panel shows it line by line.</summary>
    public string[]? dialogLines;
    public string? dialogTag;
    public int gameStarts;
    /// <summary>The information panel's title and text while it is open, else null.</summary>
    public string? cardInfoTitle;
    public string? cardInfoText;

    public const string OpeningLastLine = "0不管怎么说，先往前走走看吧。";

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

    public void ShowDialog(string[] strings, string tagName)
    {
        GameManager.instance?.dialogTag.Add(tagName);
        dialogLines = strings;
        dialogTag = tagName;
    }

    /// <summary>The dialog has passed its last line: the end of the opening dialog leads to the first tutorial.</summary>
    public void EndDialog()
    {
        if (dialogLines == null) return;
        var gm = GameManager.instance;
        if (dialogLines.Length > 0 && dialogLines[^1] == OpeningLastLine && gm != null && !gm.CheckLearning("start"))
        {
            gm.SetLearning("start");
            GameStartManager.instance?.SetTargetTutorial("start");
        }
        dialogLines = null;
        dialogTag = null;
    }

    public void ShowEnemyAction(Enemies.EnemyAction action)
    {
        cardInfoTitle = action.ActionName;
        cardInfoText = NumberTool.AddColorTags(action.ActionDescription);
    }

    public void HideCardInfo()
    {
        cardInfoTitle = null;
        cardInfoText = null;
    }

    /// <summary>The opening's look (background to black, rotators faster) is drawn by the presentation layer.</summary>
    public void OnGameStart() => gameStarts++;

    private void Keep(List<string> list, string message)
    {
        if (list.Count >= maxKept) list.RemoveAt(0);
        list.Add(message);
    }
}
