using Effects;
using Emberwood.Engine.Rendering;

namespace Buffer;

/// <summary>The authored description of a buff, shared by all its live instances and never changed by play.</summary>
public sealed class BufferData
{
    /// <summary>Asset name (the file name): the name the side messages show.</summary>
    public string name = "";
    public string bufferName = "";
    public BufferType bufferType = BufferType.Good;
    public bool needShow = true;
    public int duration;
    public string bufferDescription = "";
    public Sprite? bufferIcon;
    public BufferSubType bufferSubType = BufferSubType.ByCount;
    public BufferAddType bufferAddType = BufferAddType.RefreshDuration;
    public BufferActType bufferActType = BufferActType.None;
    public CardType bufferActCardType = CardType.All;
    public string bufferActCardName = "";
    public int actCount = 1;
    public bool isDispelable = true;
    public int level;
    public List<CardEffect> effects = new();

    public override string ToString() => name.Length > 0 ? name : bufferName;
}
