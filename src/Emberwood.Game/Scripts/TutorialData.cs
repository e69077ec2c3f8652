/// <summary>What a tutorial page says: its name (what callers ask for), title, text and the objects it points at.</summary>
public sealed class TutorialData
{
    [DisplayName("教程名称"), UniqueName("tutorial name", Why = "both pages would open at once and the first could never be closed")] public string tutorialName = "";
    [DisplayName("标题")] public string title = "";
    [DisplayName("正文")] public string text = "";
    /// <summary>Names of the scene objects the page rings once it has faded in.</summary>
    [DisplayName("高亮目标")] public List<string> targets = new();
}
