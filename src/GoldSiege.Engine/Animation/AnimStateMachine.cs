namespace GoldSiege.Engine;

/// <summary>
/// Which state of a controller's graph plays: the current state, the target of a running transition
/// or cross-fade, the cross-fade asked for and not started yet, and the transition tests. Times are
/// normalized (1 per play of the state's clip).
/// </summary>
internal sealed class AnimStateMachine(AnimParameters parameters, AnimPose pose)
{
    public AnimPlayhead Current;
    public AnimPlayhead Next;

    private int pendingState = -1;
    private float pendingDuration;
    private bool pendingIsSeconds;
    private float transitionElapsed;
    private float transitionDuration;

    public bool InTransition { get; private set; }

    /// <summary>The transition blends from a frozen pose: the old play neither advances nor fires.</summary>
    public bool FromSnapshot { get; private set; }

    public int PendingState => pendingState;

    public float TransitionElapsed => transitionElapsed;

    public float TransitionDuration => transitionDuration;

    public float TransitionWeight => transitionDuration <= 0f ? 1f : MathUtil.Clamp01(transitionElapsed / transitionDuration);

    public void Clear()
    {
        Current = default;
        Next = default;
        InTransition = false;
        FromSnapshot = false;
        pendingState = -1;
    }

    public void EnterDefault(AnimGraph graph)
    {
        Clear();
        Current = AnimPlayhead.Enter(graph.DefaultState, 0);
    }

    public void QueueCrossFade(AnimState target, float duration, bool seconds)
    {
        pendingState = target.Index;
        pendingDuration = float.IsNaN(duration) ? 0f : MathF.Max(duration, 0f);
        pendingIsSeconds = seconds;
    }

    /// <summary>Starts the cross-fade asked for last, if any.</summary>
    public void StartPendingCrossFade(AnimGraph graph)
    {
        if (pendingState < 0)
        {
            return;
        }
        var target = graph.States[pendingState];
        var duration = pendingIsSeconds ? pendingDuration : pendingDuration * StateLength(Current);
        pendingState = -1;
        // Leaving a transition, or restarting the playing state, blends from the pose last shown.
        var snapshot = InTransition || target == Current.State;
        Begin(target, 0f, duration, snapshot);
    }

    public void Advance(ref AnimPlayhead p, float dt)
    {
        p.PrevTime = p.Time;
        var len = StateLength(p);
        var speed = p.State is null ? 1f : MathF.Max(p.State.Speed, 0f);
        p.Time += dt * speed / len;
    }

    /// <summary>After the step's events: a running transition progresses, else the transitions are tested.</summary>
    public void Settle(AnimGraph graph, float dt)
    {
        // States entered from here on count as just entered for the next step's events.
        var currentFresh = Current.JustEntered;
        Current.JustEntered = false;
        Next.JustEntered = false;
        if (InTransition)
        {
            transitionElapsed += dt;
            if (transitionElapsed >= transitionDuration)
            {
                Current = Next;
                InTransition = false;
                FromSnapshot = false;
            }
        }
        else
        {
            TestTransitions(graph, currentFresh);
        }
    }

    private void TestTransitions(AnimGraph graph, bool currentFresh)
    {
        var any = graph.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Target == Current.State && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (Holds(t, currentFresh))
            {
                Take(t);
                return;
            }
        }
        var own = Current.State?.Transitions;
        if (own is null)
        {
            return;
        }
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], currentFresh))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimTransition t, bool currentFresh)
    {
        if (!parameters.ConditionsHold(t))
        {
            return false;
        }
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, currentFresh))
        {
            return false;
        }
        return t.Conditions.Count > 0 || t.HasExitTime;
    }

    private bool ExitTimeReached(float exitTime, bool currentFresh)
    {
        if (exitTime < 1f && IsLooping(Current))
        {
            // Once per loop: the fraction crossed exitTime during this step.
            var prev = currentFresh ? Current.PrevTime - 1e-6 : Current.PrevTime;
            var k = Math.Floor(prev - exitTime) + 1.0;
            return k + exitTime <= Current.Time;
        }
        return Current.Time >= exitTime;
    }

    private void Take(AnimTransition t)
    {
        parameters.ConsumeTriggers(t);
        var duration = t.FixedDuration ? t.Duration : t.Duration * StateLength(Current);
        Begin(t.Target, t.Offset, duration, snapshot: t.Target == Current.State);
    }

    private void Begin(AnimState target, float offset, float durationSeconds, bool snapshot)
    {
        var entered = AnimPlayhead.Enter(target, offset);
        if (durationSeconds <= 0f)
        {
            Current = entered;
            InTransition = false;
            FromSnapshot = false;
            return;
        }
        if (snapshot)
        {
            pose.Snapshot();
        }
        Next = entered;
        InTransition = true;
        FromSnapshot = snapshot;
        transitionElapsed = 0f;
        transitionDuration = durationSeconds;
    }

    /// <summary>Seconds per play of a state: its clip's length, or the blend of its two weighted clips.</summary>
    public float StateLength(in AnimPlayhead p)
    {
        switch (p.State?.Motion)
        {
            case AnimClip:
                return p.State.CompiledClip?.Length ?? 1f;
            case BlendTree1D bt when bt.Children.Count > 0:
                bt.Weights(parameters.BlendValue(p.State), out var first, out var second, out var w);
                var la = bt.Children[first].Clip.Length;
                var lb = bt.Children[second].Clip.Length;
                return la + (lb - la) * w;
            default:
                return 1f;
        }
    }

    private bool IsLooping(in AnimPlayhead p) => DominantClip(p)?.Clip.Loop ?? false;

    /// <summary>The clip whose events a state fires: its clip, or the heavier of its blend's two.</summary>
    public CompiledClip? DominantClip(in AnimPlayhead p)
    {
        switch (p.State?.Motion)
        {
            case AnimClip:
                return p.State.CompiledClip;
            case BlendTree1D bt when bt.Children.Count > 0:
                bt.Weights(parameters.BlendValue(p.State), out var first, out var second, out var w);
                return p.State.CompiledBlend[w > 0.5f ? second : first];
            default:
                return null;
        }
    }
}
