namespace GoldSiege.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; 0 for no limit.</summary>
    public int Frames { get; init; }

    /// <summary>Stop after this many seconds of the game clock (unscaled); 0 for no limit.</summary>
    public double Seconds { get; init; }

    public string? Scene { get; init; }

    public int Seed { get; init; } = 1;

    public string DataDir { get; init; } = "";

    public string? InputScript { get; init; }

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Uncapped { get; init; }
}
