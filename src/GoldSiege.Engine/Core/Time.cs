/*
 * Forwards to the clock of the world current on this thread, so values follow the world last made
 * current there; with none, access throws InvalidOperationException.
 */
namespace GoldSiege.Engine;

/// <summary>Static view of the current world's clock.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float GameTime => (float)World.Current.Clock.GameTimeExact;

    public static float UnscaledTime => (float)World.Current.Clock.UnscaledTimeExact;

    public static long FrameCount => World.Current.Clock.FrameCount;

    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        // Affects the current world alone, since each world creates its own clock.
        set => World.Current.Clock.TimeScale = value;
    }
}
