using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

/// <summary>
/// Gives a card picture its edition look (regular one time in two, polychrome or negative one time in four
/// each) on a material of its own, and passes the parent's tilt to the shader's shine.
/// </summary>
public sealed class ShaderCode : Behaviour
{
    public const string EditionShader = "edition";
    private static readonly string[] s_editions = { "REGULAR", "POLYCHROME", "REGULAR", "NEGATIVE" };

    private Image? image;
    private Material? m;

    public Material? material => m;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image == null) return;
        m = image.material != null ? new Material(image.material) : new Material(EditionShader);
        image.material = m;
        foreach (var k in m.enabledKeywords.ToArray()) m.DisableKeyword(k);
        m.EnableKeyword("_EDITION_" + s_editions[runtime.random.Range(0, s_editions.Length)]);
    }

    protected override void Update()
    {
        if (m == null) return;
        var parent = gameObject.parent;
        var euler = parent?.transform.localEulerAngles ?? Vector3.Zero;
        m.SetVector("_Rotation", new Vector4(TiltToShine(euler.X), TiltToShine(euler.Y), 0, 0));
    }

    /// <summary>Wraps an angle into (−180, 180], clamps it to ±90 and maps ±20° onto ±0.5.</summary>
    public static float TiltToShine(float degrees)
    {
        if (degrees < -180) degrees += 360;
        if (degrees > 180) degrees -= 360;
        return Math.Clamp(degrees, -90f, 90f).Remap(-20f, 20f, -0.5f, 0.5f);
    }
}
