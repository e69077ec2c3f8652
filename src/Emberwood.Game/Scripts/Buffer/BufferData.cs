/*
 * Holds the settings that each BuffActor reads while it runs. The actor copies duration and
 * actCount into counters of its own and counts those down, so instances sharing this object don't
 * disturb each other.
 */
using Effects;
using Emberwood.Engine.Rendering;

namespace Buffer;

/// <summary>The authored description of a buff, shared by all its live instances and never changed by play.</summary>
public sealed class BufferData
{
    /// <summary>Asset name (the file name): the name the side messages show.</summary>
    [NotAuthored] public string name = "";
    [DisplayName("buff名称"), UniqueName("buff name", Why = "stacks, durations and removal find a buff by it")] public string bufferName = "";
    [DisplayName("buff类型")] public BufferType bufferType = BufferType.Good;
    [DisplayName("是否需要显示到buff栏")] public bool needShow = true;
    [DisplayName("buff持续时间"), Bounds(0, 999)] public int duration;
    public string bufferDescription = "";
    [DisplayName("buff图标")] public Sprite? bufferIcon;
    /// <summary>
    /// ByCount loses one duration each time the buff takes effect; Infinite is not ended by
    /// triggering, whatever its duration.
    /// </summary>
    [DisplayName("buff减少时点")] public BufferSubType bufferSubType = BufferSubType.ByCount;
    [DisplayName("buff重复添加模式")] public BufferAddType bufferAddType = BufferAddType.RefreshDuration;
    /// <summary>
    /// Flags, tested with a bitwise AND, so one buff can answer several moments.
    /// </summary>
    [DisplayName("buff触发时点")] public BufferActType bufferActType = BufferActType.None;
    [DisplayName("起效卡牌类型"), Conditional("bufferActType", "BeforeCardUse")] public CardType bufferActCardType = CardType.All;
    [DisplayName("起效卡牌名称"), Conditional("bufferActType", "BeforeCardUse")] public string bufferActCardName = "";
    /// <summary>
    /// With 3, the first two triggers only count down; the third takes effect and resets the
    /// counter.
    /// </summary>
    [DisplayName("触发几次产生效果"), Bounds(1, 99)] public int actCount = 1;
    [DisplayName("能否被驱散")] public bool isDispelable = true;
    [DisplayName("等级"), Bounds(0, 99)] public int level;
    public List<CardEffect> effects = new();

    public override string ToString() => name.Length > 0 ? name : bufferName;
}
