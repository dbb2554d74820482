namespace GoldSiege.Engine;

/// <summary>
/// A move from a state (or from any state) to <see cref="Target"/> when every condition holds and,
/// with <see cref="HasExitTime"/>, the source has reached <see cref="ExitTime"/> (normalized: 1 is the
/// end of one play; below 1 on a looping state it is tested once per loop). Triggers named in the
/// conditions are consumed when the transition is taken. During <see cref="Duration"/> the pose blends
/// from the source to the target; no other transition is tested until it ends (a CrossFade still can).
/// </summary>
public sealed class AnimTransition
{
    private readonly List<AnimCondition> conditions = [];

    internal AnimTransition(AnimState? source, AnimState target)
    {
        Source = source;
        Target = target;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimState? Source { get; }

    public AnimState Target { get; }

    public IReadOnlyList<AnimCondition> Conditions => conditions;

    /// <summary>Blend time: a fraction of the source state's length, or seconds with <see cref="FixedDuration"/>. 0 is instant.</summary>
    public float Duration { get; set; }

    public bool FixedDuration { get; set; }

    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalized time at which the target starts (0 to 1).</summary>
    public float Offset { get; set; }

    /// <summary>A transition from any state may restart the state it would leave (off by default).</summary>
    public bool CanTransitionToSelf { get; set; }

    // Resolved by the graph on compile: parameter index per condition (−1 unknown).
    internal int[] ParameterIndex = [];

    public AnimTransition When(string parameter, AnimConditionMode mode = AnimConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new AnimCondition(parameter, mode, threshold));
        Target.Graph.Changed();
        return this;
    }

    /// <summary>Bool false.</summary>
    public AnimTransition WhenNot(string parameter) => When(parameter, AnimConditionMode.IfNot);

    /// <param name="duration">Fraction of the source's length, or seconds when <paramref name="fixedSeconds"/>.</param>
    public AnimTransition WithDuration(float duration, bool fixedSeconds = false)
    {
        Duration = MathF.Max(duration, 0f);
        FixedDuration = fixedSeconds;
        return this;
    }

    public AnimTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(exitTime, 0f);
        return this;
    }

    public AnimTransition WithOffset(float normalizedOffset)
    {
        Offset = MathUtil.Clamp01(normalizedOffset);
        return this;
    }

    public AnimTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }
}
