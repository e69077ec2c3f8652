/// <summary>
/// How large the long texts read (card popups, dialogs, tutorial pages): 100%, 115% or 130%, kept in the store
/// under its own key. A store without the key, or with a size not offered, reads at 100%.
/// </summary>
public sealed class TextSizeSetting
{
    public const string Key = "textSize";
    public static readonly int[] Steps = [100, 115, 130];
    private static readonly string[] s_captions = ["字号 100%", "字号 115%", "字号 130%"];

    private IGameStore _store = new MemoryGameStore();
    private int _step;

    public int percent => Steps[_step];
    public float factor => Steps[_step] / 100f;
    public string caption => s_captions[_step];
    /// <summary>Rises with every change, so a text can tell cheaply that it must lay itself out again.</summary>
    public int version { get; private set; }

    public void Load(IGameStore store)
    {
        _store = store;
        _step = Math.Max(0, Array.IndexOf(Steps, store.GetInt(Key, Steps[0])));
        version++;
    }

    /// <summary>The next size, wrapping round after the largest; saved at once.</summary>
    public void Cycle() => Step(1);

    /// <summary>A size up (1) or down (-1), wrapping round at either end; saved at once.</summary>
    public void Step(int by)
    {
        _step = ((_step + by) % Steps.Length + Steps.Length) % Steps.Length;
        version++;
        _store.SetInt(Key, percent);
    }
}
