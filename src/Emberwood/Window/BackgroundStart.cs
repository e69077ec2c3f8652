using Emberwood.Content;
using Emberwood.Desktop;
using Emberwood.Engine;
using Emberwood.Engine.Assets;
using Emberwood.Engine.Fonts;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Engine.World;

namespace Emberwood.Window;

/// <summary>
/// Loads the game on worker threads while the window opens: the font opens, the content loads and the scene
/// is built, the first frame's texts are laid out and their glyphs rasterized at the scale the window is
/// expected to have, and the pages that frame draws start to decode. The window thread then only waits for it.
/// </summary>
internal sealed class BackgroundStart
{
    private readonly Task<Runtime?> _task;

    /// <summary>The content's errors when the game cannot start (set once <see cref="Wait"/> returned null).</summary>
    public IReadOnlyList<ContentMessage>? errors { get; private set; }

    /// <param name="firstPicture">The full-screen picture the first frame draws, when known from the content alone.</param>
    public BackgroundStart(string assets, string content, Func<GameResources, Runtime> makeRuntime, float expectedScale,
        Func<GameResources, Sprite?>? firstPicture = null)
    {
        TextSystem.assetsRoot = assets;
        var done = new TaskCompletionSource<Runtime?>(TaskCreationOptions.RunContinuationsAsynchronously);
        _task = done.Task;
        // One thread of its own starts the rest, so the thread pool's own start is not the window's to wait for.
        var thread = new Thread(() =>
        {
            // First of all (off the window's thread, which it would hold up by a few milliseconds).
            StartupJit.Begin(DataFolder.Path);
            try { done.SetResult(Load(assets, content, makeRuntime, expectedScale, firstPicture)); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = "Emberwood start" };
        thread.Start();
    }

    private Runtime? Load(string assets, string content, Func<GameResources, Runtime> makeRuntime, float expectedScale,
        Func<GameResources, Sprite?>? firstPicture)
    {
        // The content's files are read from the start, beside the pictures' index and the loader's set-up.
        var prefetch = ContentPrefetch.Start(content);
        Task.Run(() => TextSystem.font);
        // The store opens beside the content (its first JSON read costs as much as a tenth of the loading).
        var store = Task.Run(KeyValueStore.OpenDefault);
        var res = GameResources.Load(assets, content, store, prefetch);
        StartupTrace.Mark("content");
        if (res.errors.Count > 0)
        {
            errors = res.errors;
            return null;
        }
        // The first frame's full-screen picture and the shared pages decode while the scene is built, and go up
        // while the window thread waits for it.
        if (firstPicture != null) FirstScreenPages.PreloadEarly(firstPicture(res), expectedScale);
        if (res.atlas != null) FirstScreenPages.PreloadShared(res.atlas, expectedScale);
        var rt = makeRuntime(res);
        TextSystem.renderScale = expectedScale;
        var first = new DrawList();
        WorldDrawer.Build(rt, first);
        CanvasDrawer.Build(rt, first);
        FirstScreenPages.Preload(first, expectedScale);
        StartupTrace.Mark("scene");
        return rt;
    }

    /// <summary>True once loading has ended, well or not (<see cref="Wait"/> then returns at once).</summary>
    public bool isDone => _task.IsCompleted;

    /// <summary>The runtime once ready, or null when the content has errors; a failure while loading is rethrown.</summary>
    public Runtime? Wait() => _task.GetAwaiter().GetResult();

    /// <summary>Window pixels per canvas unit for a window of that size on a screen without extra pixel density.</summary>
    public static float ScaleFor(int width, int height) => MathF.Max(1e-3f, MathF.Min(width / 1280f, height / 720f));
}
