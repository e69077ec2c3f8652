using Emberwood.Engine;

/// <summary>The backpack screen: only what the card libraries need of it so far (open it on a tab).</summary>
public sealed class BackpackManager : Behaviour
{
    public static BackpackManager? instance;

    public bool isShown;
    public int tabIndex;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show() => isShown = true;

    public void SetInx(int index) => tabIndex = index;
}
