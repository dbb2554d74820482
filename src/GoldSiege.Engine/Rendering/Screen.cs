namespace GoldSiege.Engine;

/// <summary>
/// Static view of the current world's screen: pixels of the window (or the headless default 1280×720).
/// The backend sets the size through <see cref="UiWorld.ScreenSize"/>.
/// </summary>
public static class Screen
{
    public static int Width => (int)World.Current.Ui.ScreenSize.X;

    public static int Height => (int)World.Current.Ui.ScreenSize.Y;

    /// <summary>Screen pixels per UI reference pixel (1 at 1280×720).</summary>
    public static float UiScale => World.Current.Ui.ScaleFactor;
}
