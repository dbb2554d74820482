/*
 * Runs the game program on an X display and judges it from outside, by its exit code, log, report,
 * preferences file and the pixels of its screenshot. Runs that need nobody at the window go
 * through GameRun.Run, with an input script where keys or clicks are wanted. The others call
 * GameRun.Start, find the window with XClient, act on it through XClient or xdotool, and then call
 * GameRun.Finish, which has to come before the output files are read. The small colour predicates
 * and pixel counters serve both live captures and saved screenshots, and their coordinates assume
 * a 1280 x 720 frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The real program in a real window on the (virtual) display.</summary>
public class WindowHostTests(VirtualDisplay virtualDisplay)
{
    /// <summary>
    /// Upper limit for the waits below. The polling ones return as soon as their condition holds,
    /// so a generous limit costs time only when something fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>This test's display; reading it skips the test when there is none.</summary>
    private string Display => virtualDisplay.Require();

    // Anything drawn: the window before its first frame is one colour.
    private static bool Drawn(PngImage png) => png.DistinctColours() > 200;

    // The F3 overlay's frame is drawn in this yellow at the top-left corner; its lower part (the sides
    // of the frame and the phase table's heading) hangs below the HUD bar, over the sky, where nothing
    // else is yellow.
    private static bool OverlayYellow(byte r, byte g, byte b) => r > 230 && g > 190 && g < 230 && b < 110;

    /// <summary>
    /// Counts over x 8 to 319 and y 66 to 145. Callers take more than 150 yellow pixels as shown
    /// and fewer than 10 as hidden; a count in between satisfies neither check.
    /// </summary>
    private static int OverlayPixels(PngImage png) => png.Count(8, 66, 312, 80, OverlayYellow);

    /// <summary>
    /// The cap on red keeps white and pale grey out: (255, 255, 255) passes the blue and green
    /// limits but fails r &lt; 170.
    /// </summary>
    private static bool SkyBlue(byte r, byte g, byte b) => b > 200 && r < 170 && g > 150;

    [Fact]
    public void Stress_scene_draws_a_full_window_screenshot_and_reports_its_frames()
    {
        using var tmp = new TempFolder();
        var run = GameRun.Run(Display, tmp.Path, "--scene", "Stress", "--frames", "30", "--screenshot", tmp.File("stress.png"), "--report", tmp.File("r.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Load(tmp.File("stress.png"));
        // The fixed pixel rectangles below only mean something at this size, so it is checked
        // before them.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: the frame looks blank");
        // Sky (the camera's background) above the field, lit props and ground below.
        Assert.True(png.Count(0, 70, 1280, 60, SkyBlue) > 1280 * 60 * 9 / 10, "below the HUD bar is not sky");
        // The rectangle holds 640 * 320 = 204800 pixels and fewer than 10240 of them, 5 %, may be
        // sky. Without the field the background would show through here and exceed that.
        Assert.True(png.Count(320, 400, 640, 320, SkyBlue) < 640 * 320 / 20, "the field is missing");
        using var report = JsonDocument.Parse(File.ReadAllText(tmp.File("r.json")));
        Assert.Equal("window", report.RootElement.GetProperty("mode").GetString());
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal("Stress", report.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetArrayLength());
        // The window times its own phases: submitting the draws and presenting them.
        var phases = report.RootElement.GetProperty("phases");
        // Real times differ from machine to machine, so the test asks only for a median above
        // zero, which a phase that was not timed would not reach.
        Assert.True(phases.GetProperty("drawSubmit").GetProperty("medianMs").GetDouble() > 0);
        Assert.True(phases.GetProperty("presentWait").GetProperty("medianMs").GetDouble() > 0);
        Assert.True(phases.GetProperty("renderPrep").GetProperty("medianMs").GetDouble() > 0);
    }

    [Fact]
    public void A_relative_screenshot_path_is_taken_from_the_working_folder_and_its_folders_are_made()
    {
        using var tmp = new TempFolder();
        // The test does not create shots or nested, so the run can only save the picture by making
        // both folders itself.
        var run = GameRun.Run(Display, tmp.Path, "--scene", "Sandbox", "--frames", "5", "--screenshot", Path.Combine("shots", "nested", "a.png"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Load(Path.Combine(tmp.Path, "shots", "nested", "a.png"));
        Assert.Equal((1280, 720), (png.Width, png.Height));
    }

    [Fact]
    public void A_key_from_the_input_script_toggles_the_overlay_like_a_real_key()
    {
        using var tmp = new TempFolder();
        // The f prefix names a frame, where the click script further down gives seconds. Frame 5
        // of 20 leaves time for the overlay to be drawn before the run ends.
        File.WriteAllText(tmp.File("keys.txt"), "f5 key F3\n");
        // The second run is the control: it differs only in having no script, so yellow pixels in
        // the first picture come from the key and not from the scene. Each run has its own folder,
        // which keeps their output apart.
        var (withKey, without) = virtualDisplay.SideBySide(
            d => GameRun.Run(d, tmp.Folder("with-key"), "--scene", "Stress", "--frames", "20", "--input-script", tmp.File("keys.txt"), "--screenshot", tmp.File("on.png")),
            d => GameRun.Run(d, tmp.Folder("without"), "--scene", "Stress", "--frames", "20", "--screenshot", tmp.File("off.png")));
        Assert.True(withKey.ExitCode == 0, withKey.ToString());
        Assert.True(without.ExitCode == 0, without.ToString());
        Assert.True(OverlayPixels(PngImage.Load(tmp.File("on.png"))) > 150, "no overlay after F3");
        Assert.True(OverlayPixels(PngImage.Load(tmp.File("off.png"))) < 10, "overlay shown without F3");
    }

    [Fact]
    public void A_key_pressed_through_the_X_server_reaches_the_game()
    {
        // Asked for before the program starts, so that stopping here leaves no game process
        // running.
        var xdotool = VirtualDisplay.RequireXdotool();
        using var tmp = new TempFolder();
        // The time limit only backs the test up: the window is closed once the overlay shows.
        var p = GameRun.Start(Display, tmp.Path, ["--scene", "Stress", "--seconds", "60", "--screenshot", tmp.File("x.png")]);
        // The X connection is needed only while the window is being driven; it closes before
        // Finish waits for the process.
        using (var x = new XClient(Display))
        {
            var window = x.WaitForWindow("GoldSiege", TimeSpan.FromSeconds(30));
            // WaitForWindow answers 0 when its time runs out, and the calls below need a real
            // window id.
            Assert.NotEqual(0UL, window);
            // A drawn frame shows that the game has got as far as rendering, so input sent from
            // here on does not fall into its start-up.
            Assert.True(x.WaitUntilShown(window, Drawn, Patience), "the window never showed a frame");
            // Puts the pointer on the middle of the 1280 x 720 window. The keydown below names no
            // window, so the X server delivers it by focus, and that can depend on where the
            // pointer is.
            XdotoolRunner.Run(xdotool, Display, "mousemove", "--window", window.ToString(CultureInfo.InvariantCulture), "640", "360");
            // Held until the overlay shows: a press and release inside one frame would be lost.
            XdotoolRunner.Run(xdotool, Display, "keydown", "F3");
            // The result is dropped on purpose: even when the overlay never shows, the key must be
            // released and the window closed. The check on the saved screenshot then fails the
            // test.
            _ = x.WaitUntilShown(window, png => OverlayPixels(png) > 150, Patience);
            XdotoolRunner.Run(xdotool, Display, "keyup", "F3");
            x.RequestClose(window);
        }
        var run = GameRun.Finish(p, tmp.Path, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(OverlayPixels(PngImage.Load(tmp.File("x.png"))) > 150, "the X key press did not toggle the overlay");
    }

    // The Stress HUD's lamp: green while the props move, red once "Freeze" was clicked.
    private static readonly (int X, int Y, int Size) Lamp = ((int)StressScene.Lamp.X, (int)StressScene.Lamp.Y, (int)StressScene.Lamp.Size);

    /// <summary>
    /// Red needs r above 200 and green needs r below 80, so no pixel can count for both, and a
    /// half-blended one counts for neither.
    /// </summary>
    private static bool LampRed(byte r, byte g, byte b) => r > 200 && g < 60 && b < 60;

    private static bool LampGreen(byte r, byte g, byte b) => g > 180 && r < 80 && b < 100;

    /// <summary>
    /// Leaves out a margin of 4 pixels on each side, so the lamp's edge does not count. A Size of
    /// 28, for example, would leave 20 * 20 = 400 pixels to test.
    /// </summary>
    private static int LampPixels(PngImage png, Func<byte, byte, byte, bool> test) => png.Count(Lamp.X + 4, Lamp.Y + 4, Lamp.Size - 8, Lamp.Size - 8, test);

    /// <summary>
    /// Asks for more than nine tenths of the inner square in integer arithmetic: of 400 pixels, at
    /// least 361 must be red.
    /// </summary>
    private static bool LampTurnedRed(PngImage png) => LampPixels(png, LampRed) > (Lamp.Size - 8) * (Lamp.Size - 8) * 9 / 10;

    // The Freeze button's green channel, read left of its label: about 115 at rest, brighter while
    // the pointer is over it, darker while it is held down.
    private static double ButtonGreen(PngImage png) => png.Mean((int)StressScene.ButtonCentre.X - 94, (int)StressScene.ButtonCentre.Y - 18, 16, 10).G;

    [Fact]
    public void A_scripted_click_on_a_button_shows_its_effect_in_the_screenshot()
    {
        using var tmp = new TempFolder();
        // A frame steps the clock 0.1 s at most, so by 0.9 s the press, its release two frames on and
        // the lamp's redraw have happened however slow the machine, and the run can end.
        File.WriteAllText(tmp.File("click.txt"), "0.5 click Freeze\n0.9 quit\n");
        // In the clicked run the script's quit at 0.9 comes before the two-second limit. The
        // untouched run shows the lamp's state without a click, so the red in the first picture
        // can be put down to the click.
        var (clicked, untouched) = virtualDisplay.SideBySide(
            d => GameRun.Run(d, tmp.Folder("clicked"), "--scene", "Stress", "--seconds", "2", "--input-script", tmp.File("click.txt"), "--screenshot", tmp.File("clicked.png")),
            d => GameRun.Run(d, tmp.Folder("untouched"), "--scene", "Stress", "--frames", "30", "--screenshot", tmp.File("untouched.png")));
        Assert.True(clicked.ExitCode == 0, clicked.ToString());
        Assert.True(untouched.ExitCode == 0, untouched.ToString());
        var a = PngImage.Load(tmp.File("clicked.png"));
        var b = PngImage.Load(tmp.File("untouched.png"));
        Assert.Equal((1280, 720), (a.Width, a.Height));
        Assert.True(a.DistinctColours() > 200);
        // Same inner square that LampPixels counts over; the two must change together or the 90 %
        // limits go wrong.
        var area = (Lamp.Size - 8) * (Lamp.Size - 8);
        Assert.True(LampPixels(a, LampRed) > area * 9 / 10, "the click did not turn the lamp red");
        Assert.True(LampPixels(b, LampGreen) > area * 9 / 10, "the lamp is not green before any click");
    }

    [Fact]
    public void A_mouse_click_through_the_X_server_presses_the_button()
    {
        var xdotool = VirtualDisplay.RequireXdotool();
        using var tmp = new TempFolder();
        // The time limit only backs the test up: the window is closed once the lamp turns red.
        var p = GameRun.Start(Display, tmp.Path, ["--scene", "Stress", "--seconds", "60", "--screenshot", tmp.File("x.png")]);
        using (var x = new XClient(Display))
        {
            var window = x.WaitForWindow("GoldSiege", TimeSpan.FromSeconds(30));
            Assert.NotEqual(0UL, window);
            Assert.True(x.WaitUntilShown(window, Drawn, Patience), "the window never showed a frame");
            // Measured before the pointer is sent to the button, as the base for the limits below.
            // From a base of 115, hovering has to exceed 123 and pressing has to fall below 95.
            // Capture can return null; the wait above has just read the window successfully.
            var resting = ButtonGreen(x.Capture(window)!);
            var at = StressScene.ButtonCentre;
            // The coordinates are whole numbers relative to the window, written in the invariant
            // culture because xdotool parses them as plain digits.
            XdotoolRunner.Run(xdotool, Display, "mousemove", "--window", window.ToString(CultureInfo.InvariantCulture), ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
            // The game has seen the pointer once the button lights up under it.
            _ = x.WaitUntilShown(window, png => ButtonGreen(png) > resting + 8, Patience);
            // Press, hold until the button shows it pressed, release: a click inside one frame would be lost.
            XdotoolRunner.Run(xdotool, Display, "mousedown", "1");
            _ = x.WaitUntilShown(window, png => ButtonGreen(png) < resting - 20, Patience);
            XdotoolRunner.Run(xdotool, Display, "mouseup", "1");
            // Closing before the lamp is redrawn could leave the old colour in x.png, so the
            // effect is awaited first.
            _ = x.WaitUntilShown(window, LampTurnedRed, Patience);
            x.RequestClose(window);
        }
        var run = GameRun.Finish(p, tmp.Path, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Load(tmp.File("x.png"));
        // Applies the same test to the saved file as to the live window, so the picture has to
        // agree with what the wait was looking for.
        Assert.True(LampTurnedRed(png), "the X mouse click did not press the button");
    }

    [Fact]
    public void Closing_the_window_raises_quit_and_flushes_the_preferences()
    {
        using var tmp = new TempFolder();
        // Started before the program, so the time checked below includes start-up and the wait for
        // the first frame.
        var watch = Stopwatch.StartNew();
        var p = GameRun.Start(Display, tmp.Path, ["--scene", "Stress", "--seconds", "60"]);
        using (var x = new XClient(Display))
        {
            var window = x.WaitForWindow("GoldSiege", TimeSpan.FromSeconds(30));
            Assert.NotEqual(0UL, window);
            Assert.True(x.WaitUntilShown(window, Drawn, Patience), "the window never showed a frame");
            x.RequestClose(window);
        }
        var run = GameRun.Finish(p, tmp.Path, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Left alone, the run would last its 60 seconds. Ending in under 45 shows that the close
        // request stopped it and not the time limit.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(45), "the close request did not end the run");
        Assert.Contains("Window closed", run.LogText, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(tmp.Path, "prefs.json")), "preferences were not flushed on quit");
    }

    [Fact]
    public void Losing_and_regaining_focus_raises_pause_and_resume_while_the_loop_runs_on()
    {
        using var tmp = new TempFolder();
        // The run keeps its five seconds: the frames it reports show that the loop ran on while away.
        var p = GameRun.Start(Display, tmp.Path, ["--scene", "Sandbox", "--seconds", "5", "--report", tmp.File("r.json")]);
        using (var x = new XClient(Display))
        {
            var window = x.WaitForWindow("GoldSiege", TimeSpan.FromSeconds(30));
            Assert.NotEqual(0UL, window);
            Assert.True(x.WaitUntilShown(window, Drawn, Patience), "the window never showed a frame");
            // Giving the focus to the root window takes it from the game without closing or hiding
            // anything.
            x.Focus(x.Root);
            // The focus goes back only after the pause is in the log. Two changes in quick
            // succession could otherwise reach the game together, and the loss might go unseen.
            _ = GameRun.WaitForLog(p, tmp.Path, "paused", Patience);
            x.Focus(window);
            _ = GameRun.WaitForLog(p, tmp.Path, "resumed", Patience);
        }
        var run = GameRun.Finish(p, tmp.Path, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = run.LogText;
        var paused = log.IndexOf("paused", StringComparison.Ordinal);
        // Starts behind the first match, so the order is tested as well. If "paused" is missing,
        // the index is -1 and the search starts at 0; the assertion below then fails and prints
        // the log.
        var resumed = log.IndexOf("resumed", paused + 1, StringComparison.Ordinal);
        Assert.True(paused >= 0 && resumed > paused, log);
        using var report = JsonDocument.Parse(File.ReadAllText(tmp.File("r.json")));
        // More than 100 frames in five seconds is an average above 20 a second, which a loop that
        // stood still while unfocused would struggle to reach.
        Assert.True(report.RootElement.GetProperty("frames").GetInt32() > 100, "the loop stalled");
    }

    [Fact]
    public void A_shader_that_does_not_compile_falls_back_with_one_log_line()
    {
        using var tmp = new TempFolder();
        // Works on a copy, because overwriting a shader in the shared program folder would break
        // the other tests.
        var program = GameRun.CopyProgram(Directory.CreateDirectory(tmp.File("program")).FullName);
        File.WriteAllText(Path.Combine(program, "Assets", "Shaders", "plain.fs"), "#version 330\nthis is not glsl;\n");
        var data = Directory.CreateDirectory(tmp.File("data")).FullName;
        var p = GameRun.Start(Display, data, ["--scene", "Stress", "--frames", "10", "--screenshot", tmp.File("s.png")], program);
        var run = GameRun.Finish(p, data, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stderr.Split('\n').Where(l => l.Contains("Shader", StringComparison.Ordinal)).ToList();
        // The exact count catches both silence and a message repeated every frame, and it makes
        // lines[0] below valid.
        Assert.True(lines.Count == 1, run.ToString());
        Assert.Contains("'plain'", lines[0], StringComparison.Ordinal);
        // The merged props and the interface fall back to raylib's default shader: the field is still there.
        Assert.True(PngImage.Load(tmp.File("s.png")).DistinctColours() > 200);
    }

    [Fact]
    public void A_missing_font_falls_back_to_the_built_in_one()
    {
        using var tmp = new TempFolder();
        var program = GameRun.CopyProgram(Directory.CreateDirectory(tmp.File("program")).FullName);
        File.Delete(Path.Combine(program, "Assets", "DejaVuSans.ttf"));
        File.Delete(Path.Combine(program, "Assets", "DejaVuSans-Bold.ttf"));
        // Opens the overlay on frame 3 of 15, so the run has text to draw with the fallback font.
        File.WriteAllText(tmp.File("keys.txt"), "f3 key F3\n");
        var data = Directory.CreateDirectory(tmp.File("data")).FullName;
        var p = GameRun.Start(Display, data, ["--scene", "Stress", "--frames", "15", "--input-script", tmp.File("keys.txt"), "--screenshot", tmp.File("s.png")], program);
        var run = GameRun.Finish(p, data, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        // "DejaVuSans-Bold.ttf" does not contain "DejaVuSans.ttf", so a message about the bold
        // file alone is not counted here.
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("DejaVuSans.ttf", StringComparison.Ordinal) && l.Contains("built-in", StringComparison.Ordinal));
        Assert.True(OverlayPixels(PngImage.Load(tmp.File("s.png"))) > 150, "the overlay did not draw with the built-in font");
    }

    [Fact]
    public void A_display_without_OpenGL_ends_the_run_with_one_line_instead_of_crashing()
    {
        using var tmp = new TempFolder();
        // A private Xvfb with its GLX extension switched off leaves the program no way to create
        // an OpenGL context, and the shared display stays as it is.
        using var screen = VirtualDisplay.OwnScreen(VirtualDisplay.Geometry, "-extension", "GLX");
        var run = GameRun.Run(screen.Display, tmp.Path, "--frames", "10");
        // Exactly 2, not merely nonzero, separates an orderly refusal from a crash, which would
        // end with another code.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--headless", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void F11_fills_the_screen_and_the_frame_follows_the_new_size()
    {
        using var tmp = new TempFolder();
        // The screen has to be larger than the 1280 x 720 window, or going full screen would not
        // change the frame's size.
        using var screen = VirtualDisplay.OwnScreen("1600x900x24");
        // A second screen gives each of the two programs a display to itself.
        using var second = VirtualDisplay.OwnScreen("1600x900x24");
        File.WriteAllText(tmp.File("keys.txt"), "f10 key F11\n");
        var (full, windowed) = GameRun.Together(
            () => GameRun.Run(screen.Display, tmp.Folder("full"), "--scene", "Stress", "--frames", "40", "--input-script", tmp.File("keys.txt"), "--screenshot", tmp.File("full.png")),
            () => GameRun.Run(second.Display, tmp.Folder("windowed"), "--scene", "Stress", "--frames", "20", "--screenshot", tmp.File("windowed.png")));
        Assert.True(full.ExitCode == 0, full.ToString());
        Assert.True(windowed.ExitCode == 0, windowed.ToString());
        var a = PngImage.Load(tmp.File("full.png"));
        var b = PngImage.Load(tmp.File("windowed.png"));
        Assert.Equal((1600, 900), (a.Width, a.Height));
        // The control run on an equal screen stays at 1280 x 720, so the larger size above comes
        // from F11.
        Assert.Equal((1280, 720), (b.Width, b.Height));
        // The band is 1600 * 40 = 64000 pixels and more than 57600 must be sky. A frame still
        // drawn 1280 wide would cover only 80 % of it and fail.
        Assert.True(a.Count(0, 90, 1600, 40, SkyBlue) > 1600 * 40 * 9 / 10, "the enlarged frame is not drawn to its top");
    }
}
