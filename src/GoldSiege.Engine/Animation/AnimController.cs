using System.Diagnostics.CodeAnalysis;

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
    private AnimParameters parameters;
    private AnimPose pose;
    private AnimStateMachine machine;
    private string? lastParamName;
    private AnimGraph? lastParamGraph;
    private int lastParamIndex = -1;
    private int lastParamVersion = -1;

    public AnimController() => CreateParts();

    [MemberNotNull(nameof(parameters), nameof(pose), nameof(machine))]
    private void CreateParts()
    {
        parameters = new AnimParameters();
        pose = new AnimPose(parameters);
        machine = new AnimStateMachine(parameters, pose);
    }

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

    /// <summary>Whether the pose is still written while the node is off the main camera's screen.</summary>
    public AnimCullingMode CullingMode { get; set; }

    /// <summary>
    /// World units: the ball around the node that must be wholly off the screen before
    /// <see cref="AnimCullingMode.CullUpdateTransforms"/> skips the pose; cover the bound nodes and what they carry.
    /// </summary>
    public float CullRadius { get; set; } = 2f;

    /// <summary>Name of the state playing (the source while a transition runs), or "" before the first step.</summary>
    public string CurrentStateName => bound && machine.Current.State is not null ? machine.Current.State.Name : "";

    /// <summary>Name of the state being blended to, or null when no transition runs.</summary>
    public string? NextStateName => machine.InTransition ? machine.Next.State?.Name : null;

    public bool IsInTransition => machine.InTransition;

    /// <summary>Normalized time of the current state (1 per play; keeps growing while it loops or holds).</summary>
    public float NormalizedTime => bound ? (float)machine.Current.Time : 0f;

    public bool IsInState(string stateName) => bound && machine.Current.State is not null && machine.Current.State.Name == stateName;

    // ---- parameters -----------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        var i = Param(name, AnimParameterKind.Float);
        if (i >= 0)
        {
            parameters.Values[i] = value;
        }
    }

    public void SetInteger(string name, int value)
    {
        var i = Param(name, AnimParameterKind.Int);
        if (i >= 0)
        {
            parameters.Values[i] = value;
        }
    }

    public void SetBool(string name, bool value)
    {
        var i = Param(name, AnimParameterKind.Bool);
        if (i >= 0)
        {
            parameters.Values[i] = value ? 1f : 0f;
        }
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Param(name, AnimParameterKind.Trigger);
        if (i >= 0)
        {
            parameters.Values[i] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Param(name, AnimParameterKind.Trigger);
        if (i >= 0)
        {
            parameters.Values[i] = 0f;
        }
    }

    public float GetFloat(string name)
    {
        var i = Param(name, AnimParameterKind.Float);
        return i >= 0 ? parameters.Values[i] : 0f;
    }

    public int GetInteger(string name)
    {
        var i = Param(name, AnimParameterKind.Int);
        return i >= 0 ? (int)parameters.Values[i] : 0;
    }

    public bool GetBool(string name)
    {
        var i = Param(name, AnimParameterKind.Bool);
        return i >= 0 && parameters.Values[i] != 0f;
    }

    /// <summary>Whether a trigger is set (waiting to be consumed).</summary>
    public bool GetTrigger(string name)
    {
        var i = Param(name, AnimParameterKind.Trigger);
        return i >= 0 && parameters.Values[i] != 0f;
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
        parameters.ResetToDefaults();
        machine.EnterDefault(graph!);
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
        // Instantiation copied the original's parts by reference; the copy gets its own.
        bound = false;
        boundVersion = -1;
        resetOnEnable = false;
        CreateParts();
    }

    // ---- stepping -------------------------------------------------------------------------

    internal void Step(float deltaTime, in ViewFrustum view)
    {
        if (!EnsureBound())
        {
            return;
        }
        var g = graph!;
        var m = machine;
        var dt = MathF.Max(deltaTime * Speed, 0f);
        m.StartPendingCrossFade(g);
        // A blend from a snapshot shows the frozen pose of the old play: it neither advances nor fires.
        var sourcePlays = !(m.InTransition && m.FromSnapshot);
        if (sourcePlays)
        {
            m.Advance(ref m.Current, dt);
        }
        if (m.InTransition)
        {
            m.Advance(ref m.Next, dt);
        }
        if (sourcePlays)
        {
            AnimClipEvents.Fire(this, m.DominantClip(m.Current), m.Current, m.InTransition ? 1f - m.TransitionWeight : 1f);
        }
        if (m.InTransition && IsActiveAndEnabled && bound && graph == g)
        {
            AnimClipEvents.Fire(this, m.DominantClip(m.Next), m.Next, m.TransitionWeight);
        }
        if (!IsActiveAndEnabled || !bound || graph != g)
        {
            return;
        }
        m.Settle(g, dt);
        // PERF: a culled controller keeps playing but samples and writes no pose off the screen.
        if (CullingMode == AnimCullingMode.AlwaysAnimate || view.Sees(Node.Position, CullRadius))
        {
            pose.Write(g, m);
        }
    }

    /// <summary>Dispatches one clip event; false when the step must stop (disabled, rebound or left the state).</summary>
    internal bool FireEvent(AnimEvent e, AnimState? state)
    {
        var anim = World.Animation;
        if (!AnimEventDispatcher.Dispatch(Node, e, World.Log))
        {
            anim.WarnUnknownEvent(this, e.FunctionName);
        }
        anim.EventsFired++;
        return IsActiveAndEnabled && bound && (machine.Current.State == state || machine.Next.State == state);
    }

    // ---- helpers --------------------------------------------------------------------------

    private int Param(string name, AnimParameterKind kind)
    {
        if (!EnsureBound())
        {
            World.Animation.WarnUnknownParameter(this, name);
            return -1;
        }
        // PERF: the parameter asked for last (game code sets the same one every frame, by the same string)
        // is found without hashing its name.
        if (ReferenceEquals(name, lastParamName) && lastParamGraph == graph && lastParamVersion == boundVersion
            && lastParamIndex >= 0 && graph!.Parameters[lastParamIndex].Kind == kind)
        {
            return lastParamIndex;
        }
        var i = graph!.FindParameter(name);
        lastParamName = name;
        lastParamGraph = graph;
        lastParamIndex = i;
        lastParamVersion = boundVersion;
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
        machine.QueueCrossFade(s, duration, seconds);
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
        g.Compile(World.Log);
        var keepValues = bound;
        pose.Bind(Node, g.BindingPaths, path => World.Animation.WarnUnknownNode(this, path));
        boundVersion = g.Version;
        bound = true;
        parameters.Bind(g, keepValues);
        machine.EnterDefault(g);
        return true;
    }

    protected internal override void HashState(StateHasher hasher)
    {
        var m = machine;
        hasher.Add(m.Current.State?.Name).Add(m.Current.Time).Add(m.InTransition);
        if (m.InTransition)
        {
            hasher.Add(m.Next.State?.Name).Add(m.Next.Time).Add(m.TransitionElapsed).Add(m.TransitionDuration);
        }
        var values = parameters.Values;
        hasher.Add(m.PendingState).Add(values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            hasher.Add(values[i]);
        }
    }
}
