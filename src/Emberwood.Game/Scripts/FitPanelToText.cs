using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// Keeps a panel as tall as its text needs, so an explanation of any length stays inside the border: the panel's
/// top stays where it is and its foot moves. Worked out again only when the text changes.
/// </summary>
public sealed class FitPanelToText : Behaviour
{
    public RectTransform? panel;
    public Text? text;
    /// <summary>The panel's height outside the text: its title above, its border below.</summary>
    public float chrome;
    public float minHeight;

    private string? _sizedFor;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (panel == null || text == null) return;
        var s = text.text;
        if (ReferenceEquals(s, _sizedFor)) return;
        _sizedFor = s;
        var rt = text.rectTransform;
        var lines = text.preferredHeight;
        rt.sizeDelta = rt.sizeDelta with { Y = lines };
        panel.sizeDelta = panel.sizeDelta with { Y = MathF.Max(minHeight, chrome + lines) };
    }
}
