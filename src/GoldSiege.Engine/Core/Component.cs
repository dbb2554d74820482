namespace GoldSiege.Engine;

/// <summary>
/// Something attached to one <see cref="SceneNode"/> and driven by the frame loop.
///
/// Execution order of the calls a component gets:
///   Awake        once, when the node is first active in the hierarchy (for built trees, when the build ends)
///   OnEnable     right after Awake if enabled, and whenever it becomes enabled on an active node
///   Start        once, before its first Update (frame phase 3), only while enabled on an active node
///   OnTriggerEnter / OnTriggerExit   after the physics step (phase 4)
///   Update       every frame while enabled on an active node (phase 5)
///   LateUpdate   after all updates, sequences, navigation and animation (phase 8)
///   OnDisable    when it stops being enabled on an active node (disable, deactivate, destroy)
///   OnDestroy    once, at the end of the frame of its destroy, if it was ever woken
///   OnApplicationPause(bool) / OnApplicationQuit   when the application raises them
/// Within a phase, components run in creation order.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneNode? node;
    internal List<TimedSequence>? Sequences;

    /// <summary>Sequence records this component has asked the scheduler to keep (<see cref="ReserveSequences"/>).</summary>
    internal int ReservedSequences;

    public SceneNode Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    internal SceneNode? NodeOrNull => node;

    public World World => Node.World;

    internal override World? OwnerWorld => node?.World;

    /// <summary>Creation order within the world.</summary>
    internal long Id { get; private set; }

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal ComponentHooks Hooks;

    private protected bool enabledSelf = true;

    internal bool EnabledFlag => enabledSelf;

    internal void CopyEnabledFrom(Component other) => enabledSelf = other.enabledSelf;

    /// <summary>Enabled (always, for plain components) and on an active, live node.</summary>
    public bool IsActiveAndEnabled => enabledSelf && node is not null && node.ActiveInHierarchy && !IsDestroyed;

    public string Tag => Node.Tag;

    internal void Attach(SceneNode owner, long id)
    {
        node = owner;
        Id = id;
        Name = owner.Name;
        Hooks = ComponentHooksExtensions.For(GetType());
    }

    /// <summary>Resets the engine's bookkeeping on a fresh copy made for instantiation.</summary>
    internal void ResetForCopy()
    {
        node = null;
        Id = 0;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        Sequences = null;
        ReservedSequences = 0;
        IsDestroyed = false;
    }

    // ---- lifecycle -------------------------------------------------------------------

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Adds the state that decides how this component goes on (timers, counters, modes) to the
    /// world's <see cref="World.StateHash"/>. Its node's placement and flags are hashed already.
    /// </summary>
    protected internal virtual void HashState(StateHasher hasher)
    {
    }

    /// <summary>Called on the copy after instantiation remapped its fields, before it wakes.</summary>
    internal virtual void OnCopied(Component original)
    {
    }

    // ---- helpers ---------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class => Node.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    /// <summary>
    /// Starts a sequence owned by this component; its first step runs now. On a component whose node
    /// is inactive it does not start (the returned sequence is not running).
    /// </summary>
    public TimedSequence StartSequence(IEnumerator<Wait> routine) => World.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a sequence as <see cref="StartSequence"/> does, without handing out its record: it ends by
    /// itself, with <see cref="StopAllSequences"/>, or with its owner's node or life. The engine reuses the
    /// record afterwards, so a routine started per attack or per shot allocates nothing for it.
    /// </summary>
    public void RunSequence(IEnumerator<Wait> routine) => World.Sequences.Run(this, routine);

    /// <summary>
    /// Makes room now for <paramref name="count"/> sequences of this component running at once, so that
    /// starting them with <see cref="RunSequence"/> later allocates nothing (for a unit, on its spawn frame
    /// rather than at its first attack in a battle). The room is given back when the component is destroyed.
    /// </summary>
    protected void ReserveSequences(int count) => World.Sequences.Reserve(this, count);

    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
        {
            sequence.Stop();
        }
    }

    public void StopAllSequences()
    {
        if (Sequences is null)
        {
            return;
        }
        for (var i = Sequences.Count - 1; i >= 0; i--)
        {
            Sequences[i].Stop();
        }
        Sequences.Clear();
    }
}
