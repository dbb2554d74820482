/*
 * Holds the shared definition of an animation state machine and compiles it into index-based
 * tables. Building calls raise Version; Compile does its work only when compiledVersion lags
 * behind, and controllers compare Version with the one they bound to decide when to rebind.
 * Compiling gathers the node paths of the clips in use, lays out each clip's curves by path index,
 * then resolves the parameters that blends and transitions name. The compiled fields may be read
 * only after Compile. Controllers on several threads can share one graph, with the compile step
 * guarded by a lock.
 */
namespace GoldSiege.Engine;

/// <summary>
/// Animation controller content, built once in code and shared by every controller that plays it:
/// parameters, states (the first added is the default), transitions from states and from any state.
/// <code>
/// var g = new AnimGraph("worker");
/// g.AddBool("movement"); g.AddFloat("blend_action"); g.AddTrigger("action"); g.AddTrigger("action_end");
/// var idle = g.AddState("idle", idleClip);
/// var act = g.AddState("action", new BlendTree1D("blend_action").Add(0, chop).Add(1, mine));
/// idle.AddTransition(act).When("action");
/// act.AddTransition(idle).When("action_end").WithDuration(0.1f);
/// </code>
/// Names are compared exactly. Unknown names met on compile (a condition's or a blend's parameter,
/// a clip's node path when bound) are reported once each and never match.
/// </summary>
public sealed class AnimGraph
{
    /// <summary>
    /// A parameter's position here is its index everywhere: in compiled conditions, in blends and
    /// in each controller's value array. parameterIndex must stay in step with it.
    /// </summary>
    private readonly List<AnimParameter> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimState> states = [];
    private readonly Dictionary<string, AnimState> stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimTransition> anyState = [];
    private AnimState? defaultState;
    /// <summary>
    /// Starts below the initial Version of 0, so even an untouched graph is compiled once.
    /// </summary>
    private int compiledVersion = -1;

    public AnimGraph(string name = "") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimParameter> Parameters => parameters;

    public IReadOnlyList<AnimState> States => states;

    public IReadOnlyList<AnimTransition> AnyStateTransitions => anyState;

    /// <summary>Where a controller starts; the first state added unless set.</summary>
    public AnimState? DefaultState
    {
        get => defaultState;
        // Null is accepted and clears the default; the next state added then becomes the default
        // again.
        set
        {
            if (value is not null && value.Graph != this)
            {
                throw new ArgumentException("The default state must belong to this graph");
            }
            defaultState = value;
            Changed();
        }
    }

    /// <summary>
    /// A controller whose bound version differs recompiles, rebinds its nodes and enters the
    /// default state, so editing a graph in play restarts its controllers.
    /// </summary>
    internal int Version { get; private set; }

    // ---- compiled data (valid after Compile) ----
    internal string[] BindingPaths = [];
    /// <summary>
    /// Indexed like BindingPaths; true where at least one clip has a curve of that channel for the
    /// path.
    /// </summary>
    internal bool[] AnimatesPosition = [];
    internal bool[] AnimatesRotation = [];
    internal bool[] AnimatesScale = [];
    /// <summary>
    /// Keyed by clip instance, so a clip used by several states is compiled once. It also serves as
    /// the compile lock and must therefore remain the same object.
    /// </summary>
    internal readonly Dictionary<AnimClip, CompiledClip> Clips = new(ReferenceEqualityComparer.Instance);

