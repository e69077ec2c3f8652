/// <summary>How one energy slot looks: shown, its alpha, and whether it is marked as about to be spent.</summary>
public struct EnergyIconLook
{
    public bool shown;
    public float alpha;
    public bool usingIcon;
}
