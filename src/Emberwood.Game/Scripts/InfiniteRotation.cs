using Emberwood.Engine;

/// <summary>Spins its object about z at a constant speed, for the decorations.</summary>
public sealed class InfiniteRotation : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 1f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        var z = (e.Z + rotationSpeed * clock.deltaTime) % 360f;
        transform.localEulerAngles = e with { Z = z };
    }
}
