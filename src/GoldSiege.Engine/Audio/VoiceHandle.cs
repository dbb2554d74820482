namespace GoldSiege.Engine;

/// <summary>
/// Names one play on one voice. It goes stale when that play ends or its voice is taken by another
/// play, after which stopping or changing it does nothing. <c>default</c> names no play.
/// </summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    public bool IsValid => Generation > 0;
}
