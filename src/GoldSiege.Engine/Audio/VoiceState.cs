namespace GoldSiege.Engine;

public enum VoiceState
{
    Free,
    Playing,

    /// <summary>Held while game time stands still (a pausable loop at time scale 0).</summary>
    Paused,

    /// <summary>Stopping: its gain falls to 0 over the stop's fade, then the voice is free.</summary>
    FadingOut,
}
