using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Blend;

/// <summary>
/// One line of the blend screen (a recipe or an ingredient): its text, and a click that hands the text as it
/// reads at that moment to the panel, so a pooled line reused for another card needs no new wiring.
/// </summary>
public sealed class BlendTargetLine : Behaviour
{
    public Text? text;
    public Action<string>? onChosen;

    /// <summary>The line's button calls this.</summary>
    public void Chosen()
    {
        if (text != null) onChosen?.Invoke(text.text);
    }
}
