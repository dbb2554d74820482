using System.Runtime.InteropServices;

namespace GoldSiege.Desktop;

/// <summary>
/// Raylib crashes the process when it starts without a reachable X display, or on one without OpenGL
/// (GLX), so the program asks Xlib first and never touches Raylib when there is none.
/// The connection of a successful check stays open until <see cref="Release"/>: an X server started
/// for one program (Xvfb under xvfb-run) resets when its last client leaves, and a window opened
/// during that reset fails to connect, which raylib does not survive. Holding the connection across
/// the window's start keeps the server up.
/// </summary>
public static partial class DisplayCheck
{
    private static IntPtr held;

    /// <summary>Closes the connection held since the last successful check (once the window has its own).</summary>
    public static void Release()
    {
        if (held != IntPtr.Zero)
        {
            _ = XCloseDisplay(held);
            held = IntPtr.Zero;
        }
    }

    public static bool HasDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "";
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"cannot open display '{display}'";
                return false;
            }
            // Without GLX raylib cannot make its OpenGL window and crashes inside InitWindow.
            var hasGl = XQueryExtension(d, "GLX", out _, out _, out _) != 0;
            if (!hasGl)
            {
                _ = XCloseDisplay(d);
                reason = $"display '{display}' has no OpenGL (the X server lacks the GLX extension)";
                return false;
            }
            Release();
            held = d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"no X client library ({e.Message})";
            return false;
        }
        reason = "";
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
