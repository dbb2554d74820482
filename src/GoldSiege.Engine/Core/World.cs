namespace GoldSiege.Engine;

/// <summary>
/// One running game: its nodes, components, clock, input, scenes, preferences and subsystems.
/// Static facades (<see cref="Time"/>, <see cref="Input"/>, ...) resolve through <see cref="Current"/>,
/// which is per thread, so tests can run worlds side by side.
///
/// One frame (<see cref="Step"/>), in this order; this list is the one place that names the phases:
///  1. input latched               2. pending scene load completes   3. Start
///  4. physics + trigger calls     5. Update                         6. frame / seconds sequence waits
///  7. navigation, animation       8. LateUpdate                     9. rendering data: particles, trails
/// 10. UI pointer and layout, audio voices, then drawing            11. end-of-frame sequences
/// 12. frame-end tasks, then deferred destroys
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    internal object?[] StaticSlots = new object?[64];
    internal readonly List<SceneNode> Roots = [];
    private long nextId;
    private InputScriptPlayer? scriptPlayer;
    private List<Action> frameEndTasks = [];
    private List<Action> frameEndRunning = [];
    private readonly List<Action<ReportSection>> reportHooks = [];

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        current = this;
        Log = options.Log ?? new GameLog();
        Random = new GameRandom(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferencesStore();
        Clock = new Clock();
        App = new AppState(this) { Version = options.Version };
        Input = new InputState();
        Scenes = new SceneCatalog(this);
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Cloner = new Cloner(this);
        Sequences = new SequenceScheduler(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavWorld(this);
        Scenes.AddUnloadHook(() => Navigation.SetGrid(null)); // the nav mesh belongs to the level that baked it
        Animation = new AnimationWorld(this);
        Rendering = new RenderWorld(this);
        Ui = new UiWorld(this);
        Audio = new AudioMixer(this, options.AudioVoices);
    }

    /// <summary>The world of this thread; set by construction, <see cref="Activate"/> and every step.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is current on this thread");

    public static World? CurrentOrNull => current;

    public GameLog Log { get; }

    public GameRandom Random { get; }

    public IPreferencesStore Preferences { get; }

    public Clock Clock { get; }

    public AppState App { get; }

    public InputState Input { get; }

    public SceneCatalog Scenes { get; }

    public PhysicsWorld Physics { get; }

    public NavWorld Navigation { get; }

    public AnimationWorld Animation { get; }

    public UiWorld Ui { get; }

    /// <summary>Sound voices and the record of plays; a window backend mirrors them into the audio device.</summary>
    public AudioMixer Audio { get; }

    /// <summary>What the backend draws in 3D: cameras, lights, renderers, trails and particles.</summary>
    public RenderWorld Rendering { get; }

    public IFrameDrawer? Drawer { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal Cloner Cloner { get; }

    internal SequenceScheduler Sequences { get; }

    public IReadOnlyList<SceneNode> RootNodes => Roots;

    public int ComponentCount => Lifecycle.LiveCount;

    public bool IsBuilding => Lifecycle.IsBuilding;

    public bool InputScriptFinished => scriptPlayer?.Finished ?? true;

    public void Activate() => current = this;

    /// <summary>Makes this world current until the scope ends, then restores the one before.</summary>
    internal CurrentScope Enter()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    internal long NextObjectId() => ++nextId;

    public void SetInputScript(InputScript? script) => scriptPlayer = script is null ? null : new InputScriptPlayer(this, script);

    /// <summary>Configure a whole tree; Awake/OnEnable run for it when the outermost scope ends.</summary>
    public BuildScope Build()
    {
        Activate();
        Lifecycle.BeginBuild();
        return new BuildScope(this);
    }

    /// <summary>
    /// A new node of this world, under <paramref name="parent"/> (a template node's children are
    /// template nodes too) or at the scene root. A parent of another world or a destroyed one is
    /// refused with a warning and the node is placed at the root.
    /// </summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null) =>
        new(this, name, parent, template: parent is { IsTemplate: true } && parent.World == this);

    /// <summary>A root for a template tree: built once, never woken, copied by Instantiate.</summary>
    public SceneNode CreateTemplate(string name) => new(this, name, null, template: true);

    /// <summary>Where the last frame's time went, phase by phase; a frame drawer laps its own phases here.</summary>
    public FramePhaseClock Phases { get; } = new();

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        current = this;
        var phases = Phases;
        phases.BeginFrame();
        Clock.BeginFrame(deltaSeconds);
        scriptPlayer?.BeforeLatch();
        Input.Latch();                      // 1
        Scenes.CompletePendingLoad();       // 2
        Lifecycle.RunStarts();              // 3
        phases.Lap(FramePhase.Scripts);
        Physics.Step(Clock.DeltaTime);      // 4
        phases.Lap(FramePhase.Physics);
        Lifecycle.RunUpdates();             // 5
        Sequences.ResumeFrameWaits();       // 6
        phases.Lap(FramePhase.Scripts);
        Navigation.Step(Clock.DeltaTime);   // 7
        phases.Lap(FramePhase.Navigation);
        Animation.Step(Clock.DeltaTime);
        phases.Lap(FramePhase.Animation);
        Lifecycle.RunLateUpdates();         // 8
        phases.Lap(FramePhase.Scripts);
        Rendering.Prepare(Clock.DeltaTime); // 9
        phases.Lap(FramePhase.RenderPrep);
        Ui.Layout();                        // 10
        phases.Lap(FramePhase.Ui);
        Audio.Step();
        phases.Lap(FramePhase.Scripts);
        if (Drawer is { } drawer)
        {
            drawer.Draw(this);              // laps its own phases; what follows its last lap is presenting
            phases.Lap(FramePhase.PresentWait);
        }
        Sequences.ResumeEndOfFrame();       // 11
        RunFrameEndTasks();                 // 12
        Destroyer.RunFrameEnd();
        Lifecycle.Compact();
        phases.Lap(FramePhase.Scripts);
        phases.EndFrame();
    }

    /// <summary>
    /// Runs <paramref name="task"/> once at the end of this frame (phase 12), after drawing and the
    /// end-of-frame sequences and before the frame's destroys, in the order added. A task added by a
    /// task runs at the end of the next frame. One that throws is logged; the rest still run.
    /// </summary>
    public void AddFrameEndTask(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        frameEndTasks.Add(task);
    }

    private void RunFrameEndTasks()
    {
        if (frameEndTasks.Count == 0)
        {
            return;
        }
        (frameEndTasks, frameEndRunning) = (frameEndRunning, frameEndTasks);
        for (var i = 0; i < frameEndRunning.Count; i++)
        {
            try
            {
                frameEndRunning[i]();
            }
            catch (Exception e)
            {
                Log.Exception(null, "frame-end task", e);
            }
        }
        frameEndRunning.Clear();
    }

    /// <summary>Runs <paramref name="frames"/> frames with a fixed delta.</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaSeconds);
        }
    }

    /// <summary>
    /// Adds figures to the run's report: <paramref name="hook"/> writes them when the program asks
    /// (<see cref="CollectReport"/>). The game installs its hooks when it registers its content.
    /// </summary>
    public void AddReportHook(Action<ReportSection> hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        reportHooks.Add(hook);
    }

    /// <summary>
    /// The figures every report hook writes, in the order they were added, with this world current.
    /// A hook that throws is logged and the others still write.
    /// </summary>
    public ReportSection CollectReport()
    {
        var report = new ReportSection();
        using var scope = Enter();
        foreach (var hook in reportHooks)
        {
            try
            {
                hook(report);
            }
            catch (Exception e)
            {
                Log.Exception(null, "report hook", e);
            }
        }
        return report;
    }

    /// <summary>
    /// A fingerprint of the running game: the clock, the random generator's state, the active scene,
    /// and every node of the hierarchy (name, flags, local placement) with its live components (kind,
    /// enabled flag and the state each adds through <see cref="Component.HashState"/>). The same
    /// scene, seed and input script give the same value in every headless run.
    /// </summary>
    public ulong StateHash()
    {
        var h = new StateHasher();
        h.Add(Clock.FrameCount).Add(Clock.GameTimeExact).Add(Clock.TimeScale);
        Random.HashState(h);
        h.Add(Scenes.ActiveSceneName);
        h.Add(Roots.Count);
        for (var i = 0; i < Roots.Count; i++)
        {
            HashNode(Roots[i], h);
        }
        return h.Value;
    }

    private void HashNode(SceneNode n, StateHasher h)
    {
        h.Add(n.Name).Add(n.Tag).Add(n.Layer).Add(n.ActiveSelf).Add(n.ActiveInHierarchy).Add(n.IsPersistent);
        h.Add(n.LocalPosition).Add(n.LocalRotation).Add(n.LocalScale);
        var comps = n.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            h.Add(c.GetType().FullName).Add(c.EnabledFlag);
            try
            {
                c.HashState(h);
            }
            catch (Exception e)
            {
                Log.Exception(c, "HashState", e);
            }
        }
        h.Add(n.ChildCount);
        for (var i = 0; i < n.ChildCount; i++)
        {
            HashNode(n.GetChild(i), h);
        }
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        var all = Lifecycle.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Node.ActiveInHierarchy))
            {
                return t;
            }
        }
        return null;
    }

    internal readonly struct CurrentScope(World? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }

    /// <summary>Ends a <see cref="Build"/> scope.</summary>
    public readonly struct BuildScope(World world) : IDisposable
    {
        public void Dispose() => world.Lifecycle.EndBuild();
    }
}
