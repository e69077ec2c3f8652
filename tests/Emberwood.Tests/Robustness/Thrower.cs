using Emberwood.Engine;

namespace Emberwood.Tests.Robustness;

/// <summary>A behaviour that fails on its first frame, as a fault in game code would.</summary>
internal sealed class Thrower : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("planted");
}
