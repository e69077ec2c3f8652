using Emberwood.Engine.Storage;

namespace Emberwood.Simulation;

/// <summary>
/// The resources one process plays its walks on: loaded once, their content put back as loaded before every walk,
/// so a walk's record depends on its seed and bot alone, not on the walks the process played before it.
/// </summary>
public sealed class SimSession
{
    private readonly GameResources _res;
    private readonly ContentSnapshot _snapshot;

    public SimSession(string assetsDir, string contentDir)
    {
        // The store file is never written: each walk plays on a store in memory.
        var res = GameResources.Load(assetsDir, contentDir, new KeyValueStore(Path.Combine(Path.GetTempPath(), "emberwood-sim-unused.json")));
        if (res.errors.Count > 0) throw new InvalidOperationException("内容有误，无法模拟：" + res.errors[0]);
        _res = res;
        _snapshot = new ContentSnapshot(res.content);
    }

    /// <param name="trace">When given, every control pressed and card played is written here, for a failure's message.</param>
    /// <param name="hosted">Told the walk's host before its first frame, to run its frames elsewhere (in a window).</param>
    public SimRecord Play(ulong seed, string botName, float speed = SimPlayer.ClockSpeed, List<string>? trace = null,
        Action<Emberwood.Engine.Hosting.HeadlessHost>? hosted = null)
    {
        var bot = SimBot.Create(botName) ?? throw new ArgumentException($"no bot named '{botName}'; the bots are {string.Join(", ", SimBot.Names)}");
        _snapshot.Restore();
        return SimPlayer.Play(_res, seed, bot, speed, trace, hosted);
    }
}
