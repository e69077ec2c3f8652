/*
 * Checks what stays and what goes when a scene is loaded again, at once or in the background. The
 * constructor registers "main", whose builder makes a Keeper and a level object numbered by
 * _builds, so a test can tell which build an object came from. Keeper's static fields outlive a
 * test and are reset before the scene is registered.
 */
using Emberwood.Engine.Hosting;

namespace Emberwood.Engine.Tests.Core;

[Collection(RuntimeCollection.Name)]
public sealed class SceneLoadTests
{
    /// <summary>A manager that keeps itself across loads; a second copy removes itself.</summary>
    private sealed class Keeper : Behaviour
    {
        public static Keeper? instance;
        public static int destroyed;

        protected internal override void Awake()
        {
            if (instance != null && instance != this)
            {
                SceneObject.Destroy(gameObject);
                return;
            }
            instance = this;
            SceneObject.KeepAcrossLoads(gameObject);
        }

        protected internal override void OnDestroy()
        {
            destroyed++;
            // Only the kept instance clears the field; the second copy's destruction must leave it
            // pointing at the first.
            if (instance == this) instance = null;
        }
    }

    private readonly HeadlessHost _host = new();
    private int _builds;

    public SceneLoadTests()
    {
        Keeper.instance = null;
        Keeper.destroyed = 0;
        _host.runtime.RegisterScene("main", r =>
        {
            _builds++;
            new SceneObject(r, "Keeper").AddComponent<Keeper>();
            new SceneObject(r, "Level" + _builds);
        });
    }

    [Fact]
    public void Survivors_stay_across_a_reload_and_the_loaded_copy_removes_itself()
    {
        var rt = _host.runtime;
        rt.LoadScene("main");
        var first = Keeper.instance;
        _host.Step();

        // This build's Keeper finds the first one in the static field and destroys itself, so the
        // count of one is the copy's.
        rt.LoadScene("main");
        _host.Step();
        Assert.Same(first, Keeper.instance);
        Assert.True(first!.IsAlive);
        Assert.Equal(1, Keeper.destroyed);                       // the copy, not the original
        Assert.Single(_host.FindAll("Keeper"));
        Assert.Null(rt.Find("Level1"));
        Assert.NotNull(rt.Find("Level2"));
        Assert.Equal("main", rt.activeSceneName);
    }

    [Fact]
    public void A_background_load_activates_only_once_allowed()
    {
        var rt = _host.runtime;
        rt.LoadScene("main");
        var load = rt.LoadSceneAsync("main");
        load.allowSceneActivation = false;
        _host.Step(5);
        // The load waits at 0.9 with the builder not run: the single build is that of the direct
        // load before it. Once allowed, one step runs the second build.
        Assert.Equal((0.9f, false, 1), (load.progress, load.isDone, _builds));

        load.allowSceneActivation = true;
        _host.Step();
        Assert.Equal((1f, true, 2), (load.progress, load.isDone, _builds));
        Assert.NotNull(rt.Find("Level2"));
        Assert.Throws<ArgumentException>(() => rt.LoadSceneAsync("nowhere"));
    }
}
