namespace GoldSiege.Engine;

/// <summary>Deferred and delayed destruction, applied in the last phase of the frame.</summary>
internal sealed class Destroyer(World world)
{
    private readonly List<EngineObject> queue = [];
    private readonly List<(EngineObject Obj, double Due)> delayed = [];
    private readonly List<SceneNode> subtree = [];

    public void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        if (obj is SceneNode { IsTemplate: true } || obj is Component { NodeOrNull.IsTemplate: true })
        {
            world.Log.Warning($"Destroy refused: {obj} belongs to a template");
            return;
        }
        if (delaySeconds > 0f && !float.IsNaN(delaySeconds))
        {
            delayed.Add((obj, world.Clock.GameTimeExact + delaySeconds));
            return;
        }
        Enqueue(obj);
    }

    private void Enqueue(EngineObject obj)
    {
        if (!obj.IsPendingDestroy)
        {
            obj.IsPendingDestroy = true;
            queue.Add(obj);
        }
    }

    /// <summary>Phase 12, after the frame-end tasks.</summary>
    public void RunFrameEnd()
    {
        if (delayed.Count > 0)
        {
            var now = world.Clock.GameTimeExact + 1e-9;
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                if (delayed[i].Due <= now)
                {
                    var o = delayed[i].Obj;
                    delayed.RemoveAt(i);
                    if (!o.IsDestroyed)
                    {
                        Enqueue(o);
                    }
                }
            }
        }
        // OnDestroy may destroy more; those go in this same pass.
        for (var i = 0; i < queue.Count; i++)
        {
            DestroyNow(queue[i]);
        }
        for (var i = 0; i < queue.Count; i++)
        {
            queue[i].IsPendingDestroy = false;
        }
        queue.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        switch (obj)
        {
            case SceneNode node:
                DestroyNode(node);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        c.StopAllSequences();
        if (c.EnabledCalled)
        {
            world.Lifecycle.CallDisable(c);
        }
        if (c.Awoken)
        {
            world.Lifecycle.CallDestroy(c);
        }
        world.Lifecycle.MarkDestroyed(c);
        c.StopAllSequences(); // any its OnDisable started
        c.NodeOrNull?.RemoveComponentEntry(c);
    }

    private void DestroyNode(SceneNode node)
    {
        subtree.Clear();
        Collect(node);
        // Index loops to the live count: a handler may add a component to a dying node, and it goes too.
        // The subtree is fixed first; nothing here destroys at once, so the list is not reused meanwhile.
        for (var k = 0; k < subtree.Count; k++)
        {
            var comps = subtree[k].Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                c.StopAllSequences();
                if (c.EnabledCalled)
                {
                    world.Lifecycle.CallDisable(c);
                }
            }
        }
        for (var k = 0; k < subtree.Count; k++)
        {
            var n = subtree[k];
            n.MarkActiveFalseForDestroy();
            var comps = n.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Awoken && !c.IsDestroyed)
                {
                    world.Lifecycle.CallDestroy(c);
                }
                world.Lifecycle.MarkDestroyed(c);
                c.StopAllSequences(); // any its OnDisable started
            }
            n.IsDestroyed = true;
        }
        for (var k = 0; k < subtree.Count; k++)
        {
            // The root leaves its parent; so does any node a handler moved out of the dying tree.
            var n = subtree[k];
            if (n == node || n.Parent is not { IsDestroyed: true })
            {
                n.DetachFromParentForDestroy();
            }
        }
        subtree.Clear();
    }

    private void Collect(SceneNode n)
    {
        subtree.Add(n);
        for (var i = 0; i < n.ChildCount; i++)
        {
            Collect(n.GetChild(i));
        }
    }
}
