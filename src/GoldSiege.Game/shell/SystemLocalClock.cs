namespace GoldSiege.Game;

/// <summary>The real wall clock (<see cref="DateTime.Now"/>).</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public static readonly SystemLocalClock Shared = new();

    public DateTime Now => DateTime.Now;
}
