namespace GoldSiege.Engine;

/// <summary>Static view of the current world's application state.</summary>
public static class Application
{
    public static string Version => World.Current.App.Version;

    public static int TargetFrameRate
    {
        get => World.Current.App.TargetFrameRate;
        set => World.Current.App.TargetFrameRate = value;
    }

    public static bool IsPaused => World.Current.App.IsPaused;

    /// <summary>Fills the screen; the window follows at its next frame and reports back what it shows.</summary>
    public static bool Fullscreen
    {
        get => World.Current.App.Fullscreen;
        set => World.Current.App.Fullscreen = value;
    }

    public static bool OpenUrl(string? address) => World.Current.App.OpenUrl(address);

    public static UrlOpening StartOpenUrl(string? address) => World.Current.App.StartOpenUrl(address);

    public static void Quit() => World.Current.App.Quit();
}
