using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The local wall clock of the current world. The real clock unless a world is given another
/// (<see cref="Source"/>), so tests of wall-clock behaviour can run side by side.
/// </summary>
public static class LocalClock
{
    private static readonly WorldStatic<ILocalClock?> source = new();

    /// <summary>The clock of the current world; setting null goes back to the real clock.</summary>
    public static ILocalClock Source
    {
        get => source.Value ?? SystemLocalClock.Shared;
        set => source.Value = value;
    }

    public static DateTime Now => Source.Now;
}
