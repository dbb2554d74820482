namespace GoldSiege.Game;

/// <summary>The real wall clock: the one place the game reads the system's local time.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public static readonly SystemLocalClock Shared = new();

#pragma warning disable RS0030 // the clock service itself
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
