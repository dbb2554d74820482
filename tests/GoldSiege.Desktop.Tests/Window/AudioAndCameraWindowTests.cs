using System.Globalization;
using System.Runtime.InteropServices;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>Sound, the camera controls and the fullscreen setting in the real window on the (virtual) display.</summary>
public partial class AudioAndCameraWindowTests(VirtualDisplay virtualDisplay)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>The shared display; reading it skips the test when there is none.</summary>
    private string Display => virtualDisplay.Require();

    /// <summary>An ALSA configuration for the child's HOME; PulseAudio is pointed nowhere so ALSA is what the game gets.</summary>
    private static Dictionary<string, string> AudioHome(TempFolder tmp, string asoundrc)
    {
        var home = Directory.CreateDirectory(tmp.File("home")).FullName;
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        return new Dictionary<string, string> { ["HOME"] = home, ["PULSE_SERVER"] = "unix:/nonexistent/pulse" };
    }

    [Fact]
    public void WithoutAnAudioDeviceTheGameRunsSilentWithOneWarning()
    {
        using var tmp = new TempFolder();
        var env = AudioHome(tmp, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        File.WriteAllText(tmp.File("buy.txt"), "0.3 click \"Buy worker\"\n"); // its purchase sound has nowhere to go
        var p = GameRun.Start(Display, tmp.Path, ["--scene", "Mission1_Level1", "--seconds", "3", "--input-script", tmp.File("buy.txt")], environment: env);
        var run = GameRun.Finish(p, tmp.Path, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        var stderr = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["WARN  " + Desktop.Window.RaylibAudio.NoDeviceWarning], stderr);
        Assert.Single(run.LogText.Split('\n'), l => l.Contains("audio device", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("ALSA lib", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task APurchaseSoundReachesTheAudioDeviceOnlyAfterThePurchase()
    {
        var hasAlsa = NativeLibrary.TryLoad("libasound.so.2", out var alsa);
        Assert.SkipUnless(hasAlsa, "libasound.so.2 is not installed; the test plays into an ALSA file sink");
        NativeLibrary.Free(alsa);
        using var tmp = new TempFolder();
        var fifo = tmp.File("pcm.fifo");
        Assert.Equal(0, MakeFifo(fifo, 0x180)); // 0600
        // ALSA's file plugin copies everything played into the FIFO; reading it at our pace paces the device.
        var env = AudioHome(tmp, $"pcm.!default {{ type file slave.pcm \"null\" file \"{fifo}\" format \"raw\" }}\n");
        // The level is silent until the first worker strikes (well after 4 s): the click's ka-ching is the first sound.
        File.WriteAllText(tmp.File("buy.txt"), "1.0 click \"Buy worker\"\n");
        var reader = Task.Run(() => ReadPcm(fifo), TestContext.Current.CancellationToken);
        var p = GameRun.Start(Display, tmp.Path, ["--scene", "Mission1_Level1", "--seconds", "4", "--input-script", tmp.File("buy.txt")], environment: env);
        var run = GameRun.Finish(p, tmp.Path, Patience);
        if (!reader.IsCompleted)
        {
            // The game never opened the sink: open it once ourselves, so the reader sees an empty stream and ends.
            using var unblock = new FileStream(fifo, FileMode.Open, FileAccess.Write);
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Audio device ready", run.LogText, StringComparison.Ordinal);
        // The device closes its output when the game ends; a reader still waiting after that means it never opened.
        var (total, firstLoud, loud) = await reader.WaitAsync(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken);
        Assert.True(total > 100_000, $"only {total} bytes reached the device");
        Assert.True(loud > 1000, $"the purchase sound did not reach the device ({loud} non-zero bytes of {total})");
        Assert.True(firstLoud > 20_000, $"sound came before the purchase (at byte {firstLoud})");
    }

    // The raiders' tents, lit red.
    private static bool Tent(byte r, byte g, byte b) => r > 170 && r - g > 80 && b < 130;

    /// <summary>Tent pixels in the middle of the screen, clear of the HUD.</summary>
    private static int TentsInTheMiddle(PngImage png) => png.Count(440, 160, 400, 300, Tent);

    /// <summary>Enough of the camp's tents to say it is in the middle (two of its three tents, close up).</summary>
    private const int CampInTheMiddle = 400 * 300 / 30;

    [Fact]
    public void AScriptedPanAndZoomBringTheEnemyCampToTheMiddleOfTheScreen()
    {
        using var tmp = new TempFolder();
        // Over the ford to the camp, the ground dragged up a little, then closer; the shots are taken
        // once the goal's intro card has gone.
        File.WriteAllText(tmp.File("cam.txt"), """
            0.3 keydown Right
            1.0 keyup Right
            1.2 rdrag 640 420 640 340 0.3
            1.8 wheel 3 640 360
            """);
        var (moved, framed) = virtualDisplay.SideBySide(
            d => GameRun.Run(d, tmp.Folder("moved"), "--scene", "Mission1_Level2", "--seconds", "5.5", "--input-script", tmp.File("cam.txt"), "--screenshot", tmp.File("moved.png")),
            d => GameRun.Run(d, tmp.Folder("framed"), "--scene", "Mission1_Level2", "--seconds", "5.5", "--screenshot", tmp.File("framed.png")));
        Assert.True(moved.ExitCode == 0, moved.ToString());
        Assert.True(framed.ExitCode == 0, framed.ToString());
        var after = TentsInTheMiddle(PngImage.Load(tmp.File("moved.png")));
        var before = TentsInTheMiddle(PngImage.Load(tmp.File("framed.png")));
        Assert.True(before < 400, $"the start view already shows a tent in the middle ({before} px)");
        Assert.True(after > CampInTheMiddle, $"the camp's tents are not in the middle after the pan and zoom ({after} px)");
    }

    [Fact]
    public void TheRealMouseAndKeyboardDriveTheCameraThroughTheXServer()
    {
        var xdotool = VirtualDisplay.RequireXdotool();
        using var screen = virtualDisplay.ScreenForInput();
        using var tmp = new TempFolder();
        // The time limit only backs the test up: the window is closed once the camp is in the middle.
        var p = GameRun.Start(screen.Display, tmp.Path, ["--scene", "Mission1_Level2", "--seconds", "60", "--screenshot", tmp.File("x.png")]);
        using (var x = new XClient(screen.Display))
        {
            var window = x.WaitForWindow("GoldSiege", TimeSpan.FromSeconds(30));
            Assert.NotEqual(0UL, window);
            var w = window.ToString(CultureInfo.InvariantCulture);
            Assert.True(x.WaitUntilShown(window, png => png.DistinctColours() > 200, Patience), "the window never showed a frame");
            void Do(params string[] args) => XdotoolRunner.Run(xdotool, screen.Display, args);
            Do("keydown", "Right");
            Thread.Sleep(700);
            Do("keyup", "Right");
            Do("mousemove", "--window", w, "640", "420");
            Thread.Sleep(100);
            Do("mousedown", "3"); // held across frames, moved in steps, as a hand drags
            for (var y = 410; y >= 340; y -= 10)
            {
                Thread.Sleep(40);
                Do("mousemove", "--window", w, "640", y.ToString(CultureInfo.InvariantCulture));
            }
            Thread.Sleep(100);
            Do("mouseup", "3");
            Do("mousemove", "--window", w, "640", "360");
            for (var i = 0; i < 3; i++)
            {
                Thread.Sleep(60);
                Do("click", "4"); // the wheel turned away from the player: a scroll event, never lost between frames
            }
            _ = x.WaitUntilShown(window, png => TentsInTheMiddle(png) > CampInTheMiddle, Patience);
            x.RequestClose(window);
        }
        var run = GameRun.Finish(p, tmp.Path, Patience);
        Assert.True(run.ExitCode == 0, run.ToString());
        var tents = TentsInTheMiddle(PngImage.Load(tmp.File("x.png")));
        Assert.True(tents > CampInTheMiddle, $"the camp's tents are not in the middle after the X mouse and keys ({tents} px)");
    }

    [Fact]
    public void TheSettingsFullscreenToggleFillsTheScreen()
    {
        using var screen = VirtualDisplay.OwnScreen("1600x900x24");
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("s.txt"), "0.3 click Settings\n0.8 click Fullscreen\n");
        var run = GameRun.Run(screen.Display, tmp.Path, "--scene", "Lobby", "--seconds", "2", "--input-script", tmp.File("s.txt"), "--screenshot", tmp.File("full.png"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Load(tmp.File("full.png"));
        Assert.Equal((1600, 900), (png.Width, png.Height));
    }

    /// <summary>Reads the FIFO to its end: bytes in all, the offset of the first non-zero byte, non-zero bytes.</summary>
    private static (long Total, long FirstLoud, long Loud) ReadPcm(string fifo)
    {
        using var f = new FileStream(fifo, FileMode.Open, FileAccess.Read);
        var buffer = new byte[8192];
        long total = 0, first = -1, loud = 0;
        int n;
        while ((n = f.Read(buffer, 0, buffer.Length)) > 0)
        {
            for (var i = 0; i < n; i++)
            {
                if (buffer[i] != 0)
                {
                    loud++;
                    if (first < 0)
                    {
                        first = total + i;
                    }
                }
            }
            total += n;
            Thread.Sleep(5); // about real time for 48 kHz stereo: the device cannot race ahead of the game
        }
        return (total, first, loud);
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
