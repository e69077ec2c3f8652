/*
 * All probes write to one static list, so it shows the order of calls between objects too; a test
 * that reads it has to clear it first.
 */
namespace Emberwood.Engine.Tests.Core;

/// <summary>Writes its lifecycle calls to <see cref="journal"/> as "object:call".</summary>
internal sealed class Probe : Behaviour
{
    public static readonly List<string> journal = new();
    public Action<Probe>? onUpdate;
    public string? seenInAwake;
    public string? note;

    private void Write(string call) => journal.Add(gameObject.name + ":" + call);

    protected internal override void Awake() { seenInAwake = note; Write("awake"); }
    protected internal override void OnEnable() => Write("enable");
    protected internal override void OnDisable() => Write("disable");
    protected internal override void Start() => Write("start");
    /// <summary>
    /// Writes before the callback runs, so the entry is there even if the callback throws.
    /// </summary>
    protected internal override void Update() { Write("update"); onUpdate?.Invoke(this); }
    protected internal override void OnDestroy() => Write("destroy");
}
