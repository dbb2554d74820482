using GoldSiege.Engine;

namespace GoldSiege.Desktop.Window;

/// <summary>Runs the world in a Raylib window until it is closed or the run's limit is reached.</summary>
public static class WindowHost
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(World world, RunOptions options, FrameStats stats)
    {
        _ = world;
        _ = options;
        _ = stats;
        Console.Error.WriteLine("The window is not built yet; use --headless.");
        return 2;
    }
}
