namespace GoldSiege.Engine;

/// <summary>The application as the game sees it: version, frame-rate cap, pause and quit.</summary>
public sealed class AppState(World world)
{
    private int targetFrameRate = -1;

    public string Version { get; set; } = "0.0.0";

    /// <summary>Frames per second the window aims for; -1 or 0 means the platform default.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value;
    }

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Whether the game fills the screen. Setting it asks the window to switch at the start of its next
    /// frame, and the window then writes back the state it reached, so reading it reports what is shown.
    /// F11 goes through here too. Headless, it keeps what was set.
    /// </summary>
    public bool Fullscreen { get; set; }

    // Written by the signal thread (Ctrl+C, SIGTERM) and read by the frame loop once per frame.
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Raises OnApplicationPause on every component when the state changes.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        world.Activate();
        world.Lifecycle.RaisePause(paused);
    }

    /// <summary>Raises OnApplicationQuit, then flushes the preferences store.</summary>
    public void NotifyQuit()
    {
        world.Activate();
        world.Lifecycle.RaiseQuit();
        try
        {
            world.Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Preferences could not be saved on quit: {e.Message}");
        }
    }

    /// <summary>Asks the host to end the run after this frame; safe to call from any thread.</summary>
    public void Quit() => quitRequested = true;

    public void ToggleFullscreen() => Fullscreen = !Fullscreen;

    /// <summary>
    /// Opens an absolute http or https address through the platform. Anything else (other schemes,
    /// relative or malformed text) is refused with a log line; nothing is ever run through a shell.
    /// True when the address was handed on (or, with no browser here, logged instead).
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (Checked(address) is not { } uri)
        {
            return false;
        }
        if (UrlOpener is null)
        {
            world.Log.Info($"Open address (no browser here): {LogText.Escape(uri.AbsoluteUri)}");
            return true;
        }
        return StartOpening(uri).Succeeded != false;
    }

    /// <summary>
    /// Like <see cref="OpenUrl"/>, with the outcome to follow: it fails for a refused address, where
    /// there is no browser here, and where the platform's opener could not show it, so the caller can
    /// show the page's text another way.
    /// </summary>
    public UrlOpening StartOpenUrl(string? address)
    {
        if (Checked(address) is not { } uri)
        {
            return UrlOpening.Failed;
        }
        if (UrlOpener is null)
        {
            world.Log.Info($"No browser here for {LogText.Escape(uri.AbsoluteUri)}");
            return UrlOpening.Failed;
        }
        return StartOpening(uri);
    }

    private Uri? Checked(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            world.Log.Warning($"Refused to open '{LogText.Escape(address)}': only http and https addresses are opened");
            return null;
        }
        return uri;
    }

    private UrlOpening StartOpening(Uri uri)
    {
        try
        {
            return UrlOpener!.Open(uri);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            world.Log.Warning($"Could not open '{LogText.Escape(uri.AbsoluteUri)}': {LogText.Escape(e.Message)}");
            return UrlOpening.Failed;
        }
    }
}
