namespace GoldSiege.Desktop.Tests.Window;

/// <summary>
/// A test that needs an X display: skipped, with the reason, only when there is neither a display nor
/// Xvfb (or, for tests that drive the X server, no xdotool).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable is { } why)
        {
            Skip = why;
        }
    }

    /// <summary>The test starts its own Xvfb (a screen of a different size).</summary>
    public bool NeedsXvfb
    {
        get => false;
        init
        {
            if (value && Skip is null && VirtualDisplay.XvfbPath is null)
            {
                Skip = "Xvfb is not installed (apt-get install -y xvfb); the test needs a screen of its own";
            }
        }
    }

    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip is null && VirtualDisplay.FindOnPath("xdotool") is null)
            {
                Skip = "xdotool is not installed (apt-get install -y xdotool); it drives input through the X server";
            }
        }
    }

    /// <summary>The test plays sound into an ALSA sink of its own.</summary>
    public bool NeedsAlsa
    {
        get => false;
        init
        {
            if (value && Skip is null)
            {
                if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var alsa))
                {
                    Skip = "libasound.so.2 is not installed; the test plays into an ALSA file sink";
                    return;
                }
                System.Runtime.InteropServices.NativeLibrary.Free(alsa);
            }
        }
    }
}
