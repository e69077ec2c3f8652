using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// The dark plate behind one message line: as wide as the text plus its padding, and as visible as the text,
/// whose fades tween only the text's colour (the sprite itself is see-through). The width is worked out again only when the text changes.
/// </summary>
public sealed class MessagePlate : Behaviour
{
    public Text? text;
    public Image? plate;
    /// <summary>Room left and right of the text, in canvas units.</summary>
    public float padding = 20f;

    private string? _sizedFor;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (text == null || plate == null) return;
        var s = text.text;
        if (!ReferenceEquals(s, _sizedFor))
        {
            _sizedFor = s;
            var rt = text.rectTransform;
            rt.sizeDelta = rt.sizeDelta with { X = s.Length == 0 ? 0f : text.preferredWidth + 2 * padding };
        }
        var a = text.color.a;
        if (plate.color.a != a) plate.color = plate.color.WithAlpha(a);
    }
}
