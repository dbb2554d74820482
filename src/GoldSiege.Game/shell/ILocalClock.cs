namespace GoldSiege.Game;

/// <summary>The device's local wall clock, as the energy clock and the session counters read it.</summary>
public interface ILocalClock
{
    /// <summary>Local time in the device's own zone, tick resolution (100 ns).</summary>
    DateTime Now { get; }
}
