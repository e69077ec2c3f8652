/*
 * Checks the order in which the runtime calls a behaviour's Awake, OnEnable, Start, Update,
 * OnDisable and OnDestroy. Make puts a Probe on a new object, the host steps whole frames, and the
 * test compares the static journal the probes write to, seen here as J. Since the journal outlives
 * a test, the constructor empties it, and some tests clear it midway to look at one frame only.
 */
using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private Runtime rt => _host.runtime;
    private static List<string> J => Probe.journal;

    public LifecycleTests() => Probe.journal.Clear();

    private Probe Make(string name, SceneObject? parent = null) => new SceneObject(rt, name, parent).AddComponent<Probe>();

    [Fact]
    public void Awake_and_enable_at_creation_start_before_the_first_update()
    {
        Make("a");
        Assert.Equal(["a:awake", "a:enable"], J);
        _host.Step();
        _host.Step();
        Assert.Equal(["a:awake", "a:enable", "a:start", "a:update", "a:update"], J);
    }

    [Fact]
    public void Inactive_objects_wake_when_first_shown_and_disable_enable_on_toggle()
    {
        var parent = new SceneObject(rt, "p");
        parent.SetActive(false);
        // Made under a hidden parent, the child does not even wake. The second showing gives only
        // enable and update, because awake and start come once in a behaviour's life.
        var child = Make("c", parent);
        _host.Step();
        Assert.Empty(J);

        parent.SetActive(true);
        _host.Step();
        parent.SetActive(false);
        _host.Step();
        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["c:awake", "c:enable", "c:start", "c:update", "c:disable", "c:enable", "c:update"], J);

        child.enabled = false;
        _host.Step();
        Assert.Equal("c:disable", J[^1]);
    }

    [Fact]
    public void A_scene_build_holds_awake_back_until_the_tree_exists()
    {
        rt.BuildScene(r =>
        {
            var root = new SceneObject(r, "root").AddComponent<Probe>();
            root.note = "set after adding";
            var child = new SceneObject(r, "child", root.gameObject).AddComponent<Probe>();
            child.note = "child set";
            // Still inside the build, nothing has woken, so the notes set after AddComponent are
            // there when Awake copies them. Afterwards each object gets awake and enable together,
            // the root before its child.
            Assert.Empty(J);
        });
        Assert.Equal(["root:awake", "root:enable", "child:awake", "child:enable"], J);
        Assert.Equal("set after adding", rt.Find("root")!.GetComponent<Probe>()!.seenInAwake);
        Assert.Equal("child set", rt.Find("child")!.GetComponent<Probe>()!.seenInAwake);
    }

    [Fact]
    public void A_behaviour_made_during_update_starts_next_frame_before_its_update()
    {
        var maker = Make("maker");
        // The check by name keeps this to one new object, though the callback runs in both frames.
        maker.onUpdate = p => { if (rt.Find("made") == null) Make("made"); };
        _host.Step();
        Assert.Equal(["maker:awake", "maker:enable", "maker:start", "maker:update", "made:awake", "made:enable"], J);
        // Cleared to show the second frame alone: the pending start comes before the updates of
        // all behaviours, even that of the older maker.
        J.Clear();
        _host.Step();
        Assert.Equal(["made:start", "maker:update", "made:update"], J);
    }

    [Fact]
    public void Destroy_during_update_waits_for_the_end_of_the_frame()
    {
        var victim = Make("victim");
        Make("kid", victim.gameObject);
        var killer = Make("killer");
        var timerFired = false;
        // Owned by the victim and due after its destruction, so it must go with its owner and
        // never fire.
        rt.timers.After(0.05f, () => timerFired = true, victim.gameObject);
        _host.Step();
        J.Clear();

        var stillThere = false;
        // Removes itself after one run, so Destroy is called once. The check after the call shows
        // the victim can still be found and is alive for the rest of the frame.
        killer.onUpdate = _ =>
        {
            SceneObject.Destroy(victim.gameObject);
            stillThere = rt.Find("victim") != null && victim.IsAlive;
            killer.onUpdate = null;
        };
        _host.Step();
        Assert.True(stillThere);
        // Updates of the victim (ordered before the killer) already ran; teardown comes at the end, children too.
        Assert.Equal(["victim:update", "kid:update", "killer:update", "victim:disable", "victim:destroy", "kid:disable", "kid:destroy"], J);
        Assert.False(victim.IsAlive);
        Assert.Null(rt.Find("victim"));

        J.Clear();
        _host.RunFor(0.1f);
        Assert.DoesNotContain(J, e => e.StartsWith("victim") || e.StartsWith("kid"));
        Assert.False(timerFired);
    }

    [Fact]
    public void An_object_destroying_itself_is_not_updated_again_and_others_go_on()
    {
        var a = Make("a");
        Make("b");
        // Two frames are stepped, yet "a" gets one update and one destroy, while "b" gets both of
        // its updates.
        a.onUpdate = p => SceneObject.Destroy(p.gameObject);
        _host.Step();
        _host.Step();
        Assert.Equal(1, J.Count(e => e == "a:update"));
        Assert.Equal(2, J.Count(e => e == "b:update"));
        Assert.Equal(1, J.Count(e => e == "a:destroy"));
    }

    [Fact]
    public void An_exception_in_update_is_reported_and_the_frame_goes_on()
    {
        // This switch is static, so it is put back in the finally block even when an assertion
        // fails. "bad" is made first and so updates first; the entry of "good" then shows that the
        // loop went on past the exception.
        Log.toStdErr = false;
        try
        {
            Make("bad").onUpdate = _ => throw new InvalidOperationException("boom");
            Make("good");
            _host.Step();
            Assert.Equal(1, rt.exceptionCount);
            Assert.Contains("good:update", J);
        }
        finally { Log.toStdErr = true; }
    }
}
