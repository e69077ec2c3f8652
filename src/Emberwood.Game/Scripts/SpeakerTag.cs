using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>
/// Names who speaks on a speech bubble's tag each time the bubble shows; the tag hides when there is no name
/// to give.
/// </summary>
public sealed class SpeakerTag : Behaviour
{
    public Text? label;
    public SceneObject? tag;
    /// <summary>The speaker's name now, read when the bubble shows.</summary>
    public Func<string>? speaker;

    protected override void OnEnable()
    {
        var name = speaker?.Invoke() ?? "";
        if (label != null) label.text = name;
        tag?.SetActive(name.Length > 0);
    }
}
