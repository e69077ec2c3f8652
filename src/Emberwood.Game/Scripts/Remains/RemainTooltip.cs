using Emberwood.Engine;
using Emberwood.Engine.UI;

namespace Remains;

/// <summary>What every relic's tooltip says: its name and its description, kept off the relic's own slot.</summary>
public static class RemainTooltip
{
    public static bool Fill(RemainData? relic, RectTransform slot, TooltipContent content)
    {
        if (relic == null) return false;
        content.title = relic.remainName;
        content.body = relic.remainDescription;
        content.Avoid(slot);
        return true;
    }
}