    public AnimGraph AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimParameterKind.Float, defaultValue);

    public AnimGraph AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimParameterKind.Int, defaultValue);

    public AnimGraph AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimParameterKind.Bool, defaultValue ? 1f : 0f);

    public AnimGraph AddTrigger(string name) => AddParameter(name, AnimParameterKind.Trigger, 0f);

    public AnimState AddState(string name, AnimMotion? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateByName.ContainsKey(name))
        {
            throw new ArgumentException($"Graph '{Name}' already has a state '{name}'");
        }
        var s = new AnimState(this, name, motion, states.Count);
        states.Add(s);
        stateByName[name] = s;
        defaultState ??= s;
        Changed();
        return s;
    }

    public AnimTransition AddAnyStateTransition(AnimState target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Graph != this)
        {
            throw new ArgumentException("A transition must stay within its graph");
        }
        var t = new AnimTransition(null, target);
        anyState.Add(t);
        Changed();
        return t;
    }

    public AnimState? FindState(string name) => stateByName.GetValueOrDefault(name);

    /// <summary>Index of a parameter, or −1.</summary>
    public int FindParameter(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Marks the graph for recompiling; call after changing a clip that controllers already play.</summary>
    public void Changed() => Version++;

    /// <summary>
    /// The volatile read pairs with the write that ends CompileLocked: a thread that sees the
    /// matching version also sees the finished tables.
    /// </summary>
    internal bool IsCompiled => Volatile.Read(ref compiledVersion) == Version;

    /// <summary>Resolves names to indices and looks up every clip's curves per node path.</summary>
    internal void Compile(GameLog log)
    {
        if (IsCompiled)
        {
            return;
        }
        // Graphs may be shared by worlds on several threads; compiling is the only write after building.
        lock (Clips)
        {
            // Tested again under the lock, because another thread may have compiled the graph
            // while this one waited.
            if (!IsCompiled)
            {
                CompileLocked(log);
            }
        }
    }

    private void CompileLocked(GameLog log)
    {
        // Without clearing, a recompile would find its clips already present, skip them and keep
        // their old curves and lengths.
        Clips.Clear();
        var paths = new List<string>();
        var pathIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // The full path list must exist before any clip is laid out. If one clip animates "" and
        // "Body" and another "Body" and "ArmL", there are three paths, and each clip gets three
        // slots with null where it has no curve.
        foreach (var clip in AllClips())
        {
            foreach (var p in clip.Paths)
            {
                if (!pathIndex.ContainsKey(p))
                {
                    pathIndex[p] = paths.Count;
                    paths.Add(p);
                }
            }
        }
        BindingPaths = [.. paths];
        AnimatesPosition = new bool[paths.Count];
        AnimatesRotation = new bool[paths.Count];
        AnimatesScale = new bool[paths.Count];
        foreach (var clip in AllClips())
        {
            if (Clips.ContainsKey(clip))
            {
                continue;
            }
            // The length is captured here, so a later change to the clip reaches controllers only
            // after Changed and a new compile.
            var cc = new CompiledClip(clip, paths.Count) { Length = clip.Length };
            for (var b = 0; b < paths.Count; b++)
            {
                cc.Positions[b] = clip.PositionCurve(paths[b]);
                cc.Rotations[b] = clip.RotationCurve(paths[b]);
                cc.Scales[b] = clip.ScaleCurve(paths[b]);
                AnimatesPosition[b] |= cc.Positions[b] is not null;
                AnimatesRotation[b] |= cc.Rotations[b] is not null;
                AnimatesScale[b] |= cc.Scales[b] is not null;
            }
            var ev = new float[clip.Events.Count];
            for (var i = 0; i < ev.Length; i++)
            {
                // Event times become fractions of the clip: 0.5 s in a 2 s clip gives 0.25, and a
                // time past the end becomes 1. The index matches clip.Events, which AnimClipEvents
                // relies on. Length is at least 1/60 s, so the division is never by zero.
                ev[i] = MathUtil.Clamp01(clip.Events[i].Time / cc.Length);
            }
            cc.EventPositions = ev;
            Clips[clip] = cc;
        }
        foreach (var s in states)
        {
            // Compiled fields are reset first so that nothing from an earlier compile survives a
            // change of motion. A state without a motion ends with no clip and an empty blend.
            s.BlendParameter = -1;
            s.CompiledClip = Compiled(s.Motion as AnimClip);
            s.CompiledBlend = [];
            if (s.Motion is BlendTree1D bt)
            {
                s.CompiledBlend = new CompiledClip?[bt.Children.Count];
                for (var i = 0; i < bt.Children.Count; i++)
                {
                    s.CompiledBlend[i] = Compiled(bt.Children[i].Clip);
                }
                s.BlendParameter = FindParameter(bt.Parameter);
                // An int parameter is refused as well as an unknown one; both leave the index at
                // −1.
                if (s.BlendParameter < 0 || parameters[s.BlendParameter].Kind != AnimParameterKind.Float)
                {
                    log.WarningOnce($"anim-graph:{Name}:blend:{bt.Parameter}", $"Animation graph '{Name}': state '{s.Name}' blends on '{bt.Parameter}', which is not a float parameter");
                    s.BlendParameter = -1;
                }
            }
            foreach (var t in s.Transitions)
            {
                Resolve(t, log);
            }
        }
        foreach (var t in anyState)
        {
            Resolve(t, log);
        }
        // Must come last: written earlier, it would let other threads read half-filled tables. If
        // compiling throws, the old version stays and the next call tries again.
        Volatile.Write(ref compiledVersion, Version);
    }

    /// <summary>
    /// Null for a null clip and for one that was not part of the graph when it was compiled.
    /// </summary>
    internal CompiledClip? Compiled(AnimClip? clip) => clip is null ? null : Clips.GetValueOrDefault(clip);

    private void Resolve(AnimTransition t, GameLog log)
    {
        // Runs parallel to the transition's conditions; an unknown name keeps its slot as −1, so
        // the later indices still line up.
        var idx = new int[t.Conditions.Count];
        for (var i = 0; i < idx.Length; i++)
        {
            var c = t.Conditions[i];
            idx[i] = FindParameter(c.Parameter);
            if (idx[i] < 0)
            {
                log.WarningOnce($"anim-graph:{Name}:param:{c.Parameter}", $"Animation graph '{Name}': a transition to '{t.Target.Name}' tests unknown parameter '{c.Parameter}'");
            }
        }
        t.ParameterIndex = idx;
    }

    /// <summary>
    /// Yields a clip again for each state or blend child that uses it, so both loops in
    /// CompileLocked skip repeats. States without a motion add nothing.
    /// </summary>
    private IEnumerable<AnimClip> AllClips()
    {
        foreach (var s in states)
        {
            switch (s.Motion)
            {
                case AnimClip c:
                    yield return c;
                    break;
                case BlendTree1D bt:
                    foreach (var (_, clip) in bt.Children)
                    {
                        yield return clip;
                    }
                    break;
            }
        }
    }

    private AnimGraph AddParameter(string name, AnimParameterKind kind, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name))
        {
            throw new ArgumentException($"Graph '{Name}' already has a parameter '{name}'");
        }
        // The count is read before the parameter is added, so the first one gets index 0. Defaults
        // of every kind are held as floats, with a bool as 1 or 0.
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimParameter(name, kind, defaultValue));
        Changed();
        return this;
    }

    public override string ToString() => $"AnimGraph({Name})";
}
