using System.Collections.Concurrent;
using GoldSiege.Desktop.Tests.Window;

[assembly: AssemblyFixture(typeof(VirtualDisplay))]
[assembly: StopTestScreens]

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>
/// The X displays of the test run. Where Xvfb is installed every window test gets a screen of its own
/// (<see cref="Require"/>: a private Xvfb, 1280×720×24, started on first use and stopped when the test
/// ends), so tests run side by side without taking each other's focus, pointer or window title.
/// Without Xvfb the display in DISPLAY is shared, one test at a time. With neither the window tests
/// are skipped, with the reason.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Geometry = "1280x720x24";

    private const string NoDisplay =
        "Window tests skipped: no X display (DISPLAY unset or unreachable) and no Xvfb on PATH. Install xvfb (apt-get install -y xvfb xauth xdotool) or run under xvfb-run.";

    // The screens each running test has taken, by the test's unique id; stopped after the test.
    private static readonly ConcurrentDictionary<string, TestScreens> Taken = new();

    // The shared display, when there is no Xvfb: held by one test at a time.
    private static readonly SemaphoreSlim SharedTurn = new(1, 1);

    private readonly string? shared;

    public VirtualDisplay()
    {
        if (XvfbPath is null && DisplayCheck.HasDisplay(out _))
        {
            shared = Environment.GetEnvironmentVariable("DISPLAY");
        }
    }

    public static string? XvfbPath => FindOnPath("Xvfb");

    /// <summary>
    /// This test's display: the same one for every call within a test, its own Xvfb screen where Xvfb is
    /// installed, else the shared display (held until the test ends). Skips the test when there is neither.
    /// </summary>
    public string Require() => Screens().First();

    /// <summary>
    /// Two program runs of this test at the same time, each on a display of its own (each needs its own
    /// data folder too); on the shared display they take turns.
    /// </summary>
    public (GameRun First, GameRun Second) SideBySide(Func<string, GameRun> first, Func<string, GameRun> second)
    {
        ArgumentNullException.ThrowIfNull(first);
        ArgumentNullException.ThrowIfNull(second);
        var a = Require();
        if (XvfbPath is not { } binary)
        {
            return (first(a), second(a));
        }
        var b = Screens().Another(binary);
        return GameRun.Together(() => first(a), () => second(b));
    }

    /// <summary>This test's display (<see cref="Require"/>) as a screen; disposing it leaves the screen running until the test ends.</summary>
    public XScreen ScreenForInput() => new(Require(), null);

    /// <summary>A private Xvfb screen (another size, other server options); skips the test when Xvfb is missing.</summary>
    public static XScreen OwnScreen(string geometry = Geometry, params string[] extraArguments)
    {
        var binary = XvfbPath;
        Assert.SkipWhen(binary is null, "Xvfb is not installed (apt-get install -y xvfb); the test needs a screen of its own");
        return XScreen.Start(binary!, geometry, extraArguments);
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

    /// <summary>Stops the screens a test took and gives back the shared display; called after every test.</summary>
    internal static void Release(string testId)
    {
        if (Taken.TryRemove(testId, out var screens))
        {
            screens.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var id in Taken.Keys)
        {
            Release(id);
        }
    }

    private TestScreens Screens()
    {
        var id = TestContext.Current.Test?.UniqueID ?? throw new InvalidOperationException("a display is only handed to a running test");
        if (Taken.TryGetValue(id, out var mine))
        {
            return mine;
        }
        if (XvfbPath is { } binary)
        {
            mine = new TestScreens(null);
            mine.Add(XScreen.Start(binary, Geometry));
            Taken[id] = mine;
            return mine;
        }
        Assert.SkipWhen(shared is null, NoDisplay);
        SharedTurn.Wait(TestContext.Current.CancellationToken);
        mine = new TestScreens(SharedTurn);
        mine.Add(new XScreen(shared!, null));
        Taken[id] = mine;
        return mine;
    }

    /// <summary>The displays one test holds: its private screens, or its turn on the shared display.</summary>
    private sealed class TestScreens(SemaphoreSlim? turn) : IDisposable
    {
        private readonly List<XScreen> screens = [];

        public string First()
        {
            lock (screens)
            {
                return screens[0].Display;
            }
        }

        public void Add(XScreen screen)
        {
            lock (screens)
            {
                screens.Add(screen);
            }
        }

        public string Another(string binary)
        {
            var screen = XScreen.Start(binary, Geometry);
            Add(screen);
            return screen.Display;
        }

        public void Dispose()
        {
            lock (screens)
            {
                foreach (var s in screens)
                {
                    s.Dispose();
                }
                screens.Clear();
            }
            turn?.Release();
        }
    }
}
