namespace GoldSiege.Game;

/// <summary>A wall clock that only moves when told to; for tests and reproducible headless runs.</summary>
public sealed class SettableLocalClock(DateTime start) : ILocalClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
