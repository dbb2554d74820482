namespace GoldSiege.Engine;

/// <summary>
/// Wakes components, raises enable/disable, and keeps the per-phase lists (creation order).
/// Structural changes made while a list is walked only append; removals wait for the frame end.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private readonly List<Component> buildPending = [];
    private readonly List<Component> pendingStart = [];
    internal readonly List<Component> Updates = [];
    internal readonly List<Component> LateUpdates = [];
    internal readonly List<Component> PauseHooks = [];
    internal readonly List<Component> QuitHooks = [];
    internal readonly List<Component> All = [];
    private readonly Stack<int> buildStarts = new();
    private int buildDepth;

    // Destroyed components still in the lists (every one of them is in All), dropped by the next compaction.
    private int deadInLists;

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Live components: the ones woken or waiting to be, not destroyed.</summary>
    public int LiveCount => All.Count - deadInLists;

    public void BeginBuild()
    {
        // A build opened while an outer one is waking (an Awake that instantiates) wakes only its own
        // components when it ends; the outer wake goes on with the rest afterwards.
        if (buildDepth++ == 0)
        {
            buildStarts.Push(buildPending.Count);
        }
    }

    public void EndBuild()
    {
        if (buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild");
        }
        if (--buildDepth > 0)
        {
            return;
        }
        var start = buildStarts.Pop();
        for (var i = start; i < buildPending.Count; i++)
        {
            var c = buildPending[i];
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy)
            {
                continue;
            }
            if (!c.Awoken)
            {
                Wake(c);
            }
            else if (c.EnabledFlag && !c.EnabledCalled)
            {
                CallEnable(c); // a live node shown again inside the build
            }
        }
        buildPending.RemoveRange(start, buildPending.Count - start);
    }

    public void ComponentAdded(Component c)
    {
        var node = c.Node;
        if (node.IsTemplate)
        {
            return;
        }
        All.Add(c);
        if ((c.Hooks & ComponentHooks.Update) != 0)
        {
            Updates.Add(c);
        }
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0)
        {
            LateUpdates.Add(c);
        }
        if ((c.Hooks & ComponentHooks.Pause) != 0)
        {
            PauseHooks.Add(c);
        }
        if ((c.Hooks & ComponentHooks.Quit) != 0)
        {
            QuitHooks.Add(c);
        }
        if (IsBuilding)
        {
            buildPending.Add(c);
        }
        else if (node.ActiveInHierarchy)
        {
            Wake(c);
        }
    }

    public void NodeActivated(SceneNode node)
    {
        var comps = node.Components;
        if (IsBuilding)
        {
            // Woken (or enabled again) when the build ends, with the components the build adds.
            for (var i = 0; i < comps.Count; i++)
            {
                buildPending.Add(comps[i]);
            }
            return;
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !node.ActiveInHierarchy)
            {
                continue;
            }
            if (!c.Awoken)
            {
                Wake(c);
            }
            else if (c.EnabledFlag && !c.EnabledCalled)
            {
                CallEnable(c);
            }
        }
    }

    public void NodeDeactivated(SceneNode node)
    {
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.StopAllSequences();
            if (c.EnabledCalled)
            {
                CallDisable(c);
            }
        }
    }

    public void EnabledChanged(Component c)
    {
        if (!c.Awoken || !c.Node.ActiveInHierarchy)
        {
            return;
        }
        if (c.EnabledFlag && !c.EnabledCalled)
        {
            CallEnable(c);
        }
        else if (!c.EnabledFlag && c.EnabledCalled)
        {
            CallDisable(c);
        }
    }

    private void Wake(Component c)
    {
        c.Awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception e)
        {
            world.Log.Exception(c, "Awake", e);
        }
        if (!c.IsDestroyed && c.EnabledFlag && !c.EnabledCalled && c.Node.ActiveInHierarchy)
        {
            CallEnable(c);
        }
    }

    private void CallEnable(Component c)
    {
        c.EnabledCalled = true;
        if (!c.Started)
        {
            if ((c.Hooks & (ComponentHooks.Start | ComponentHooks.Update | ComponentHooks.LateUpdate)) != 0)
            {
                pendingStart.Add(c);
            }
            else
            {
                c.Started = true;
            }
        }
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            world.Log.Exception(c, "OnEnable", e);
        }
    }

    internal void CallDisable(Component c)
    {
        c.EnabledCalled = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            world.Log.Exception(c, "OnDisable", e);
        }
    }

    internal void CallDestroy(Component c)
    {
        try
        {
            c.OnDestroy();
        }
        catch (Exception e)
        {
            world.Log.Exception(c, "OnDestroy", e);
        }
    }

    /// <summary>Phase 3. Components enabled after this point start next frame.</summary>
    public void RunStarts()
    {
        var n = pendingStart.Count;
        // A component skipped here (disabled, or started meanwhile) is queued again by its next enable.
        PhaseRunner.Run(pendingStart, world.Log, default(StartCall));
        pendingStart.RemoveRange(0, n);
    }

    public void RunUpdates() => PhaseRunner.Run(Updates, world.Log, default(UpdateCall));

    public void RunLateUpdates() => PhaseRunner.Run(LateUpdates, world.Log, default(LateUpdateCall));

    public void RaisePause(bool paused) => PhaseRunner.Run(PauseHooks, world.Log, new PauseCall(paused));

    public void RaiseQuit() => PhaseRunner.Run(QuitHooks, world.Log, default(QuitCall));

    /// <summary>Marks <paramref name="c"/> destroyed; the phase walks skip it until a compaction drops it.</summary>
    public void MarkDestroyed(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.IsDestroyed = true;
        world.Sequences.Release(c);
        if (c.NodeOrNull is { IsTemplate: false })
        {
            deadInLists++; // ComponentAdded listed it in All
        }
    }

    /// <summary>
    /// Drops destroyed components from the phase lists (frame end only), once they make up an eighth of
    /// the components: a compaction walks every list, so doing it on each frame with a destroy made a
    /// battle of a thousand units pay for all their components whenever one health bar went.
    /// </summary>
    public void Compact()
    {
        // PERF: up to an eighth of the list entries may be destroyed components (the walks skip them, and
        // they stay reachable until then); in exchange each destroy costs O(1) amortised instead of O(all).
        if (deadInLists == 0 || deadInLists * 8 < All.Count)
        {
            return;
        }
        deadInLists = 0;
        Updates.RemoveAll(static c => c.IsDestroyed);
        LateUpdates.RemoveAll(static c => c.IsDestroyed);
        PauseHooks.RemoveAll(static c => c.IsDestroyed);
        QuitHooks.RemoveAll(static c => c.IsDestroyed);
        All.RemoveAll(static c => c.IsDestroyed);
    }

    private readonly struct StartCall : IPhaseCall<Component>
    {
        public static string Name => "Start";

        public bool Ready(Component c) => !c.Started && !c.IsDestroyed && c.EnabledCalled;

        public void Call(Component c)
        {
            c.Started = true;
            c.Start();
        }
    }

    private readonly struct UpdateCall : IPhaseCall<Component>
    {
        public static string Name => "Update";

        public bool Ready(Component c) => c.Started && c.EnabledCalled && !c.IsDestroyed;

        public void Call(Component c) => c.Update();
    }

    private readonly struct LateUpdateCall : IPhaseCall<Component>
    {
        public static string Name => "LateUpdate";

        public bool Ready(Component c) => c.Started && c.EnabledCalled && !c.IsDestroyed;

        public void Call(Component c) => c.LateUpdate();
    }

    private readonly struct PauseCall(bool paused) : IPhaseCall<Component>
    {
        public static string Name => "OnApplicationPause";

        public bool Ready(Component c) => !c.IsDestroyed && c.Awoken;

        public void Call(Component c) => c.OnApplicationPause(paused);
    }

    private readonly struct QuitCall : IPhaseCall<Component>
    {
        public static string Name => "OnApplicationQuit";

        public bool Ready(Component c) => !c.IsDestroyed && c.Awoken;

        public void Call(Component c) => c.OnApplicationQuit();
    }
}
