using Buffer;
using Emberwood.Engine.Rendering;

namespace Remains;

/// <summary>A relic: buffs that sit on the player for as long as it is owned.</summary>
public sealed class RemainData
{
    [DisplayName("名称")] public string remainName = "";
    [DisplayName("描述")] public string remainDescription = "";
    [DisplayName("图标")] public Sprite? icon;
    [DisplayName("增益")] public List<BufferData> bufferDatas = new();
    [DisplayName("价格"), Bounds(0, 999)] public int coin;
    /// <summary>0 dark coins, 1 light coins.</summary>
    [DisplayName("0:暗 1:亮"), Bounds(0, 1, Why = "0 pays in dark coins, 1 in light coins")] public int coinType;
}
