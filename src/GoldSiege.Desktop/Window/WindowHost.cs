using System.Diagnostics;
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>Runs the world in a Raylib window until it is closed or the run's limit is reached.</summary>
public static class WindowHost
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "GoldSiege";

    /// <summary>Longest frame the game is told about, in seconds: a stall never becomes a jump.</summary>
    public const float MaxDelta = 0.1f;

    /// <summary>Cap used when the game has not set <see cref="Application.TargetFrameRate"/>.</summary>
    public const int DefaultFrameRate = 60;

    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitNoDisplay = 2;

    /// <summary>Returns the process exit code.</summary>
    public static int Run(World world, RunOptions options, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stats);
        // The program checks before it builds the world; this guards any other caller, since raylib
        // kills the process without a reachable display.
        if (!DisplayCheck.HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"goldsiege: {reason}; run with --headless, or under xvfb-run");
            return ExitNoDisplay;
        }

        RaylibStartGuard.Begin(world.Log);
        // AlwaysRun: without it raylib blocks in EndDrawing while minimised and the game would freeze.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, Title);
        RaylibStartGuard.End();
        DisplayCheck.Release();
        if (!Raylib.IsWindowReady())
        {
            // A display without OpenGL (an X server with no GLX): any further raylib call would crash.
            Console.Error.WriteLine($"goldsiege: cannot open an OpenGL window on display '{Environment.GetEnvironmentVariable("DISPLAY")}'; run with --headless, or under xvfb-run");
            return ExitNoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        var code = ExitOk;
        var drawer = new RaylibDrawer(world.Log);
        var audio = RaylibAudio.Open(world.Log);
        try
        {
            world.Drawer = drawer;
            world.Ui.FontMetrics = drawer.Metrics;
            code = Loop(world, options, stats, drawer, audio);
        }
        finally
        {
            world.Drawer = null;
            audio.Dispose();
            drawer.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }

    private static int Loop(World world, RunOptions options, FrameStats stats, RaylibDrawer drawer, RaylibAudio audio)
    {
        var input = new InputBridge();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var closed = false;
        var limits = RunLimits.For(options);
        while (!limits.Reached(world))
        {
            if (Raylib.WindowShouldClose())
            {
                closed = true;
                break;
            }

            var cap = options.Uncapped ? 0 : world.App.TargetFrameRate > 0 ? world.App.TargetFrameRate : DefaultFrameRate;
            // The drawer ends raylib's frames itself (EndDrawing would present at once), so it holds the cap.
            drawer.FrameRateCap = cap;

            var away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (away != world.App.IsPaused)
            {
                if (away)
                {
                    input.ReleaseAll(world.Input);
                }
                world.Log.Info(away ? "Window lost focus: paused" : "Window back in focus: resumed");
                world.App.SetPaused(away);
            }
            ApplyFullscreen(world.App);
            // Layout and the pointer both work in this frame's window size.
            world.Ui.ScreenSize = new Vec2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            input.Poll(world.Input, world.Ui);

            var now = clock.Elapsed.TotalSeconds;
            var delta = world.Clock.FrameCount == 0 ? 1f / (cap > 0 ? cap : DefaultFrameRate) : (float)Math.Clamp(now - last, 0, MaxDelta);
            last = now;

            stats.BeginFrame();
            world.Step(delta);
            audio.Sync(world.Audio);
            stats.EndFrame(world.Phases);

            // The latched keys stay readable until the next step; scripts reach these keys the same way.
            if (world.Input.GetKeyDown(Key.F3))
            {
                drawer.Overlay.Visible = !drawer.Overlay.Visible;
            }
            if (world.Input.GetKeyDown(Key.F11))
            {
                world.App.ToggleFullscreen();
            }
        }

        var code = ExitOk;
        if (options.ScreenshotPath is not null && !drawer.DrawAndCapture(world, options.ScreenshotPath))
        {
            code = ExitError;
        }
        world.App.NotifyQuit();
        if (closed)
        {
            world.Log.Info("Window closed");
        }
        return code;
    }

    /// <summary>
    /// Switches the window to what the game asked for (<see cref="AppState.Fullscreen"/>, set by F11 or a
    /// settings screen) and writes back what it shows. Fullscreen is borderless over the whole monitor:
    /// no video-mode change, so switching is quick and other windows stay where they were.
    /// </summary>
    private static void ApplyFullscreen(AppState app)
    {
        var shown = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (app.Fullscreen != shown)
        {
            Raylib.ToggleBorderlessWindowed();
            shown = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        }
        app.Fullscreen = shown;
    }
}
