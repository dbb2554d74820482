namespace GoldSiege.Engine;

/// <summary>
/// One running game: its nodes, components, clock, input, scenes, preferences and subsystems.
/// Static facades (<see cref="Time"/>, <see cref="Input"/>, ...) resolve through <see cref="Current"/>,
/// which is per thread, so tests can run worlds side by side.
///
/// One frame (<see cref="Step"/>), in this order:
///  1. input latched           2. pending scene load completes   3. Start
///  4. physics + trigger calls 5. Update                         6. frame / seconds sequence waits
///  7. navigation, animation   8. LateUpdate                     9. UI layout, audio voices, drawing
/// 10. end-of-frame sequences 11. deferred destroys
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    internal object?[] StaticSlots = new object?[64];
    internal readonly List<SceneNode> Roots = [];
    private long nextId;
    private InputScriptPlayer? scriptPlayer;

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
        Animation = new AnimationWorld(this);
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
    public RenderWorld Rendering => Ui.Rendering;

    public IFrameDrawer? Drawer { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal Cloner Cloner { get; }

    internal SequenceScheduler Sequences { get; }

    public IReadOnlyList<SceneNode> RootNodes => Roots;

    public int ComponentCount => Lifecycle.All.Count;

    public bool IsBuilding => Lifecycle.IsBuilding;

    public bool InputScriptFinished => scriptPlayer?.Finished ?? true;

    public void Activate() => current = this;

    internal long NextObjectId() => ++nextId;

    public void SetInputScript(InputScript? script) => scriptPlayer = script is null ? null : new InputScriptPlayer(this, script);

    /// <summary>Configure a whole tree; Awake/OnEnable run for it when the outermost scope ends.</summary>
    public BuildScope Build()
    {
        Activate();
        Lifecycle.BeginBuild();
        return new BuildScope(this);
    }

    /// <summary>A root for a template tree: built once, never woken, copied by Instantiate.</summary>
    public SceneNode CreateTemplate(string name)
    {
        Activate();
        return new SceneNode(this, name, null, template: true);
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        current = this;
        Clock.BeginFrame(deltaSeconds);
        scriptPlayer?.BeforeLatch();
        Input.Latch();                      // 1
        Scenes.CompletePendingLoad();       // 2
        Lifecycle.RunStarts();              // 3
        Physics.Step(Clock.DeltaTime);      // 4
        Lifecycle.RunUpdates();             // 5
        Sequences.ResumeFrameWaits();       // 6
        Navigation.Step(Clock.DeltaTime);   // 7
        Animation.Step(Clock.DeltaTime);
        Lifecycle.RunLateUpdates();         // 8
        Ui.Layout();                        // 9
        Audio.Step();
        Drawer?.Draw(this);
        Sequences.ResumeEndOfFrame();       // 10
        Destroyer.RunFrameEnd();            // 11
        Lifecycle.Compact();
    }

    /// <summary>Runs <paramref name="frames"/> frames with a fixed delta.</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaSeconds);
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

    /// <summary>Ends a <see cref="Build"/> scope.</summary>
    public readonly struct BuildScope(World world) : IDisposable
    {
        public void Dispose() => world.Lifecycle.EndBuild();
    }
}
