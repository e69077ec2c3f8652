using Emberwood.Engine;
using Emberwood.Engine.UI;

/// <summary>The title's "字号" control: its caption says the size in use, also after the store is read.</summary>
public sealed class TextSizeControl : Behaviour
{
    public Text? caption;
    private int _shownVersion = -1;

    protected override void Update()
    {
        var setting = GameManager.instance?.textSize;
        if (caption == null || setting == null || setting.version == _shownVersion) return;
        _shownVersion = setting.version;
        caption.text = setting.caption;
    }
}
