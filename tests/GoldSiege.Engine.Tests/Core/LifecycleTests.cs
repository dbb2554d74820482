/*
 * Specifies the order of lifecycle calls on components as nodes are built, activated, disabled and
 * destroyed. Most tests give recorders a shared call log, step the world, and compare the log
 * exactly, clearing it between stages so that each check covers one stage only. Others cover
 * update exceptions, object lookup, stale references to destroyed nodes, and changes made from
 * inside a teardown callback. The last one looks at how destroyed components leave the world's
 * counts and phase lists.
 */
namespace GoldSiege.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Gives a woken tree of node a with child b, one recorder on each, both writing to one log. No
    /// frame has run yet, so Start is still pending and the log holds the four wake lines.
    /// </summary>
    private static (World World, Recorder A, Recorder B, CallLog Calls) Built()
    {
        var world = new World();
        var calls = new CallLog();
        Recorder a, b;
        // Leaving this scope is what wakes the tree, parent before child, so the tuple is returned
        // only after it closes.
        using (world.Build())
        {
            var na = new SceneNode("a");
            a = na.AddComponent(new Recorder { Calls = calls });
            var nb = new SceneNode("b", na);
            b = nb.AddComponent(new Recorder { Calls = calls });
            Assert.Empty(calls.Lines); // nothing wakes while the tree is being built
        }
        return (world, a, b, calls);
    }

    [Fact]
    public void BuiltTreeWakesAtBuildEndThenStartsBeforeFirstUpdate()
    {
        var (world, _, _, calls) = Built();
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable"], calls.Lines);
        calls.Clear();
        // Each phase finishes for both components before the next begins. Start comes only in the
        // first frame, as the second step shows.
        world.Step(1 / 60f);
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], calls.Lines);
        calls.Clear();
        world.Step(1 / 60f);
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], calls.Lines);
    }

    /// <summary>
    /// Each key selects a case in the test below, and the array is what that case alone may log.
    /// When the parent is destroyed, both OnDisable calls come before either OnDestroy.
    /// </summary>
    public static TheoryData<string, string[]> Transitions => new()
    {
        { "disable", ["a.OnDisable"] },
        { "disable-enable", ["a.OnDisable", "a.OnEnable"] },
        { "deactivate-parent", ["a.OnDisable", "b.OnDisable"] },
        { "deactivate-child", ["b.OnDisable"] },
        { "destroy-parent", [] }, // destroy waits for the frame end
        { "destroy-parent-step", ["a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy"] },
        { "destroy-component-step", ["b.OnDisable", "b.OnDestroy"] },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void TransitionsRaiseTheirCalls(string what, string[] expected)
    {
        var (world, a, b, calls) = Built();
        // Uses up the Start calls, and the clear after it drops the wake lines, so only the
        // transition is compared.
        world.Step(1 / 60f);
        calls.Clear();
        switch (what)
        {
            case "disable":
                a.Enabled = false;
                break;
            case "disable-enable":
                a.Enabled = false;
                a.Enabled = true;
                break;
            case "deactivate-parent":
                a.Node.SetActive(false);
                break;
            case "deactivate-child":
                b.Node.SetActive(false);
                break;
            case "destroy-parent":
                EngineObject.Destroy(a.Node);
                // A destroyed node's component still exists until the frame ends, and this case
                // never steps the world again.
                Assert.True(a.Exists());
                break;
            case "destroy-parent-step":
                EngineObject.Destroy(a.Node);
                world.Step(1 / 60f);
                // The step that carries out the destroy also runs a normal frame first. The suffix
                // without a dot matches both Update and LateUpdate, leaving only the teardown
                // calls.
                calls.Lines.RemoveAll(c => c.EndsWith("Update", StringComparison.Ordinal));
                Assert.False(a.Exists());
                Assert.False(b.Node.Exists());
                break;
            case "destroy-component-step":
                EngineObject.Destroy(b);
                world.Step(1 / 60f);
                calls.Lines.RemoveAll(c => c.EndsWith("Update", StringComparison.Ordinal));
                // Destroying a component leaves its node alive, unlike destroying the node.
                Assert.True(b.Node.Exists());
                Assert.Null(b.Node.GetComponent<Recorder>());
                break;
        }
        Assert.Equal(expected, calls.Lines);
    }

    [Fact]
    public void InactiveNodeWakesOnFirstActivationAndDisabledComponentsSkipFrames()
    {
        var world = new World();
        var calls = new CallLog();
        var node = new SceneNode("n");
        // Switched off before the recorder is added, so adding it cannot wake it.
        node.SetActive(false);
        // The expected lines begin with n, the node's name, and not with the r set here.
        var r = node.AddComponent(new Recorder { Name = "r", Calls = calls });
        world.Run(2);
        Assert.Empty(calls.Lines);
        node.SetActive(true);
        Assert.Equal(["n.Awake", "n.OnEnable"], calls.Lines);
        calls.Clear();
        // Disabled after waking but before any frame, so Start is still owed. It arrives in the
        // first frame after the component is enabled again, and Awake is not repeated.
        r.Enabled = false;
        world.Run(2);
        Assert.Equal(["n.OnDisable"], calls.Lines);
        calls.Clear();
        r.Enabled = true;
        world.Step(1 / 60f);
        Assert.Equal(["n.OnEnable", "n.Start", "n.Update", "n.LateUpdate"], calls.Lines);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var world = new World();
        var calls = new CallLog();
        var host = new SceneNode("host");
        host.AddComponent(new Spawner { Calls = calls });
        // The child appears in the middle of this frame's updates. It wakes at once but gets no
        // Start or Update until the next frame.
        world.Step(1 / 60f);
        Assert.Equal(["child.Awake", "child.OnEnable"], calls.Lines);
        calls.Clear();
        world.Step(1 / 60f);
        Assert.Equal(["child.Start", "child.Update", "child.LateUpdate"], calls.Lines);
    }

    [Fact]
    public void ExceptionInOneUpdateIsLoggedAndOthersStillRun()
    {
        var world = new World();
        var calls = new CallLog();
        // Created before the good node, so the failing update comes first and the good one running
        // shows the walk carried on.
        new SceneNode("bad").AddComponent<Thrower>();
        new SceneNode("good").AddComponent(new Recorder { Calls = calls });
        world.Step(1 / 60f);
        Assert.Contains("good.Update", calls.Lines);
        Assert.Contains(world.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUpdateThatThrowsEveryFrameKeepsABoundedErrorList()
    {
        var world = new World();
        new SceneNode("bad").AddComponent<Thrower>();
        // One throw per frame gives 1000 errors. The counter keeps the full total, while the
        // stored messages stop at 256.
        world.Run(1000);
        Assert.Equal(1000, world.Log.ErrorCount);
        Assert.Equal(256, world.Log.Errors.Count);
    }

    [Fact]
    public void FindFirstObjectByTypeSkipsInactiveUnlessAsked()
    {
        var world = new World();
        var off = new SceneNode("off");
        // The inactive node is made first, so a search that failed to skip it would return the
        // wrong recorder.
        off.SetActive(false);
        var first = off.AddComponent(new Recorder { Name = "first" });
        var second = new SceneNode("on").AddComponent(new Recorder { Name = "second" });
        Assert.Same(second, EngineObject.FindFirstObjectByType<Recorder>());
        Assert.Same(first, EngineObject.FindFirstObjectByType<Recorder>(includeInactive: true));
        _ = world;
    }

    /// <summary>
    /// With false the recorder is added in OnDestroy, too late to receive any call. With true it is
    /// added in OnDisable, while the node is still active, so it wakes and is then torn down with
    /// the node.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "n.Awake", "n.OnEnable", "n.OnDisable", "n.OnDestroy" })]
    public void ComponentAddedWhileItsNodeIsDestroyedGoesWithIt(bool inDisable, string[] expected)
    {
        var world = new World();
        var calls = new CallLog();
        var node = new SceneNode("n");
        node.AddComponent(new LeavesMark { InDisable = inDisable, Calls = calls });
        world.Step(1 / 60f);
        EngineObject.Destroy(node);
        world.Step(1 / 60f); // the added component must not break the frame-end destroy
        // The destroyed node still lists its components, which is how the test reaches the late
        // recorder.
        var mark = Assert.Single(node.Components.OfType<Recorder>());
        Assert.True(mark.IsDestroyed);
        Assert.Equal(expected, calls.Lines);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void StaleReferencesToADestroyedNodeCannotRevive()
    {
        var world = new World();
        var calls = new CallLog();
        var gone = new SceneNode("gone");
        EngineObject.Destroy(gone);
        world.Step(1 / 60f);
        // Taken after the destroy, so the later comparison counts only what the following lines
        // register.
        var before = world.ComponentCount;

        var late = gone.AddComponent(new Recorder { Calls = calls });
        var child = new SceneNode("child");
        var childRecorder = child.AddComponent(new Recorder { Calls = calls });
        // Drops the child's wake lines; the final check then covers just the two frames that
        // follow.
        calls.Clear();
        child.SetParent(gone);
        world.Run(2);

        Assert.False(late.Exists());
        // The recorder on the dead node was made first and inactive ones are included, so getting
        // the child's proves the other was never registered.
        Assert.Same(childRecorder, EngineObject.FindFirstObjectByType<Recorder>(includeInactive: true));
        Assert.Equal(before + 1, world.ComponentCount); // only the child's recorder is registered
        Assert.Null(child.Parent); // refused: the child stays a live root
        Assert.Contains(child, world.RootNodes);
        var made = new SceneNode("made", gone);
        Assert.Null(made.Parent); // made at the root instead of under the dead node
        Assert.True(made.ActiveInHierarchy);
        Assert.Contains(made, world.RootNodes);
        Assert.Equal(["child.Start", "child.Update", "child.LateUpdate", "child.Update", "child.LateUpdate"], calls.Lines);
    }

    /// <summary>
    /// The child moves itself to the root during its parent's teardown. It must still be destroyed,
    /// and must not stay behind in the root list.
    /// </summary>
    [Fact]
    public void ChildThatUnparentsItselfWhileDyingLeavesNoDestroyedRoot()
    {
        var world = new World();
        var parent = new SceneNode("parent");
        var child = new SceneNode("child", parent);
        child.AddComponent<Unparents>();
        EngineObject.Destroy(parent);
        world.Step(1 / 60f);
        Assert.False(child.Exists());
        Assert.DoesNotContain(child, world.RootNodes);
    }

    private sealed class Unparents : Behaviour
    {
        protected internal override void OnDisable() => Node.SetParent(null);
    }

    private sealed class LeavesMark : Behaviour
    {
        public bool InDisable;
        public CallLog Calls = new();

        /// <summary>
        /// Only one of the two callbacks adds a recorder, chosen by the flag, so the node never
        /// ends up with more than one.
        /// </summary>
        protected internal override void OnDisable()
        {
            if (InDisable)
            {
                Node.AddComponent(new Recorder { Calls = Calls });
            }
        }

        protected internal override void OnDestroy()
        {
            if (!InDisable)
            {
                Node.AddComponent(new Recorder { Calls = Calls });
            }
        }
    }

    private sealed class Spawner : Behaviour
    {
        public CallLog Calls = new();
        /// <summary>
        /// Limits the spawner to one child. Without it the second frame would log another child's
        /// wake calls.
        /// </summary>
        private bool done;

        protected internal override void Update()
        {
            if (!done)
            {
                done = true;
                new SceneNode("child").AddComponent(new Recorder { Calls = Calls });
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Separates two effects of a destroy: the component count drops in the same step, while the
    /// phase lists may keep the dead entry until enough of them gather. Either way, dead components
    /// must get no calls and the rest must keep their creation order.
    /// </summary>
    [Fact]
    public void DestroyedComponentsLeaveTheCountAtOnceAndThePhasesBeforeTheListsAreCompacted()
    {
        var world = new World();
        var calls = new CallLog();
        var nodes = new List<SceneNode>();
        for (var i = 0; i < 40; i++)
        {
            var n = new SceneNode($"n{i}");
            n.AddComponent(new Recorder { Calls = calls });
            nodes.Add(n);
        }
        world.Step(1 / 60f);
        // One destroy in forty: far below the share that makes the frame end compact the phase lists.
        EngineObject.Destroy(nodes[7]);
        world.Step(1 / 60f);
        Assert.Equal(39, world.ComponentCount);
        Assert.Equal(40, world.Lifecycle.All.Count); // still listed, skipped by every walk
        calls.Clear();
        world.Step(1 / 60f);
        Assert.DoesNotContain("n7.Update", calls.Lines);
        // The leading dot keeps LateUpdate lines out of the count.
        Assert.Equal(39, calls.Lines.Count(l => l.EndsWith(".Update", StringComparison.Ordinal)));

        // An eighth of them gone: the lists are compacted, and creation order is kept.
        for (var i = 8; i < 13; i++)
        {
            // Destroys five more, indexes 8 to 12. With index 7 still listed, that makes six dead
            // entries out of 40, leaving 34.
            EngineObject.Destroy(nodes[i]);
        }
        world.Step(1 / 60f);
        Assert.Equal(34, world.ComponentCount);
        Assert.Equal(34, world.Lifecycle.All.Count);
        calls.Clear();
        world.Step(1 / 60f);
        var updated = calls.Lines.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).ToList();
        // The surviving nodes in creation order give the expected lines, so a compaction that
        // reordered entries would fail here.
        Assert.Equal(nodes.Where(n => n.Exists()).Select(n => $"{n.Name}.Update"), updated);
    }
}
