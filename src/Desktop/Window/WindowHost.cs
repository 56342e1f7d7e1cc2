using System.Diagnostics;
using Raylib_cs;
using Zindleby.Desktop.Rendering;
using Zindleby.Engine;

namespace Zindleby.Desktop.Window;

/// <summary>
/// The game in a window. Each frame: window events (polled by the previous EndDrawing) become the
/// world's raw input, the world simulates the real frame time (clamped), the frame is drawn once,
/// and only then does the world run its end-of-frame destruction, so nothing is drawn half-gone.
/// The window's size, place, fullscreen and the UI's size are kept between runs. Every window and
/// drawing call stays on this thread; the world may be built on another until the window takes it.
/// </summary>
public static class WindowHost
{
    public const float MaxFrameSeconds = 0.1f;

    /// <param name="ready">The world to play, waited for once the window is open and can draw: it may still be being built on another thread meanwhile.</param>
    public static int Run(GameLog log, Func<World> ready, WindowOptions options) => Run(log, ready, options, out _);

    /// <returns>0 when the window was closed or the game time ran out, 1 when the window could not run or the store could not be written.</returns>
    public static int Run(GameLog log, Func<World> ready, WindowOptions options, out WindowStats stats)
    {
        stats = default;
        var missing = DisplayCheck.MissingDisplay();
        if (missing is not null)
        {
            log.Error(missing);
            return 1;
        }

        RaylibLog.RouteTo(log);
        // edges are smoothed by a post pass of our own, not multisampling (see EdgeSmoothing)
        var flags = ConfigFlags.AlwaysRunWindow;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        DisplayCheck.ReleaseProbe();
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window did not open: an OpenGL 3.3 desktop is needed");
            RaylibLog.Stop();
            return 1;
        }
        try
        {
            // raylib quits on Esc and saves screenshots on F12 unless told otherwise
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(480, 270);
            PlaceOnDesktop(options);
            Raylib.SetTargetFPS(Math.Max(0, options.FrameCap));
            Renderer renderer;
            try
            {
                // at the usual 60 a frame has time to wait for its own scene
                renderer = new Renderer(options.Antialiasing, uncapped: options.FrameCap is 0 or > 60) { Effects = options.Effects };
            }
            catch (InvalidOperationException e)
            {
                log.Error("the window cannot draw: {0}", e.Message);
                return 1;
            }
            using (renderer)
            {
                var world = ready();
                world.Screen.UiScaleSetting = options.UiScalePercent / 100f;
                world.Screen.Fullscreen = options.Fullscreen;
                world.Screen.Draws = true;
                return Loop(world, options, renderer, out stats);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            RaylibLog.Stop();
        }
    }

    private static int Loop(World world, WindowOptions options, Renderer renderer, out WindowStats stats)
    {
        var clock = Stopwatch.StartNew();
        var frameTimes = new FrameTimes();
        long lastFrameEnd = 0;
        long frames = 0;
        var presence = new AppPresence(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        var keeper = new WindowKeeper(options.MemoryFile, world.Log,
            Kept(world, new WindowMemory(options.Width, options.Height, options.X, options.Y, options.Fullscreen, options.UiScalePercent)));
        while (true)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                world.Screen.Fullscreen = !world.Screen.Fullscreen;
            }
            // F11 or the settings panel's switch
            if (world.Screen.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            keeper.Note(Kept(world, keeper.Last), Stopwatch.GetTimestamp());
            // there is no focus or minimise callback: a change seen here is the app's pause or resume
            if (presence.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized()) is { } paused)
            {
                world.SetApplicationPaused(paused);
            }

            InputFeed.Feed(world.Input);
            options.BeforeFrame?.Invoke();
            int width = Raylib.GetRenderWidth();
            int height = Raylib.GetRenderHeight();
            if (width > 0 && height > 0)
            {
                world.Screen.Width = width;
                world.Screen.Height = height;
            }
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            world.Simulate(dt);

            Raylib.BeginDrawing();
            renderer.Draw(world, dt, world.Screen.Width, world.Screen.Height);
            Raylib.EndDrawing();
            frames++;
            if (frames == 1)
            {
                // start-up (fonts, shaders, the first frame's compiles) is not frame time
                clock.Restart();
                world.Log.Info("window: first frame shown {0:F3} s after the program started", SinceProgramStart().TotalSeconds);
            }
            else
            {
                frameTimes.Add(Stopwatch.GetElapsedTime(lastFrameEnd).TotalSeconds);
            }
            lastFrameEnd = Stopwatch.GetTimestamp();

            bool timeUp = options.StopAfterGameSeconds is { } stop && world.Time.UnscaledNow >= stop - 1e-9;
            if (timeUp || Raylib.WindowShouldClose() || world.QuitRequested)
            {
                int code = options.ScreenshotPath is { } path ? SaveScreenshot(world.Log, path) : 0;
                keeper.Save(Kept(world, keeper.Last));
                world.EndFrame();
                stats = new WindowStats(frames - 1, clock.Elapsed.TotalSeconds, renderer.LastShapeCount, renderer.LastDrawCalls,
                    frameTimes.Percentile(0.5), frameTimes.Percentile(0.99));
                world.Log.Info("window: {0} frames in {1:F1} s after the first, {2:F1} frames a second, {3} shapes in {4} draw calls, frame time median {5:F1} ms, 99th percentile {6:F1} ms",
                    stats.Frames, stats.WallSeconds, stats.FramesPerSecond, stats.LastShapeCount, stats.LastDrawCalls, stats.MedianFrameMs, stats.P99FrameMs);
                return code;
            }
            world.EndFrame();
            if (world.Store.WriteFailure is { } failure)
            {
                stats = new WindowStats(frames - 1, clock.Elapsed.TotalSeconds, renderer.LastShapeCount, renderer.LastDrawCalls);
                MessageScreen.Loop(failure.WhilePlaying, automated: options.StopAfterGameSeconds is not null);
                return 1;
            }
        }
    }

    private static TimeSpan SinceProgramStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    /// <summary>
    /// Puts the window where it was kept, if that place is still on a monitor (one may have gone
    /// since), and keeps it no larger than the monitor it opens on.
    /// </summary>
    private static void PlaceOnDesktop(WindowOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth > 0 && monitorHeight > 0 && (options.Width > monitorWidth || options.Height > monitorHeight))
        {
            Raylib.SetWindowSize(Math.Min(options.Width, monitorWidth), Math.Min(options.Height, monitorHeight));
        }
        if (options.X is not { } x || options.Y is not { } y)
        {
            return;
        }
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            var area = new DesktopArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            if (area.ShowsEnoughOf(x, y, options.Width, options.Height))
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>What the window would keep now: the windowed size and place (while it fills the screen, those of before), fullscreen, the UI's size.</summary>
    private static WindowMemory Kept(World world, WindowMemory before)
    {
        int percent = (int)MathF.Round(world.Screen.UiScaleSetting * 100f);
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
        {
            return before with { Fullscreen = world.Screen.Fullscreen, UiScalePercent = percent };
        }
        var position = Raylib.GetWindowPosition();
        return new WindowMemory(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y, world.Screen.Fullscreen, percent);
    }

    /// <summary>
    /// raylib's TakeScreenshot drops the folder of the name it is given, so read the frame back
    /// and export it to the full path ourselves.
    /// </summary>
    private static int SaveScreenshot(GameLog log, string path)
    {
        string full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("the screenshot could not be written to {0}: {1}", full, e.Message);
            return 1;
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                log.Error("the screenshot could not be written to {0}", full);
                return 1;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.Info("screenshot saved to {0}", full);
        return 0;
    }
}
