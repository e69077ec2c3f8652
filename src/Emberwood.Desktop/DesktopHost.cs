using System.Diagnostics;
using Emberwood.Engine;
using Emberwood.Engine.Input;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.World;
using Raylib_cs;

namespace Emberwood.Desktop;

/// <summary>
/// Runs a <see cref="Runtime"/> in a real window. Each frame: the mouse and keyboard into the pointer,
/// the runtime's frame (whose drawing step fills the draw list), then the draw list onto the screen.
/// </summary>
public static class DesktopHost
{
    /// <summary>Milliseconds from process start to the first frame on screen, once there was one.</summary>
    public static double startupMilliseconds { get; private set; }

    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplay = 4;
    /// <summary>Exit code when the window system refused the window.</summary>
    public const int NoWindow = 5;

    /// <summary>Runs until the window closes, the game quits, or the screenshot or bench is done; returns the exit code.</summary>
    public static int Run(Runtime rt, DesktopOptions o) => Run(() => rt, o);

    /// <summary>On Linux and the BSDs a window needs an X or Wayland display named in the environment.</summary>
    private static bool DisplayNamed()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the window first and only then asks for the runtime, so the game can load while the window
    /// system and GL start. A null runtime (the game cannot start) closes the window with exit code 1.
    /// </summary>
    public static int Run(Func<Runtime?> makeRuntime, DesktopOptions o)
    {
        StartupTrace.Mark("host");
        if (!DisplayNamed())
        {
            // The window library crashes the process when it cannot reach a display, so ask before it tries.
            Log.Error("no display to open the window on: neither DISPLAY nor WAYLAND_DISPLAY is set");
            return NoDisplay;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var audioOpening = o.audio ? RaylibAudioDevice.StartOpening() : null;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(o.width, o.height, o.title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened");
            if (audioOpening != null) RaylibAudioDevice.CloseUnused(audioOpening);
            return NoWindow;
        }
        StartupTrace.Mark("window");
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetExitKey(KeyboardKey.Null);

        var assets = o.assetsRoot ?? AssetLocator.Find();
        var renderer = new DesktopRenderer(assets);
        StartupTrace.Mark("renderer");
        // Pages go up to the GPU when first drawn (waiting only for their own decode), and the rest one a frame
        // after that, so neither the first frame nor any later one waits for pages it does not show.
        StartupTrace.Mark("textures");
        // Between uploads, the driver's code for the first frame's states is built while the game is still loading.
        var driverWarmup = new FirstFrameWarmup(renderer);
        while (o.loading?.Invoke() == true)
        {
            var uploaded = renderer.textures.UploadPreloaded(onlyReady: true, most: 1);
            if (o.loading() && driverWarmup.Step()) continue;
            if (uploaded == 0) Thread.Sleep(1);
        }
        var rt = makeRuntime();
        if (rt == null)
        {
            if (audioOpening != null) RaylibAudioDevice.CloseUnused(audioOpening);
            renderer.Dispose();
            TexturePreload.Discard();
            Raylib.CloseWindow();
            return 1;
        }
        StartupTrace.Mark("game loaded");
        var fps = Math.Max(0, rt.targetFrameRate);
        Raylib.SetTargetFPS(fps);
        var window = new WindowFollower(o.followWindowRequests);
        RaylibAudioDevice? sound = null;
        if (audioOpening != null)
        {
            rt.audio = RaylibAudioDevice.Open(assets, rt.clock, audioOpening);
            sound = rt.audio as RaylibAudioDevice;
        }
        StartupTrace.Mark("audio");

        var pointer = o.pointer ?? rt.pointer;
        var list = new DrawList();
        var buildInterface = o.buildInterface;
        rt.draw = r =>
        {
            list.Clear();
            WorldDrawer.Build(r, list);
            buildInterface?.Invoke(r, list);
        };
        o.started?.Invoke(rt);

        var bench = o.benchFrames > 0;
        var warmup = bench ? Math.Clamp(o.benchWarmupFrames, 0, o.benchFrames / 2) : 0;
        var stats = bench ? new FrameStats(o.benchFrames - warmup) : null;
        var exit = 0;
        var frame = 0;
        var dt = FallbackFrame(rt);
        var lastScale = -1f;
        // Every frame the same length of game time, so two runs of a screenshot show the very same moment.
        var fixedStep = Environment.GetEnvironmentVariable("EMBERWOOD_FIXED_STEP") == "1";

        while (!Raylib.WindowShouldClose() && !rt.quitRequested)
        {
            var t0 = Stopwatch.GetTimestamp();
            var c0 = ThreadCpuClock.NowMilliseconds();
            var b0 = GC.GetAllocatedBytesForCurrentThread();

            // 0: as many frames as the machine gives.
            if (Math.Max(0, rt.targetFrameRate) != fps) Raylib.SetTargetFPS(fps = Math.Max(0, rt.targetFrameRate));
            window.Frame(rt);
            var userShot = Raylib.IsKeyPressed(KeyboardKey.F12);
            renderer.UpdateLayout();
            if (renderer.pixelsPerCanvasUnit != lastScale)
            {
                lastScale = renderer.pixelsPerCanvasUnit;
                renderer.textures.pixelsPerCanvasUnit = lastScale;
                o.renderScaleChanged?.Invoke(lastScale);
            }
            if (o.drive != null)
            {
                if (o.drive(rt) is not { } driven) break;
                dt = driven;
            }
            else
            {
                ReadInput(pointer, renderer);
                ReadKeys(rt.keys);
            }

            if (frame > 0) renderer.textures.UploadPreloaded(onlyReady: true, most: 1);
            rt.Frame(dt);
            if (frame == 0) StartupTrace.Mark("first update");
            sound?.Update();

            Raylib.BeginDrawing();
            var r0 = ThreadCpuClock.NowMilliseconds();
            renderer.Render(list, rt.clock.time);
            var r1 = ThreadCpuClock.NowMilliseconds();
            renderer.textures.EndFrame(rt.clock.timeAsDouble);
            Engine.Fonts.TextSystem.ReleaseFontPages();
            if (frame == 0) StartupTrace.Mark("first render");
            frame++;
            var lastFrame = (o.screenshotPath != null && frame >= o.screenshotFrames) || (bench && frame >= o.benchFrames);
            if ((o.screenshotPath != null && frame == o.screenshotFrames) || userShot) renderer.Flush();
            if (o.screenshotPath != null && frame == o.screenshotFrames && !SaveScreen(o.screenshotPath)) exit = 1;
            if (userShot) SaveScreen(Path.Combine(o.dataFolder, "screenshots", $"emberwood-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));

            var t1 = Stopwatch.GetTimestamp();
            var c1 = ThreadCpuClock.NowMilliseconds();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            // The interface's quads and what rlgl still holds go to the driver here rather than inside EndDrawing,
            // so the bench can tell that work apart.
            renderer.Flush();
            Rlgl.DrawRenderBatchActive();
            var c2 = ThreadCpuClock.NowMilliseconds();
            Raylib.EndDrawing();
            var c3 = ThreadCpuClock.NowMilliseconds();

            if (frame == 1)
            {
                startupMilliseconds = StartupTrace.Now;
                StartupTrace.Mark("presented");
                Log.Info($"first frame on screen {startupMilliseconds:0} ms after process start ({StartupTrace.Summary()})");
            }
            if (stats != null && frame > warmup) stats.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, c1 - c0, b1 - b0, r1 - r0, c2 - c1, c3 - c2);
            if (lastFrame) break;

            if (o.drive != null || fixedStep) continue;
            var ft = Raylib.GetFrameTime();
            dt = ft > 0 ? Math.Min(ft, 0.1) : FallbackFrame(rt);
        }

        if (stats != null)
        {
            var w = o.benchOutput ?? Console.Out;
            w.WriteLine($"bench (window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, after {warmup} warm-up frames): {stats.Summary()}");
            w.WriteLine($"startup: first frame on screen {startupMilliseconds:0} ms after process start ({StartupTrace.Summary()}); texture switches in the last frame: {renderer.textureSwitches}, shader changes {renderer.materialSwitches}, interface quads {list.uiCount}, world quads {list.worldCount}");
            var gc = GC.GetGCMemoryInfo();
            w.WriteLine($"memory: managed heap {GC.GetTotalMemory(false) / 1e6:0.0} MB ({gc.TotalCommittedBytes / 1e6:0.0} MB committed, {GC.CollectionCount(0)} collections), glyph pages {Engine.Fonts.TextSystem.atlas.pages.Count}, pictures of their own held {renderer.textures.ownPagesHeld}, texture uploads {renderer.textures.uploads}");
            w.WriteLine(BenchFigures.Line(startupMilliseconds, PeakMemory.Megabytes(), stats));
        }

        rt.draw = null;
        TexturePreload.Discard();
        renderer.Dispose();
        sound?.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    /// <summary>A frame's length before the window has measured one: the target's, or 120 per second when uncapped.</summary>
    private static double FallbackFrame(Runtime rt) => 1.0 / (rt.targetFrameRate > 0 ? rt.targetFrameRate : 120);

    private static void ReadInput(PointerDevice pointer, DesktopRenderer renderer)
    {
        pointer.position = renderer.ScreenToCanvas(Raylib.GetMousePosition());
        pointer.down = Raylib.IsMouseButtonDown(MouseButton.Left);
        pointer.typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) pointer.typed.Add((char)c);
            else
            {
                c -= 0x10000;
                pointer.typed.Add((char)(0xD800 + (c >> 10)));
                pointer.typed.Add((char)(0xDC00 + (c & 0x3FF)));
            }
        }
        pointer.backspace = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        pointer.enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
    }

    private static readonly (KeyboardKey raylib, Key key)[] KeyMap =
    {
        (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.E, Key.E),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6),
        (KeyboardKey.Seven, Key.Digit7), (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6),
        (KeyboardKey.Kp7, Key.Digit7), (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
    };

    private static readonly (GamepadButton raylib, PadButton button)[] PadMap =
    {
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleLeft, PadButton.Select), (GamepadButton.MiddleRight, PadButton.Start),
    };

    /// <summary>The keys pressed since the last frame (arrows and Tab repeat while held), and the first pad.</summary>
    private static void ReadKeys(KeyDevice keys)
    {
        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (raylib, key) = KeyMap[i];
            var repeats = key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Tab;
            if (Raylib.IsKeyPressed(raylib) || (repeats && Raylib.IsKeyPressedRepeat(raylib))) keys.Press(key);
        }
        keys.shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (!Raylib.IsGamepadAvailable(0)) { keys.stick = System.Numerics.Vector2.Zero; return; }
        for (var i = 0; i < PadMap.Length; i++)
            if (Raylib.IsGamepadButtonPressed(0, PadMap[i].raylib)) keys.Press(PadMap[i].button);
        // The pad's y grows downwards; the canvas's grows up.
        keys.stick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }

    /// <summary>Saves what has been drawn so far this frame (before it is presented) as a PNG.</summary>
    private static bool SaveScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved: {path}");
            else Log.Warn($"screenshot not saved: {path}");
            return ok;
        }
        catch (IOException e)
        {
            Log.Warn($"screenshot not saved: {path}: {e.Message}");
            return false;
        }
    }
}
