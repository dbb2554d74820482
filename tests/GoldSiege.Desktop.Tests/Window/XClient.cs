using System.Runtime.InteropServices;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>
/// A minimal Xlib client for what a window manager would do to the game's window: find it by title,
/// send it the close request (WM_DELETE_WINDOW), move the keyboard focus away and back, and read
/// what the window shows (so a test can wait for an effect instead of sleeping).
/// </summary>
public sealed unsafe partial class XClient : IDisposable
{
    private const int ClientMessage = 33;
    private const int RevertToParent = 2;
    private const int ZPixmap = 2;
    private readonly IntPtr display;

    static XClient()
    {
        // Xlib's default error handler ends the process; a window that closes under a request is no reason to.
        _ = XSetErrorHandler(&IgnoreError);
    }

    public XClient(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"cannot open display {displayName}");
        }
    }

    public ulong Root => XDefaultRootWindow(display);

    /// <summary>Polls the top-level windows until one has the title, or returns 0 after the timeout.</summary>
    public ulong WaitForWindow(string title, TimeSpan timeout)
    {
        ulong found = 0;
        _ = Poll.Until(() => (found = Find(Root, title, depth: 2)) != 0, timeout);
        return found;
    }

    public void RequestClose(ulong window)
    {
        var ev = new byte[192];
        var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
        BitConverter.TryWriteBytes(ev.AsSpan(0), ClientMessage);
        BitConverter.TryWriteBytes(ev.AsSpan(32), window);
        BitConverter.TryWriteBytes(ev.AsSpan(40), protocols);
        BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
        BitConverter.TryWriteBytes(ev.AsSpan(56), delete);
        _ = XSendEvent(display, window, false, 0, ev);
        _ = XFlush(display);
    }

    public void Focus(ulong window)
    {
        _ = XSetInputFocus(display, window, RevertToParent, 0);
        _ = XFlush(display);
    }

    /// <summary>What the window shows now, or null when it cannot be read (not mapped, or gone).</summary>
    public PngImage? Capture(ulong window)
    {
        var attributes = stackalloc int[64]; // XWindowAttributes starts with x, y, width, height
        if (XGetWindowAttributes(display, window, attributes) == 0 || attributes[2] <= 0 || attributes[3] <= 0)
        {
            return null;
        }
        int width = attributes[2], height = attributes[3];
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == null)
        {
            return null;
        }
        try
        {
            // 24-bit TrueColor in 32-bit pixels, the only visual Xvfb is started with here: B, G, R, pad.
            if (image->BitsPerPixel != 32)
            {
                return null;
            }
            var rgba = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                var row = (byte*)image->Data + (long)y * image->BytesPerLine;
                for (var x = 0; x < width; x++)
                {
                    var i = (y * width + x) * 4;
                    rgba[i] = row[x * 4 + 2];
                    rgba[i + 1] = row[x * 4 + 1];
                    rgba[i + 2] = row[x * 4];
                    rgba[i + 3] = 255;
                }
            }
            return PngImage.FromRgba(width, height, rgba);
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    /// <summary>
    /// Reads the window until what it shows passes <paramref name="shows"/>; false when the time ran out
    /// first. Polls instead of sleeping a fixed time, so a test goes on as soon as the frame is there.
    /// </summary>
    public bool WaitUntilShown(ulong window, Func<PngImage, bool> shows, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(shows);
        return Poll.Until(() => Capture(window) is { } png && shows(png), timeout);
    }

    private ulong Find(ulong parent, string title, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }
        try
        {
            for (var i = 0; i < (int)count; i++)
            {
                var child = (ulong)Marshal.ReadInt64(children, i * 8);
                if (XFetchName(display, child, out var namePtr) != 0 && namePtr != IntPtr.Zero)
                {
                    var name = Marshal.PtrToStringUTF8(namePtr);
                    _ = XFree(namePtr);
                    if (name == title)
                    {
                        return child;
                    }
                }
                if (depth > 1)
                {
                    var found = Find(child, title, depth - 1);
                    if (found != 0)
                    {
                        return found;
                    }
                }
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                _ = XFree(children);
            }
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, byte[] ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(IntPtr display, ulong window, out IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(IntPtr display, ulong window, int* attributes);

    [LibraryImport("libX11.so.6")]
    private static partial XImage* XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(XImage* image);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>The head of Xlib's XImage (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public IntPtr Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
    }
}
