/*
 * Checks a particle emitter's capacity, lifetime, motion and drawing by stepping a runtime by
 * hand. Each test gets its own runtime and emitter from Make, which applies the test's settings
 * and runs one short frame before anything is emitted. Tests then emit, advance time with Frame,
 * and read either the emitter's state or the particles that WorldDrawer.Build puts in a draw list.
 */
using System.Numerics;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;

namespace Emberwood.Engine.Tests.World;

public class ParticleEmitterTests
{
    private static (Runtime rt, ParticleEmitter e) Make(Action<ParticleEmitter>? setup = null)
    {
        var rt = new Runtime(1);
        var o = new SceneObject(rt, "sparks");
        o.transform.localPosition = new Vector3(1, 2, 0);
        var e = o.AddComponent<ParticleEmitter>();
        e.lifetime = 0.5f;
        e.lifetimeRandomness = 0;
        // Runs after the defaults, so a test can override the 0.5 s lifetime, and before the first
        // frame.
        setup?.Invoke(e);
        rt.Frame(0.01);
        return (rt, e);
    }

    [Fact]
    public void BurstsAddUpToTheCapacityAndExpireAfterTheirLifetime()
    {
        var (rt, e) = Make(x => { x.maxParticles = 8; x.burstCount = 5; });
        e.Play();
        Assert.Equal(5, e.aliveCount);
        e.Play();                    // only 3 more fit
        Assert.Equal(8, e.aliveCount);
        rt.Frame(0.45);
        Assert.Equal(8, e.aliveCount);
        e.Emit(2);                   // no room yet
        Assert.Equal(8, e.aliveCount);
        rt.Frame(0.1);               // the first eight have lived 0.55 s
        Assert.Equal(0, e.aliveCount);
        Assert.False(e.isPlaying);
        e.Emit(3);
        Assert.Equal(3, e.aliveCount);
    }

    [Fact]
    public void ParticlesFlyFromTheObjectAndFall()
    {
        var (rt, e) = Make(x => { x.spread = 0; x.direction = 0; x.speed = 2; x.speedRandomness = 0; x.gravity = 4; x.lifetime = 10; });
        e.Emit(1);
        Assert.Equal(new Vector2(1, 2), e.GetPosition(0));
        // Stepping in slices makes the fall depend on when speed is updated: ten steps sum to 0.45
        // or 0.55, hence the range below.
        for (var i = 0; i < 10; i++) rt.Frame(0.05);
        var p = e.GetPosition(0);
        Assert.Equal(2f, p.X, 3);          // 0.5 s at 2 units/s to the right
        Assert.InRange(p.Y, 2 - 0.6f, 2 - 0.4f);   // about g t^2 / 2 = 0.5 lower
    }

    [Fact]
    public void DrawsFadeOverLifeAndTakeTheMaterialTint()
    {
        var (rt, e) = Make(x =>
        {
            x.color = new Color(1, 0.5f, 0, 1);
            x.material = new Material("flame");
            x.material.SetVector("_BaseColor", new Vector4(1, 1, 1, 0.5f));
        });
        e.Emit(4);
        // Half of the 0.5 s lifetime: alpha becomes 0.25, which is 64 of 255, and the size factor
        // 0.75.
        rt.Frame(0.25);
        var list = new DrawList();
        WorldDrawer.Build(rt, list);
        Assert.Equal(4, list.particles.Count);
        var d = list.particles[0];
        Assert.Equal(new Color32(255, 128, 0, 64), d.color);     // alpha 1 * 0.5 tint * (1 - 0.5 of life)
        Assert.Equal(e.size * 0.75f, d.size, 4);
    }

    [Fact]
    public void DisabledEmitterIsNotDrawnNorSimulated()
    {
        var (rt, e) = Make();
        e.Emit(3);
        e.enabled = false;
        // Twice the lifetime, so three survivors show that the particles did not age.
        rt.Frame(1);
        var list = new DrawList();
        WorldDrawer.Build(rt, list);
        Assert.Empty(list.particles);
        Assert.Equal(3, e.aliveCount);
    }
}
