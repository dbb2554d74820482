namespace GoldSiege.Engine;

/// <summary>
/// Plays an <see cref="AnimGraph"/> on its node (phase 7, game time): parameters by name, states with
/// clips or 1-D blends, transitions, cross-fades, and clip events that call methods by name on the
/// components of this node.
///
/// One step, for an enabled controller on an active node:
///  1. a pending <see cref="CrossFade"/> starts (the last one asked for wins);
///  2. the current state (and, during a transition, the target) advance by delta × <see cref="Speed"/>;
///     events whose time was passed fire, each at most once per step (a long frame never repeats one);
///     a cross-fade that restarts the playing state or interrupts a transition blends from the pose
///     last shown, and the old play no longer advances or fires;
///  3. when no transition is running, transitions from any state and then from the current state are
///     tested in order; the first that holds is taken and consumes its triggers;
///  4. the pose (source and target blended) is written to the local position, rotation and scale of the
///     bound nodes, for the channels some clip of the graph animates.
/// A disabled controller is frozen: its pose stays, nothing advances and no event fires; parameters
/// and cross-fades set meanwhile wait for it. Deactivating the node resets the controller to its
/// default state and parameter defaults when the node comes back (unless <see cref="KeepStateOnDisable"/>).
/// Unknown parameter, state and node names are ignored with one warning per name and graph.
/// </summary>
public sealed class AnimController : Behaviour
{
    private AnimGraph? graph;
    private int boundVersion = -1;
    private bool bound;
    private bool resetOnEnable;

    // Parameter values by graph index (floats also hold ints; bools and triggers are 0 or 1).
    private float[] values = [];

    private Playing current;
    private Playing next;
    private bool inTransition;
    private bool fromSnapshot;
    private float transitionElapsed;
    private float transitionDuration;

    private int pendingState = -1;
    private float pendingDuration;
    private bool pendingIsSeconds;

    // Bound nodes and their rest pose (used for channels a clip in play does not animate).
    private SceneNode?[] nodes = [];
    private Vec3[] restPos = [];
    private Quat[] restRot = [];
    private Vec3[] restScale = [];

    // Pose buffers: A (source), B (target), out (the last written pose, also the snapshot source).
    private Vec3[] posA = [], posB = [], posOut = [], posSnap = [];
    private Quat[] rotA = [], rotB = [], rotOut = [], rotSnap = [];
    private Vec3[] sclA = [], sclB = [], sclOut = [], sclSnap = [];

    /// <summary>The content this controller plays; changing it rebinds on the next step.</summary>
    public AnimGraph? Graph
    {
        get => graph;
        set
        {
            if (graph == value)
            {
                return;
            }
            graph = value;
            bound = false;
        }
    }

    /// <summary>Play-speed multiplier for every state (0 or more).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance with unscaled time, so menus animate while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keep state and parameters when the node is deactivated.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Name of the state playing (the source while a transition runs), or "" before the first step.</summary>
    public string CurrentStateName => bound && current.State is not null ? current.State.Name : "";

    /// <summary>Name of the state being blended to, or null when no transition runs.</summary>
    public string? NextStateName => inTransition ? next.State?.Name : null;

    public bool IsInTransition => inTransition;

    /// <summary>Normalized time of the current state (1 per play; keeps growing while it loops or holds).</summary>
    public float NormalizedTime => bound ? (float)current.Time : 0f;

    public bool IsInState(string stateName) => bound && current.State is not null && current.State.Name == stateName;

