using System.Diagnostics;
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The window's <see cref="IFrameDrawer"/>: one raylib frame per engine frame (phase 10). The 3D view
/// of <see cref="Camera.Main"/>, then the UI, then the F3 overlay. A frame is flushed when drawn and
/// shown just before the next one's first graphics call, so a driver that fills pixels on its own
/// threads does so while the game steps; the window's events are read at the end of each frame,
/// before the host's next step.
/// </summary>
internal sealed class RaylibDrawer : IFrameDrawer, IDisposable
{
    private static readonly Color NoCamera = new(24, 26, 34, 255);
    private readonly MeshLibrary meshes;
    private readonly ShaderLibrary shaders;
    private readonly TextureCache textures = new();
    private readonly WorldPass world3d;
    private readonly FontCache fonts;
    private readonly FrameOverlay overlay = new();
    private readonly UiPass ui;
    private bool pending; // a frame was drawn and flushed but is not shown yet
    private long frameEnd;

    public RaylibDrawer(GameLog log, string? shaderFolder = null, string? fontFolder = null)
    {
        Log = log;
        meshes = new MeshLibrary();
        shaders = new ShaderLibrary(shaderFolder ?? ShaderLibrary.DefaultFolder, log);
        world3d = new WorldPass(meshes, shaders, textures);
        fonts = new FontCache(fontFolder ?? FontCache.DefaultFolder, log);
        ui = new UiPass(fonts, textures, shaders.Plain);
        Metrics = new FontMetrics(fonts);
    }

    /// <summary>What the engine's text layout measures with, so laid-out text fits the drawn glyphs.</summary>
    public IFontMetrics Metrics { get; }

    public GameLog Log { get; }

    public FrameOverlay Overlay => overlay;

    public FontCache Fonts => fonts;

    /// <summary>Result of the last capture: null before any, else whether the PNG was written.</summary>
    public bool? CaptureSucceeded { get; private set; }

    /// <summary>Frames per second the window is held to (0: as fast as it goes).</summary>
    public int FrameRateCap { get; set; }

    public void Draw(World world)
    {
        overlay.Tick(world.Phases);
        Raylib.BeginDrawing();
        if (Raylib.IsWindowMinimized())
        {
            // Nothing is seen; present only so the window keeps handling its events.
            Present();
            Raylib.SwapScreenBuffer();
            EndFrame();
            return;
        }
        DrawContents(world);
        pending = true;
        if (GlFlush.Available)
        {
            // The frame is shown at the start of the next one's drawing: the driver's threads fill
            // its pixels meanwhile, while the game steps and prepares the next frame.
            GlFlush.Run();
        }
        else
        {
            Present();
        }
        EndFrame();
    }

    /// <summary>Draws the world's current state once more and saves it as a PNG (the window's size).</summary>
    public bool DrawAndCapture(World world, string path)
    {
        world.Activate();
        Raylib.BeginDrawing();
        DrawContents(world);
        Capture(path);
        Raylib.SwapScreenBuffer();
        EndFrame();
        return CaptureSucceeded == true;
    }

    /// <summary>Shows the frame drawn last, waiting for the driver to finish it, if it is not shown yet.</summary>
    private void Present()
    {
        if (!pending)
        {
            return;
        }
        pending = false;
        Raylib.SwapScreenBuffer();
    }

    /// <summary>
    /// What raylib's EndDrawing does after its present, which the frame no longer calls: holds the
    /// frame rate to <see cref="FrameRateCap"/>, then reads the window's events for the next step.
    /// </summary>
    private void EndFrame()
    {
        if (FrameRateCap > 0 && frameEnd != 0)
        {
            var left = 1.0 / FrameRateCap - Stopwatch.GetElapsedTime(frameEnd).TotalSeconds;
            if (left > 0)
            {
                Raylib.WaitTime(left);
            }
        }
        frameEnd = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
    }

    // Laps render preparation (culling, batching), the wait for the last frame to be shown and draw
    // submission; flushing and reading events follow in the caller.
    private void DrawContents(World world)
    {
        var phases = world.Phases;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var scene = RenderWorld.Of(world);
        var camera = scene.MainCamera;
        var objects = 0;
        var draws = 0;
        var items = world.Ui.DrawItems;
        // An opaque interface layer over the whole screen (a loading screen) hides the 3D view and
        // everything before it: its colour becomes the clear and drawing starts after it.
        var cover = UiPass.LastCover(items, width, height);
        var drawWorld = camera is not null && cover < 0;
        var view = drawWorld ? ViewCamera.From(camera!, width, height) : default;
        if (drawWorld)
        {
            world3d.Prepare(scene, view);
        }
        phases.Lap(FramePhase.RenderPrep);
        // The last frame is shown before this one's first graphics call, so its pixels had the
        // game's step and this frame's preparation to be filled in.
        Present();
        phases.Lap(FramePhase.PresentWait);
        if (cover >= 0)
        {
            Raylib.ClearBackground(GpuMath.ToColor(items[cover].Color));
        }
        else if (drawWorld)
        {
            Raylib.ClearBackground(GpuMath.ToColor(camera!.Background.WithAlpha(1f)));
            world3d.Submit(scene, view);
            objects = world3d.Objects;
            draws = world3d.DrawCalls;
        }
        else
        {
            Raylib.ClearBackground(NoCamera);
        }
        ui.Draw(items, cover + 1);
        overlay.Draw(fonts, objects, draws + ui.Items, MathF.Max(world.Ui.ScaleFactor, 0.5f));
        // What raylib still holds in its batch is submitted here, not inside the present.
        Rlgl.DrawRenderBatchActive();
        phases.Lap(FramePhase.DrawSubmit);
    }

    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot '{full}' not saved: {e.Message}");
            CaptureSucceeded = false;
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        CaptureSucceeded = ok;
        if (ok)
        {
            Log.Info($"Screenshot saved: {full}");
        }
        else
        {
            Log.Error($"Screenshot '{full}' not saved: the image could not be written");
        }
    }

    public void Dispose()
    {
        Present();
        fonts.Dispose();
        world3d.Dispose();
        textures.Dispose();
        shaders.Dispose();
        meshes.Dispose();
    }
}
