using Emberwood.Engine;
using Emberwood.Engine.World;

/// <summary>Makes a light breathe like a flame: a slow swell with a quick shiver on top.</summary>
public sealed class TorchFlicker : Behaviour
{
    public float amount = 0.12f;
    private Light2D? _light;
    private float _base;
    private float _phase;

    protected override void Start()
    {
        _light = GetComponent<Light2D>();
        _base = _light?.intensity ?? 1f;
        _phase = runtime.random.Range(0f, 10f);
    }

    /// <summary>The intensity the flicker swings around; set it instead of the light's own.</summary>
    public float baseIntensity { get => _base; set => _base = value; }

    protected override void Update()
    {
        if (_light == null) return;
        var t = clock.time + _phase;
        var wave = MathF.Sin(t * 2.1f) * 0.5f + MathF.Sin(t * 7.3f + 1.7f) * 0.3f + MathF.Sin(t * 13.9f) * 0.2f;
        _light.intensity = _base * (1f + amount * wave);
    }
}
