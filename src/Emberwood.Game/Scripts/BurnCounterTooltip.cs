using System.Globalization;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>On the torch's row of flame pips: says what they count and how many rounds are left before the torch dims.</summary>
public sealed class BurnCounterTooltip : Behaviour, ITooltipSource
{
    public Torch? torch;

    public bool GetTooltip(Vector2 canvasPoint, TooltipContent content)
    {
        var t = torch ?? Torch.instance;
        if (t == null) return false;
        var left = Math.Max(0, t.Durability);
        content.title = "燃烧计数";
        // The torch dims on the round after its last flame went out.
        content.body = string.Format(CultureInfo.InvariantCulture,
            "还剩 {0} 朵火焰：每过一轮熄灭一朵，没有火焰时再过一轮，火把亮度 -1，火焰重新燃满 {1} 朵。\n照这样，再过 {2} 轮火把变暗。火把亮度变化时火焰也会燃满。",
            left, t.subRounds, (long)left + 1);
        content.Avoid(rectTransform);
        return true;
    }
}
