using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.UI;

/// <summary>
/// Gives a card picture its edition look (regular one time in two, polychrome or negative one time in four
/// each) on a material of its own, and passes the tilt to the shader's shine: the parent's lean about x and y,
/// and the turn of the card it lies on about the screen axis, the one tilt a flat interface draws, which
/// counts with the lean about x.
/// </summary>
public sealed class ShaderCode : Behaviour
{
    public const string EditionShader = "edition";
    public const string KeywordPrefix = "_EDITION_";
    private static readonly string[] s_editions = { "REGULAR", "POLYCHROME", "REGULAR", "NEGATIVE" };

    /// <summary>
    /// Where editions are drawn from: the game seeds it with the run's seed, apart from the rules' own
    /// generators, so a seeded run deals the same editions and the same cards. The shared generator when unset.
    /// </summary>
    public static SeededRandom? editionRandom;

    private Image? image;
    private Material? m;
    private string? _keyword;

    /// <summary>The card whose turn about the screen axis tilts the shine; the parent when unset.</summary>
    public Transform? card;

    public Material? material => m;
    /// <summary>The enabled edition keyword, such as "_EDITION_POLYCHROME"; null before the first frame.</summary>
    public string? edition => _keyword;

    protected override void Start()
    {
        TakeMaterial();
        if (_keyword == null) Deal();
    }

    /// <summary>Draws a new edition, as for a card just dealt; a card authored with an edition of its own always shows that one.</summary>
    public void Deal(CardEdition fixedEdition = CardEdition.Drawn)
    {
        TakeMaterial();
        if (m == null) return;
        if (_keyword != null) m.DisableKeyword(_keyword);
        _keyword = KeywordPrefix + (fixedEdition switch
        {
            CardEdition.Regular => "REGULAR",
            CardEdition.Polychrome => "POLYCHROME",
            CardEdition.Negative => "NEGATIVE",
            _ => s_editions[editionRandom?.Next(s_editions.Length) ?? runtime.random.Range(0, s_editions.Length)],
        });
        m.EnableKeyword(_keyword);
    }

    private void TakeMaterial()
    {
        if (m != null) return;
        image = GetComponent<Image>();
        if (image == null) return;
        m = image.material != null ? new Material(image.material) : new Material(EditionShader);
        image.material = m;
        foreach (var k in m.enabledKeywords.ToArray()) m.DisableKeyword(k);
    }

    protected override void Update()
    {
        if (m == null) return;
        var parent = gameObject.parent?.transform;
        var lean = parent?.localEulerAngles ?? Vector3.Zero;
        var turn = (card ?? parent)?.localEulerAngles.Z ?? 0f;
        m.SetVector("_Rotation", new Vector4(TiltToShine(Wrap(lean.X) + Wrap(turn)), TiltToShine(lean.Y), 0, 0));
    }

    /// <summary>Wraps an angle into (−180, 180], clamps it to ±90 and maps ±20° onto ±0.5.</summary>
    public static float TiltToShine(float degrees) => Math.Clamp(Wrap(degrees), -90f, 90f).Remap(-20f, 20f, -0.5f, 0.5f);

    private static float Wrap(float degrees)
    {
        if (degrees < -180) degrees += 360;
        if (degrees > 180) degrees -= 360;
        return degrees;
    }
}
