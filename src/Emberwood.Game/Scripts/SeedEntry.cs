using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// The title's seed field: what the player types becomes the next walk's seed; an empty field leaves it to chance,
/// and a text that is no seed says so under the field instead of being taken quietly.
/// </summary>
public sealed class SeedEntry : Behaviour
{
    public const string NotASeed = "只能用数字或字母";

    public InputField? field;
    public Text? note;

    protected override void Start()
    {
        field?.onValueChanged.AddListener(Take);
        Take(field?.text ?? "");
    }

    private void Take(string text)
    {
        var ok = RunSeed.TryParse(text, out var seed);
        if (GameManager.instance is { } gm) gm.typedSeed = ok ? seed : null;
        if (note != null) note.text = ok || text.Trim().Length == 0 ? "" : NotASeed;
    }
}
