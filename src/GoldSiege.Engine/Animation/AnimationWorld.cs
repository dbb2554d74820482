/*
 * Keeps one list of controllers in ascending Id order and hands it to PhaseRunner on each Step.
 * While that run is under way the list is not changed here: Register parks newcomers in a second
 * list, Unregister raises a flag, and Step applies both once the run returns. Outside a step, both
 * methods edit the main list at once. The Warn methods use sets as memory, so a repeated problem
 * is logged once per world.
 */
namespace GoldSiege.Engine;

/// <summary>
/// The animation controllers of one world, stepped in phase 7 in creation order. Controllers join when
/// they wake and leave when destroyed; ones woken by an event during the step start with the next step.
/// </summary>
public sealed class AnimationWorld(World world)
{
    private readonly List<AnimController> controllers = [];
    private readonly List<AnimController> joining = [];
    /// <summary>
    /// Keyed by graph and name, so controllers sharing a graph give one warning between them; those
    /// without a graph share the null key.
    /// </summary>
    private readonly HashSet<(AnimGraph?, string)> warnedParameters = [];
    private readonly HashSet<(AnimGraph?, string)> warnedStates = [];
    private readonly HashSet<(AnimGraph?, string)> warnedNodes = [];
    private readonly HashSet<string> warnedEvents = new(StringComparer.Ordinal);
    private bool stepping;
    private bool needsCompaction;

    internal World World { get; } = world;

    /// <summary>Controllers known to this world (woken, not destroyed), enabled or not.</summary>
    public int ControllerCount => controllers.Count + joining.Count;

    /// <summary>Animation events dispatched since the world started.</summary>
    public long EventsFired { get; internal set; }

    /// <summary>Phase 7: advance controllers and fire clip events.</summary>
    internal void Step(float deltaTime)
    {
        stepping = true;
        try
        {
            // Taken once before the run, so every controller in this step is given the same view.
            var view = ViewFrustum.Of(World.Rendering.MainCamera);
            PhaseRunner.Run(controllers, World.Log, new StepCall(deltaTime, World.Clock.UnscaledDeltaTime, view));
        }
        finally
        {
            // Reset even when the run throws; otherwise later Register calls would go on parking
            // controllers as if a step were running.
            stepping = false;
        }
        if (joining.Count > 0)
        {
            foreach (var c in joining)
            {
                Insert(c);
            }
            joining.Clear();
        }
        if (needsCompaction)
        {
            needsCompaction = false;
            // Drops controllers unregistered during the run, whose removal then would have shifted
            // the indices of those behind them.
            controllers.RemoveAll(static c => c.IsDestroyed);
        }
    }

    internal void Register(AnimController c)
    {
        if (stepping)
        {
            joining.Add(c);
        }
        else
        {
            Insert(c);
        }
    }

    internal void Unregister(AnimController c)
    {
        // Destroy marks the controller after OnDestroy; it is skipped and dropped at the next step.
        joining.Remove(c);
        needsCompaction = true;
        if (!stepping)
        {
            var i = controllers.IndexOf(c);
            if (i >= 0)
            {
                controllers.RemoveAt(i);
            }
        }
    }

    private void Insert(AnimController c)
    {
        var i = controllers.Count;
        // Walks back from the end past larger Ids: with 3, 7, 9 in the list, Id 8 stops at index
        // 2, between 7 and 9.
        while (i > 0 && controllers[i - 1].Id > c.Id)
        {
            i--;
        }
        controllers.Insert(i, c);
    }

    internal void WarnUnknownParameter(AnimController c, string name)
    {
        if (warnedParameters.Add((c.Graph, name)))
        {
            World.Log.Warning($"AnimController on '{c.Node.Name}': unknown parameter '{name}' ({Describe(c)}); ignored");
        }
    }

    internal void WarnUnknownState(AnimController c, string name)
    {
        if (warnedStates.Add((c.Graph, name)))
        {
            World.Log.Warning($"AnimController on '{c.Node.Name}': unknown state '{name}' ({Describe(c)}); ignored");
        }
    }

    internal void WarnUnknownNode(AnimController c, string path)
    {
        if (warnedNodes.Add((c.Graph, path)))
        {
            World.Log.Warning($"AnimController on '{c.Node.Name}': no node '{path}' to animate ({Describe(c)})");
        }
    }

    internal void WarnUnknownEvent(AnimController c, string function)
    {
        // Keyed by the function name alone, so the same missing method on another node or graph
        // stays silent.
        if (warnedEvents.Add(function))
        {
            World.Log.Warning($"Animation event '{function}' on '{c.Node.Name}': no component there has that method; ignored");
        }
    }

    private static string Describe(AnimController c) => c.Graph is null ? "no graph" : $"graph '{c.Graph.Name}'";

    private readonly struct StepCall(float deltaTime, float unscaledDeltaTime, ViewFrustum view) : IPhaseCall<AnimController>
    {
        private readonly ViewFrustum view = view;

        public static string Name => "animation";

        /// <summary>
        /// The destroyed check matters because a controller unregistered mid-step is still in the
        /// list.
        /// </summary>
        public bool Ready(AnimController c) => !c.IsDestroyed && c.IsActiveAndEnabled;

        public void Call(AnimController c) => c.Step(c.UseUnscaledTime ? unscaledDeltaTime : deltaTime, view);
    }
}
