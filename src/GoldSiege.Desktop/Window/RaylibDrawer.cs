using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The window's <see cref="IFrameDrawer"/>: one raylib frame per engine frame (phase 10). The 3D view
/// of <see cref="Camera.Main"/>, then the UI, then the F3 overlay. Presenting the frame also polls
/// the window's events, which the host reads before the next step.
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

    public void Draw(World world)
    {
        overlay.Tick(world.Phases);
        Raylib.BeginDrawing();
        if (Raylib.IsWindowMinimized())
        {
            // Nothing is seen; present only so the window keeps handling its events.
            Raylib.EndDrawing();
            return;
        }
        DrawContents(world);
        Raylib.EndDrawing();
    }

    /// <summary>Draws the world's current state once more and saves it as a PNG (the window's size).</summary>
    public bool DrawAndCapture(World world, string path)
    {
        world.Activate();
        Raylib.BeginDrawing();
        DrawContents(world);
        Capture(path);
        Raylib.EndDrawing();
        return CaptureSucceeded == true;
    }

    // Laps render preparation (culling, batching) and draw submission; presenting follows in the caller.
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
        fonts.Dispose();
        world3d.Dispose();
        textures.Dispose();
        shaders.Dispose();
        meshes.Dispose();
    }
}
