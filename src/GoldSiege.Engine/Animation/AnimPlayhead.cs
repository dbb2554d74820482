namespace GoldSiege.Engine;

/// <summary>A state in play: normalized time now and at the start of the step.</summary>
internal struct AnimPlayhead
{
    public AnimState? State;
    public double Time;
    public double PrevTime;
    public bool JustEntered;

    public static AnimPlayhead Enter(AnimState? state, double time) =>
        new() { State = state, Time = time, PrevTime = time, JustEntered = true };
}