    // ---- parameters -----------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        var i = Param(name, AnimParameterKind.Float);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    public void SetInteger(string name, int value)
    {
        var i = Param(name, AnimParameterKind.Int);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = Param(name, AnimParameterKind.Bool);
        if (i >= 0)
        {
            values[i] = value ? 1f : 0f;
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Param(name, AnimParameterKind.Trigger);
        if (i >= 0)
        {
            values[i] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Param(name, AnimParameterKind.Trigger);
        if (i >= 0)
        {
            values[i] = 0f;
        }
    }

    public float GetFloat(string name)
    {
        var i = Param(name, AnimParameterKind.Float);
        return i >= 0 ? values[i] : 0f;
    }

    public int GetInteger(string name)
    {
        var i = Param(name, AnimParameterKind.Int);
        return i >= 0 ? (int)values[i] : 0;
    }

    public bool GetBool(string name)
    {
        var i = Param(name, AnimParameterKind.Bool);
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>Whether a trigger is set (waiting to be consumed).</summary>
    public bool GetTrigger(string name)
    {
        var i = Param(name, AnimParameterKind.Trigger);
        return i >= 0 && values[i] != 0f;
    }

    public bool HasParameter(string name) => graph is not null && graph.FindParameter(name) >= 0;

    public bool HasState(string name) => graph?.FindState(name) is not null;

    // ---- states ---------------------------------------------------------------------------

    /// <summary>
    /// Blends to <paramref name="stateName"/>, started from its beginning, over
    /// <paramref name="normalizedTransition"/> × the current state's length (0 is instant). Takes effect
    /// on the next step, interrupting any transition; cross-fading to the playing state restarts it.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransition) => QueueCrossFade(stateName, normalizedTransition, seconds: false);

    /// <summary>As <see cref="CrossFade"/> with the blend time in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds) => QueueCrossFade(stateName, seconds, seconds: true);

    /// <summary>Jumps to a state at once (a cross-fade of 0).</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Back to the default state and parameter defaults, with the bound nodes at their rest pose on the next step.</summary>
    public void ResetToDefault()
    {
        if (!EnsureBound())
        {
            return;
        }
        InitParameters();
        EnterDefault();
    }

    // ---- lifecycle ------------------------------------------------------------------------

    protected internal override void Awake() => World.Animation.Register(this);

    protected internal override void OnEnable()
    {
        if (resetOnEnable)
        {
            resetOnEnable = false;
            ResetToDefault();
        }
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable && !Node.ActiveInHierarchy)
        {
            resetOnEnable = true;
        }
    }

    protected internal override void OnDestroy() => World.Animation.Unregister(this);

    internal override void OnCopied(Component original)
    {
        // A copy binds its own nodes and starts fresh; only the settings carry over.
        bound = false;
        boundVersion = -1;
        resetOnEnable = false;
        values = [];
        nodes = [];
        inTransition = false;
        pendingState = -1;
        current = default;
        next = default;
    }

    // ---- stepping -------------------------------------------------------------------------

    internal void Step(float deltaTime)
    {
        if (!EnsureBound())
        {
            return;
        }
        var g = graph!;
        var dt = MathF.Max(deltaTime * Speed, 0f);
        if (pendingState >= 0)
        {
            StartPendingCrossFade();
        }
        // A blend from a snapshot shows the frozen pose of the old play: it neither advances nor fires.
        var sourcePlays = !(inTransition && fromSnapshot);
        if (sourcePlays)
        {
            Advance(ref current, dt);
        }
        if (inTransition)
        {
            Advance(ref next, dt);
        }
        if (sourcePlays)
        {
            FireEvents(ref current, inTransition ? 1f - TransitionWeight() : 1f);
        }
        if (inTransition && IsActiveAndEnabled && bound && graph == g)
        {
            FireEvents(ref next, TransitionWeight());
        }
        if (!IsActiveAndEnabled || !bound || graph != g)
        {
            return;
        }
        // States entered from here on count as just entered for the next step's events.
        var currentFresh = current.JustEntered;
        current.JustEntered = false;
        next.JustEntered = false;
        if (inTransition)
        {
            transitionElapsed += dt;
            if (transitionElapsed >= transitionDuration)
            {
                current = next;
                inTransition = false;
                fromSnapshot = false;
            }
        }
        else
        {
            TestTransitions(currentFresh);
        }
        WritePose();
    }

    private float TransitionWeight() => transitionDuration <= 0f ? 1f : MathUtil.Clamp01(transitionElapsed / transitionDuration);

    private void StartPendingCrossFade()
    {
        var target = graph!.States[pendingState];
        var duration = pendingIsSeconds ? pendingDuration : pendingDuration * StateLength(current);
        pendingState = -1;
        // Leaving a transition, or restarting the playing state, blends from the pose last shown.
        var snapshot = inTransition || target == current.State;
        Begin(target, 0f, duration, snapshot);
    }

    private void TestTransitions(bool currentFresh)
    {
        var g = graph!;
        var any = g.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Target == current.State && !t.CanTransitionToSelf)
            {
                continue;
            }
            if (Holds(t, currentFresh))
            {
                Take(t);
                return;
            }
        }
        var own = current.State?.Transitions;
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
        var conds = t.Conditions;
        var idx = t.ParameterIndex;
        if (idx.Length != conds.Count)
        {
            return false;
        }
        for (var i = 0; i < idx.Length; i++)
        {
            if (idx[i] < 0 || !Test(conds[i], idx[i]))
            {
                return false;
            }
        }
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, currentFresh))
        {
            return false;
        }
        return idx.Length > 0 || t.HasExitTime;
    }

    private bool Test(in AnimCondition c, int index)
    {
        var v = values[index];
        var kind = graph!.Parameters[index].Kind;
        return c.Mode switch
        {
            AnimConditionMode.If => v != 0f,
            AnimConditionMode.IfNot => kind != AnimParameterKind.Trigger && v == 0f,
            AnimConditionMode.Greater => kind is AnimParameterKind.Float or AnimParameterKind.Int && v > c.Threshold,
            AnimConditionMode.Less => kind is AnimParameterKind.Float or AnimParameterKind.Int && v < c.Threshold,
            AnimConditionMode.Equals => kind is AnimParameterKind.Float or AnimParameterKind.Int && v == c.Threshold,
            AnimConditionMode.NotEqual => kind is AnimParameterKind.Float or AnimParameterKind.Int && v != c.Threshold,
            _ => false,
        };
    }

    private bool ExitTimeReached(float exitTime, bool currentFresh)
    {
        if (exitTime < 1f && IsLooping(current))
        {
            // Once per loop: the fraction crossed exitTime during this step.
            var prev = currentFresh ? current.PrevTime - 1e-6 : current.PrevTime;
            var k = Math.Floor(prev - exitTime) + 1.0;
            return k + exitTime <= current.Time;
        }
        return current.Time >= exitTime;
    }

    private void Take(AnimTransition t)
    {
        var conds = t.Conditions;
        for (var i = 0; i < conds.Count; i++)
        {
            var p = t.ParameterIndex[i];
            if (graph!.Parameters[p].Kind == AnimParameterKind.Trigger)
            {
                values[p] = 0f;
            }
        }
        var duration = t.FixedDuration ? t.Duration : t.Duration * StateLength(current);
        Begin(t.Target, t.Offset, duration, snapshot: t.Target == current.State);
    }

    private void Begin(AnimState target, float offset, float durationSeconds, bool snapshot)
    {
        var entered = new Playing { State = target, Time = offset, PrevTime = offset, JustEntered = true };
        if (durationSeconds <= 0f)
        {
            current = entered;
            inTransition = false;
            fromSnapshot = false;
            return;
        }
        if (snapshot)
        {
            Array.Copy(posOut, posSnap, posOut.Length);
            Array.Copy(rotOut, rotSnap, rotOut.Length);
            Array.Copy(sclOut, sclSnap, sclOut.Length);
        }
        next = entered;
        inTransition = true;
        fromSnapshot = snapshot;
        transitionElapsed = 0f;
        transitionDuration = durationSeconds;
    }

    private void Advance(ref Playing p, float dt)
    {
        p.PrevTime = p.Time;
        var len = StateLength(p);
        var speed = p.State is null ? 1f : MathF.Max(p.State.Speed, 0f);
        p.Time += dt * speed / len;
    }

    /// <summary>Fires the events of the state's dominant clip whose normalized time was passed this step.</summary>
    private void FireEvents(ref Playing p, float weight)
    {
        if (weight <= 0f || p.Time <= p.PrevTime && !p.JustEntered)
        {
            return;
        }
        var cc = DominantClip(p);
        if (cc is null || cc.EventPositions.Length == 0)
        {
            return;
        }
        var events = cc.Clip.Events;
        var positions = cc.EventPositions;
        var prev = p.JustEntered ? p.PrevTime - 1e-6 : p.PrevTime;
        var now = p.Time;
        var state = p.State;
        if (cc.Clip.Loop)
        {
            // Events later in this loop first, then those of the next loop (each at most once).
            var loop = Math.Floor(prev);
            var frac = prev - loop;
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < positions.Length; i++)
                {
                    var e = positions[i];
                    var later = e > frac;
                    if (later != (pass == 0))
                    {
                        continue;
                    }
                    var at = loop + (later ? 0 : 1) + e;
                    if (at <= now && !Fire(events[i], state))
                    {
                        return;
                    }
                }
            }
        }
        else
        {
            for (var i = 0; i < positions.Length; i++)
            {
                var e = positions[i];
                if (e > prev && e <= now && !Fire(events[i], state))
                {
                    return;
                }
            }
        }
    }

    /// <summary>Dispatches one event; false when the controller must stop (disabled, rebound or left the state).</summary>
    private bool Fire(AnimEvent e, AnimState? state)
    {
        var anim = World.Animation;
        if (!AnimEventDispatcher.Dispatch(Node, e, World.Log))
        {
            anim.WarnUnknownEvent(this, e.FunctionName);
        }
        anim.EventsFired++;
        return IsActiveAndEnabled && bound && (current.State == state || next.State == state);
    }

    // ---- pose -----------------------------------------------------------------------------

    private void WritePose()
    {
        var n = nodes.Length;
        if (n == 0)
        {
            return;
        }
        if (inTransition)
        {
            if (fromSnapshot)
            {
                Array.Copy(posSnap, posA, n);
                Array.Copy(rotSnap, rotA, n);
                Array.Copy(sclSnap, sclA, n);
            }
            else
            {
                Evaluate(current, posA, rotA, sclA);
            }
            Evaluate(next, posB, rotB, sclB);
            var w = TransitionWeight();
            for (var b = 0; b < n; b++)
            {
                posOut[b] = Vec3.Lerp(posA[b], posB[b], w);
                rotOut[b] = Quat.Lerp(rotA[b], rotB[b], w);
                sclOut[b] = Vec3.Lerp(sclA[b], sclB[b], w);
            }
        }
        else
        {
            Evaluate(current, posOut, rotOut, sclOut);
        }
        var g = graph!;
        for (var b = 0; b < n; b++)
        {
            var node = nodes[b];
            if (node is null || node.IsDestroyed)
            {
                continue;
            }
            if (g.AnimatesPosition[b] && node.LocalPosition != posOut[b])
            {
                node.LocalPosition = posOut[b];
            }
            if (g.AnimatesRotation[b] && node.LocalRotation != rotOut[b])
            {
                node.LocalRotation = rotOut[b];
            }
            if (g.AnimatesScale[b] && node.LocalScale != sclOut[b])
            {
                node.LocalScale = sclOut[b];
            }
        }
    }

    private void Evaluate(in Playing p, Vec3[] pos, Quat[] rot, Vec3[] scl)
    {
        var n = nodes.Length;
        switch (p.State?.Motion)
        {
            case AnimClip:
                Sample(p.State.CompiledClip, p.Time, pos, rot, scl, n);
                return;
            case BlendTree1D bt when bt.Children.Count > 0:
                var v = p.State.BlendParameter >= 0 ? values[p.State.BlendParameter] : 0f;
                bt.Weights(v, out var first, out var second, out var w);
                Sample(p.State.CompiledBlend[first], p.Time, pos, rot, scl, n);
                if (second != first && w > 0f)
                {
                    var b = p.State.CompiledBlend[second];
                    for (var i = 0; i < n; i++)
                    {
                        var pa = pos[i];
                        var ra = rot[i];
                        var sa = scl[i];
                        SampleOne(b, p.Time, i, out var pb, out var rb, out var sb);
                        pos[i] = Vec3.Lerp(pa, pb, w);
                        rot[i] = Quat.Lerp(ra, rb, w);
                        scl[i] = Vec3.Lerp(sa, sb, w);
                    }
                }
                return;
            default:
                Array.Copy(restPos, pos, n);
                Array.Copy(restRot, rot, n);
                Array.Copy(restScale, scl, n);
                return;
        }
    }

    private void Sample(CompiledClip? cc, double normalized, Vec3[] pos, Quat[] rot, Vec3[] scl, int n)
    {
        for (var i = 0; i < n; i++)
        {
            SampleOne(cc, normalized, i, out pos[i], out rot[i], out scl[i]);
        }
    }

    private void SampleOne(CompiledClip? cc, double normalized, int b, out Vec3 pos, out Quat rot, out Vec3 scl)
    {
        if (cc is null)
        {
            pos = restPos[b];
            rot = restRot[b];
            scl = restScale[b];
            return;
        }
        var t = ClipTime(cc, normalized);
        pos = cc.Positions[b]?.Evaluate(t) ?? restPos[b];
        rot = cc.Rotations[b]?.Evaluate(t) ?? restRot[b];
        scl = cc.Scales[b]?.Evaluate(t) ?? restScale[b];
    }

    private static float ClipTime(CompiledClip cc, double normalized)
    {
        var f = cc.Clip.Loop ? normalized - Math.Floor(normalized) : Math.Clamp(normalized, 0.0, 1.0);
        return (float)(f * cc.Length);
    }

    // ---- helpers --------------------------------------------------------------------------

    private float StateLength(in Playing p)
    {
        switch (p.State?.Motion)
        {
            case AnimClip:
                return p.State.CompiledClip?.Length ?? 1f;
            case BlendTree1D bt when bt.Children.Count > 0:
                var v = p.State.BlendParameter >= 0 ? values[p.State.BlendParameter] : 0f;
                bt.Weights(v, out var first, out var second, out var w);
                var la = bt.Children[first].Clip.Length;
                var lb = bt.Children[second].Clip.Length;
                return la + (lb - la) * w;
            default:
                return 1f;
        }
    }

    private bool IsLooping(in Playing p) => DominantClip(p)?.Clip.Loop ?? false;

    private CompiledClip? DominantClip(in Playing p)
    {
        switch (p.State?.Motion)
        {
            case AnimClip:
                return p.State.CompiledClip;
            case BlendTree1D bt when bt.Children.Count > 0:
                var v = p.State.BlendParameter >= 0 ? values[p.State.BlendParameter] : 0f;
                bt.Weights(v, out var first, out var second, out var w);
                return p.State.CompiledBlend[w > 0.5f ? second : first];
            default:
                return null;
        }
    }

    private int Param(string name, AnimParameterKind kind)
    {
        if (!EnsureBound())
        {
            World.Animation.WarnUnknownParameter(this, name);
            return -1;
        }
        var i = graph!.FindParameter(name);
        if (i < 0 || graph.Parameters[i].Kind != kind)
        {
            World.Animation.WarnUnknownParameter(this, name);
            return -1;
        }
        return i;
    }

    private void QueueCrossFade(string stateName, float duration, bool seconds)
    {
        if (!EnsureBound())
        {
            World.Animation.WarnUnknownState(this, stateName);
            return;
        }
        var s = graph!.FindState(stateName);
        if (s is null)
        {
            World.Animation.WarnUnknownState(this, stateName);
            return;
        }
        pendingState = s.Index;
        pendingDuration = float.IsNaN(duration) ? 0f : MathF.Max(duration, 0f);
        pendingIsSeconds = seconds;
    }

    /// <summary>Compiles the graph and binds its node paths on first use (and after the graph changes).</summary>
    private bool EnsureBound()
    {
        var g = graph;
        if (g is null || NodeOrNull is null)
        {
            return false;
        }
        if (bound && boundVersion == g.Version)
        {
            return true;
        }
        var log = World.Log;
        g.Compile(log);
        var keepValues = bound && values.Length == g.Parameters.Count;
        var paths = g.BindingPaths;
        var n = paths.Length;
        nodes = new SceneNode?[n];
        restPos = new Vec3[n];
        restRot = new Quat[n];
        restScale = new Vec3[n];
        posA = new Vec3[n]; posB = new Vec3[n]; posOut = new Vec3[n]; posSnap = new Vec3[n];
        rotA = new Quat[n]; rotB = new Quat[n]; rotOut = new Quat[n]; rotSnap = new Quat[n];
        sclA = new Vec3[n]; sclB = new Vec3[n]; sclOut = new Vec3[n]; sclSnap = new Vec3[n];
        for (var b = 0; b < n; b++)
        {
            var node = Resolve(Node, paths[b]);
            if (node is null)
            {
                World.Animation.WarnUnknownNode(this, paths[b]);
                restRot[b] = Quat.Identity;
                restScale[b] = Vec3.One;
            }
            else
            {
                restPos[b] = node.LocalPosition;
                restRot[b] = node.LocalRotation;
                restScale[b] = node.LocalScale;
            }
            nodes[b] = node;
            posOut[b] = restPos[b];
            rotOut[b] = restRot[b];
            sclOut[b] = restScale[b];
        }
        boundVersion = g.Version;
        bound = true;
        if (!keepValues)
        {
            values = new float[g.Parameters.Count];
            InitParameters();
        }
        EnterDefault();
        return true;
    }

    private void InitParameters()
    {
        var ps = graph!.Parameters;
        for (var i = 0; i < ps.Count; i++)
        {
            values[i] = ps[i].Kind == AnimParameterKind.Trigger ? 0f : ps[i].DefaultValue;
        }
    }

    private void EnterDefault()
    {
        current = new Playing { State = graph!.DefaultState, Time = 0, PrevTime = 0, JustEntered = true };
        next = default;
        inTransition = false;
        fromSnapshot = false;
        pendingState = -1;
    }

    private static SceneNode? Resolve(SceneNode root, string path)
    {
        if (path.Length == 0 || path == ".")
        {
            return root;
        }
        if (!path.Contains('/', StringComparison.Ordinal))
        {
            return root.FindDescendant(path);
        }
        var n = root;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.FindChild(part);
            if (n is null)
            {
                return null;
            }
        }
        return n;
    }

    /// <summary>A state in play: normalized time now and at the start of the step.</summary>
    protected internal override void HashState(StateHasher hasher)
    {
        hasher.Add(current.State?.Name).Add(current.Time).Add(inTransition);
        if (inTransition)
        {
            hasher.Add(next.State?.Name).Add(next.Time).Add(transitionElapsed).Add(transitionDuration);
        }
        hasher.Add(pendingState).Add(values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            hasher.Add(values[i]);
        }
    }

    private struct Playing
    {
        public AnimState? State;
        public double Time;
        public double PrevTime;
        public bool JustEntered;
    }
}
