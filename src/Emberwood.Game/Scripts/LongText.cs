using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// A long text that reads at the player's chosen size: its font grows by the setting and, when the lines no longer
/// fit, its box (and the panel round it) grows by what is missing, up to <see cref="maxBoxHeight"/>. Only past that
/// does the font give way, step by step, so nothing is ever cut off or spills out. Laid out again only when the text
/// or the setting changes.
/// </summary>
public sealed class LongText : Behaviour
{
    public Text? text;
    /// <summary>The panel that holds the text and grows with it; its pivot decides which way it grows.</summary>
    public RectTransform? box;
    public float maxBoxHeight = float.MaxValue;
    /// <summary>The font size may give way down to this share of its base, as a last resort.</summary>
    public float smallestShare = 0.6f;

    private float _baseFont;
    private Vector2 _baseText, _baseBox;
    private bool _measured;
    private string? _sizedFor;
    private int _sizedVersion = -1;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (text == null) return;
        var setting = GameManager.instance?.textSize;
        var version = setting?.version ?? 0;
        var s = text.text;
        if (ReferenceEquals(s, _sizedFor) && version == _sizedVersion) return;
        if (!_measured)
        {
            _measured = true;
            _baseFont = text.fontSize;
            _baseText = text.rectTransform.sizeDelta;
            if (box != null) _baseBox = box.sizeDelta;
        }
        _sizedFor = s;
        _sizedVersion = version;

        var rt = text.rectTransform;
        var room = _baseText.Y + Math.Max(0, maxBoxHeight - (box != null ? _baseBox.Y : _baseText.Y));
        var font = _baseFont * (setting?.factor ?? 1f);
        var smallest = _baseFont * smallestShare;
        rt.sizeDelta = rt.sizeDelta with { Y = _baseText.Y };
        text.fontSize = font;
        while (text.preferredHeight > room && text.fontSize > smallest) text.fontSize = MathF.Max(smallest, text.fontSize - 1);
        var extra = MathF.Max(0, MathF.Min(room, text.preferredHeight) - _baseText.Y);
        rt.sizeDelta = rt.sizeDelta with { Y = _baseText.Y + extra };
        if (box != null) box.sizeDelta = box.sizeDelta with { Y = _baseBox.Y + extra };
    }

}
