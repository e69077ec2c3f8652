using Emberwood.Engine;
using Emberwood.Engine.World;

/// <summary>Lets a few sparks rise from its emitter now and then.</summary>
public sealed class EmberDrift : Behaviour
{
    public float interval = 0.35f;
    private ParticleEmitter? _emitter;
    private float _next;

    protected override void Start() => _emitter = GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        if (_emitter == null || clock.time < _next) return;
        _next = clock.time + interval * runtime.lookRandom.Range(0.5f, 1.5f);
        _emitter.Emit(1);
    }
}
