using System.Numerics;
using Emberwood.Engine.Rendering;

namespace Emberwood.Engine.World;

/// <summary>
/// Small bursts of round particles in world space: <see cref="Emit"/> spawns at the object's position,
/// each particle flies out, falls under <see cref="gravity"/>, shrinks and fades over its life.
/// The particles live in a fixed array made once, so bursts allocate nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, life;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private GameRandom? _random;

    /// <summary>Most particles alive at once; a burst beyond it spawns only what fits.</summary>
    public int maxParticles = 64;
    /// <summary>Particles one <see cref="Play"/> spawns.</summary>
    public int burstCount = 10;
    public Color color = Color.white;
    /// <summary>When set, its "_BaseColor" vector tints the particles as well.</summary>
    public Material? material;
    /// <summary>Initial speed in world units per second.</summary>
    public float speed = 2f;
    /// <summary>Fraction by which each particle's speed may fall short of <see cref="speed"/>.</summary>
    public float speedRandomness = 0.5f;
    /// <summary>Direction of travel in degrees (90 is up) and the spread around it (360 is every way).</summary>
    public float direction = 90f, spread = 360f;
    /// <summary>Seconds a particle lives, shortened at random by up to <see cref="lifetimeRandomness"/> of it.</summary>
    public float lifetime = 0.8f;
    public float lifetimeRandomness = 0.25f;
    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float gravity = 2f;
    /// <summary>Diameter in world units at birth; particles shrink to half of it.</summary>
    public float size = 0.12f;
    /// <summary>Radius of the disc particles are born in.</summary>
    public float emitRadius;

    public int aliveCount => _alive;
    public bool isPlaying => _alive > 0;

    /// <summary>Spawns <see cref="burstCount"/> particles.</summary>
    public void Play() => Emit(burstCount);

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Spawns <paramref name="count"/> particles at the object's position.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (_particles.Length != maxParticles)
        {
            Array.Resize(ref _particles, Math.Max(0, maxParticles));
            _alive = Math.Min(_alive, _particles.Length);
        }
        _random ??= new GameRandom(NameSeed(gameObject.name) | 0x5EED00000000UL);
        var origin = transform.position;
        var at = new Vector2(origin.X, origin.Y);
        var n = Math.Min(count, _particles.Length - _alive);
        for (var i = 0; i < n; i++)
        {
            ref var p = ref _particles[_alive++];
            var angle = (direction + (_random.value - 0.5f) * spread) * (MathF.PI / 180f);
            var v = speed * (1f - speedRandomness * _random.value);
            p.velocity = new Vector2(MathF.Cos(angle) * v, MathF.Sin(angle) * v);
            p.position = emitRadius > 0 ? at + _random.InsideUnitCircle() * emitRadius : at;
            p.age = 0;
            p.life = MathF.Max(1e-3f, lifetime * (1f - lifetimeRandomness * _random.value));
        }
    }

    protected internal override void Update()
    {
        var dt = clock.deltaTime;
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            i++;
        }
    }

    public Vector2 GetPosition(int index) => _particles[index].position;

    internal void AddDraws(List<ParticleDraw> into)
    {
        var tint = color;
        if (material != null)
        {
            var b = material.GetVector("_BaseColor");
            tint = new Color(tint.r * b.X, tint.g * b.Y, tint.b * b.Z, tint.a * b.W);
        }
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            var t = p.age / p.life;
            into.Add(new ParticleDraw(p.position, size * (1f - 0.5f * t), tint.ToColor32(1f - t)));
        }
    }

    /// <summary>
    /// The name's FNV-1a hash: the same in every process (a string's own hash code changes from one process to the
    /// next), so an emitter sprays the same particles each run.
    /// </summary>
    private static ulong NameSeed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h;
    }
}
