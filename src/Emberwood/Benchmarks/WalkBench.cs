using System.Globalization;
using Emberwood.Desktop;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Simulation;

namespace Emberwood.Benchmarks;

/// <summary>
/// A whole walk in the real window: the simulator's greedy player plays it from the title to an ending (the shop,
/// the camps, the fights) at the simulator's fast clock, and every frame it asks for is run and drawn by the window,
/// uncapped. The walk's seed is fixed, so every run walks the same scenes; the window's figures (peak resident
/// memory above all: every scene's pictures, texts and sounds come and go) are printed as the other benches print them.
/// </summary>
/// <remarks>
/// The player runs on a thread of its own and the window on its thread, strictly in turn: the player asks for a
/// frame and waits; the window runs it (input as the player set it, the game's frame, the drawing) and hands back.
/// </remarks>
internal sealed class WalkBench
{
    public const string Name = "walk";
    /// <summary>A seed the greedy player wins with, through every kind of scene.</summary>
    public const ulong Seed = 3;
    /// <summary>A bound on the frames a walk asks for; far more than a walk takes.</summary>
    private const int MaxFrames = 40_000;

    private readonly SemaphoreSlim _frameWanted = new(0), _frameRun = new(0);
    private Runtime? _runtime;
    private double _frameSeconds;
    private bool _firstPending, _over, _abandoned;
    private int _frames;
    private SimRecord? _record;
    private Exception? _fault;

    public static int Run(string assets, string content, CommandLine c)
    {
        var seed = c.seed ?? Seed;
        var walk = new WalkBench();
        var o = Play.Options(c);
        o.benchFrames = MaxFrames;
        o.benchWarmupFrames = 60;
        o.drive = walk.Drive;
        int exit;
        try { exit = DesktopHost.Run(() => walk.Start(assets, content, seed), o); }
        finally { walk.Abandon(); }
        if (walk._fault != null)
        {
            Console.Error.WriteLine($"the walk broke: {walk._fault}");
            return 1;
        }
        if (walk._record is not { } r) return exit == 0 ? 1 : exit;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walk: seed {r.seed}, {r.bot}, {(r.won ? "won" : r.finished ? "lost" : "unfinished")} at depth {r.depth} ({r.endNode}), {r.fights.Count} fights, {r.rests} rests, {walk._frames} frames, {r.gameSeconds:0} game seconds{(r.error != null ? ", " + r.error : "")}"));
        return exit != 0 ? exit : r.finished ? 0 : 1;
    }

    /// <summary>Starts the player and waits for its first frame: by then its runtime exists, and the window gets it.</summary>
    private Runtime? Start(string assets, string content, ulong seed)
    {
        var player = new Thread(() => Walk(assets, content, seed)) { IsBackground = true, Name = "walk player" };
        player.Start();
        _frameWanted.Wait();
        if (_over) return null;
        _firstPending = true;
        return _runtime;
    }

    private void Walk(string assets, string content, ulong seed)
    {
        try
        {
            var session = new SimSession(assets, content);
            _record = session.Play(seed, "greedy", hosted: h =>
            {
                _runtime = h.runtime;
                _frameSeconds = h.frameDuration;
                h.frame = Frame;
            });
        }
        catch (OperationCanceledException) { }
        catch (Exception e) { _fault = e; }
        finally
        {
            _over = true;
            _frameWanted.Release();
        }
    }

    /// <summary>On the player's thread: hands the frame to the window and waits until it has run.</summary>
    private void Frame(double seconds)
    {
        // As fast as the window can draw them; the player's settings would cap it.
        _runtime!.targetFrameRate = 0;
        _frameWanted.Release();
        _frameRun.Wait();
        if (_abandoned) throw new OperationCanceledException();
    }

    /// <summary>On the window's thread, before each frame: the player's next frame, or null once the walk is over.</summary>
    private double? Drive(Runtime rt)
    {
        if (_firstPending) _firstPending = false;
        else
        {
            _frameRun.Release();
            _frameWanted.Wait();
        }
        if (_over) return null;
        _frames++;
        return _frameSeconds;
    }

    /// <summary>The window closed before the walk ended: the player stops at its next frame.</summary>
    private void Abandon()
    {
        if (_over) return;
        _abandoned = true;
        _frameRun.Release();
    }
}
