using System.Runtime.InteropServices;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// raylib kills the process (SIGSEGV inside InitWindow) when no X display can be reached, so the
/// program asks Xlib first and only then touches raylib.
/// </summary>
public static partial class DisplayPreflight
{
    /// <summary>The one line printed when there is no display.</summary>
    public static string NoDisplayMessage(string reason) =>
        $"goldsiege: no X display ({reason}); run with --headless, or under xvfb-run";

    /// <summary>True when a window can open; otherwise <paramref name="reason"/> says why.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "";
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                reason = $"cannot open display '{display}'";
                return false;
            }
            _ = XCloseDisplay(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"no X client library: {e.Message}";
            return false;
        }
        reason = "";
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
