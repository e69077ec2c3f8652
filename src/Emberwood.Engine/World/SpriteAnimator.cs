namespace Emberwood.Engine.World;

/// <summary>
/// Plays named frame animations on a <see cref="SpriteRenderer"/> (its own object's unless
/// <see cref="target"/> is set). The first state added plays when nothing else was asked for.
/// </summary>
public sealed class SpriteAnimator : Behaviour
{
    private readonly Dictionary<string, SpriteAnimation> _states = new();
    private SpriteAnimation? _current, _first;
    private float _time;
    private int _frame = -1;

    public SpriteRenderer? target;
    /// <summary>Playback rate; 1 is the authored speed.</summary>
    public float speed = 1f;

    public string? currentState => _current?.name;
    public int frameIndex => _frame;
    /// <summary>True once a state that does not loop has shown its last frame for its full duration.</summary>
    public bool isFinished => _current is { loop: false } c && _time * c.fps >= c.frames.Length;

    public SpriteAnimation AddState(string name, Rendering.Sprite[] frames, float fps = 12f, bool loop = true)
    {
        var a = new SpriteAnimation(name, frames, fps, loop);
        _states[name] = a;
        _first ??= a;
        return a;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts <paramref name="state"/> from its first frame; an unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        if (!_states.TryGetValue(state, out var a))
        {
            Log.Warn($"{gameObject.path}: no animation state '{state}'");
            return;
        }
        _current = a;
        _time = 0;
        _frame = -1;
        _shown = 0;
        ShowFrame(0);
    }

    protected internal override void Start()
    {
        if (_current == null && _first != null) Play(_first.name);
    }

    protected internal override void Update()
    {
        var a = _current;
        if (a == null || a.frames.Length == 0 || a.fps <= 0) return;
        _time += clock.deltaTime * speed;
        var raw = (int)MathF.Floor(_time * a.fps);
        var n = a.frames.Length;
        if (a.loop)
        {
            if (raw <= _shown) return;
            // Show each frame passed so that every frame's events fire even on a long frame, at most one loop's worth.
            var from = Math.Max(_shown + 1, raw - n + 1);
            for (var k = from; k <= raw; k++) ShowFrame(k % n);
            _shown = raw;
        }
        else
        {
            var last = Math.Min(raw, n - 1);
            for (var f = _frame + 1; f <= last; f++) ShowFrame(f);
        }
    }

    /// <summary>Frames shown since the state started, counting loops.</summary>
    private int _shown;

    private void ShowFrame(int f)
    {
        var a = _current!;
        _frame = f;
        if (a.frames.Length > 0)
        {
            var r = target ??= GetComponent<SpriteRenderer>();
            if (r != null) r.sprite = a.frames[f];
            else if (!_warnedNoRenderer)
            {
                _warnedNoRenderer = true;
                Log.Warn($"{gameObject.path}: sprite animator without a sprite renderer");
            }
        }
        var ev = a.events;
        for (var i = 0; i < ev.Count; i++)
        {
            if (ev[i].frame != f) continue;
            try { ev[i].call(); }
            catch (Exception e) { runtime.Report(e, gameObject.path); }
        }
    }

    private bool _warnedNoRenderer;
}
