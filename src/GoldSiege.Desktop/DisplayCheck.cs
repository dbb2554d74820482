using System.Runtime.InteropServices;

namespace GoldSiege.Desktop;

/// <summary>
/// Raylib crashes the process when it starts without a reachable X display, or on one without OpenGL
/// (GLX), so the program asks Xlib first and never touches Raylib when there is none.
/// </summary>
public static partial class DisplayCheck
{
    // The first good probe's connection stays open for the life of the process. Closing it moments
    // before raylib (GLFW) opens its own made that open fail now and then (a few starts in a hundred,
    // more under load), and raylib then crashes inside InitWindow. One idle connection costs nothing.
    private static readonly Lock Gate = new();
    private static IntPtr held;
    private static string? heldName;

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
            bool hasGl;
            lock (Gate)
            {
                var d = held != IntPtr.Zero && heldName == display ? held : XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero)
                {
                    reason = $"cannot open display '{display}'";
                    return false;
                }
                // Without GLX raylib cannot make its OpenGL window and crashes inside InitWindow.
                hasGl = XQueryExtension(d, "GLX", out _, out _, out _) != 0;
                if (hasGl && held == IntPtr.Zero)
                {
                    held = d;
                    heldName = display;
                }
                else if (d != held)
                {
                    _ = XCloseDisplay(d);
                }
            }
            if (!hasGl)
            {
                reason = $"display '{display}' has no OpenGL (the X server lacks the GLX extension)";
                return false;
            }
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
