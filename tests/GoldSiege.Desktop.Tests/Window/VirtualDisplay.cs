using GoldSiege.Desktop.Tests.Window;

[assembly: AssemblyFixture(typeof(VirtualDisplay))]

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>
/// The X display of the test run, made once for the assembly: the one in DISPLAY when it can be opened,
/// otherwise a private Xvfb (1280×720×24) stopped after the run. A window test asks for it with
/// <see cref="Require"/>, which skips the test, with the reason, when there is neither a display nor Xvfb.
/// Tests that drive the X server's input or focus take a screen of their own (<see cref="ScreenForInput"/>),
/// so windows of tests running beside them cannot take the pointer or the focus.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Geometry = "1280x720x24";

    private const string NoDisplay =
        "Window tests skipped: no X display (DISPLAY unset or unreachable) and no Xvfb on PATH. Install xvfb (apt-get install -y xvfb xauth xdotool) or run under xvfb-run.";

    private readonly XScreen? shared;
    private readonly string? failure;

    public VirtualDisplay()
    {
        if (DisplayCheck.HasDisplay(out _))
        {
            shared = new XScreen(Environment.GetEnvironmentVariable("DISPLAY")!, null);
            return;
        }
        if (XvfbPath is not { } binary)
        {
            return;
        }
        // A failing start fails the window tests (they call Require) instead of every test of the assembly.
        try
        {
            shared = XScreen.Start(binary, Geometry);
        }
        catch (InvalidOperationException e)
        {
            failure = e.Message;
        }
    }

    public static string? XvfbPath => FindOnPath("Xvfb");

    /// <summary>The shared display for tests that only look at their own window; skips the test when there is none.</summary>
    public string Require()
    {
        if (failure is not null)
        {
            throw new InvalidOperationException(failure);
        }
        if (shared is null)
        {
            Assert.Skip(NoDisplay);
        }
        return shared.Display;
    }

    /// <summary>A private Xvfb screen (another size, other server options); skips the test when Xvfb is missing.</summary>
    public static XScreen OwnScreen(string geometry = Geometry, params string[] extraArguments)
    {
        var binary = XvfbPath;
        Assert.SkipWhen(binary is null, "Xvfb is not installed (apt-get install -y xvfb); the test needs a screen of its own");
        return XScreen.Start(binary!, geometry, extraArguments);
    }

    /// <summary>
    /// A screen whose pointer, keyboard and focus belong to one test: its own Xvfb where Xvfb is installed,
    /// else the shared display (a desktop session, where other windows may get in the way).
    /// </summary>
    public XScreen ScreenForInput()
    {
        var display = Require();
        return XvfbPath is { } binary ? XScreen.Start(binary, Geometry) : new XScreen(display, null);
    }

    /// <summary>The xdotool program, which drives input through the X server; skips the test when it is missing.</summary>
    public static string RequireXdotool()
    {
        var path = FindOnPath("xdotool");
        Assert.SkipWhen(path is null, "xdotool is not installed (apt-get install -y xdotool); it drives input through the X server");
        return path!;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    public void Dispose() => shared?.Dispose();
}
