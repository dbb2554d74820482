/*
 * Checks what instantiating a node or component copies, what it redirects and what it shares.
 * References and bound delegates that point inside the copied tree must end up on the matching
 * copies, while those pointing outside keep their target. The remaining tests cover the order in
 * which copies wake, the active state they inherit, and destroying a node after a delay. Small
 * private components supply the fields to copy and count or log their calls.
 */
namespace GoldSiege.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// A plain serializable class rather than a component. It is copied by value inside the list,
    /// and its node reference is redirected like a component's own field.
    /// </summary>
    [Serializable]
    private sealed class Stage
    {
        public int Count = 1;
        public SceneNode? Shown;
    }

    /// <summary>
    /// Has one field for each kind of state the copier treats differently: references inside and
    /// outside the tree, a list of records, an array, a dictionary and an event.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneNode? Inside;
        public Holder? Sibling;
        public SceneNode? Outside;
        public List<Stage> Stages = [];
        public int[] Numbers = [1, 2];
        public Dictionary<string, int> Runtime = [];
        public SceneEvent Clicked = new();
        /// <summary>
        /// Counts Awake calls, but as a field it is itself copied, so a copy's count starts from
        /// that of its source.
        /// </summary>
        public int Woken;

        protected internal override void Awake() => Woken++;
    }

    [Fact]
    public void InsideReferencesMoveOutsideAreSharedRecordsAreCopied()
    {
        var world = new World();
        var outside = new SceneNode("outside");
        var t = world.CreateTemplate("Unit");
        var child = new SceneNode("child", t);
        var h = t.AddComponent(new Holder { Inside = child, Outside = outside });
        var h2 = child.AddComponent(new Holder());
        h.Sibling = h2;
        h.Stages.Add(new Stage { Count = 3, Shown = child });
        var clicks = new List<SceneNode>();
        // The handler is given the node it was registered with, so the list shows whether the
        // copy's event passes the copied child or the template's.
        h.Clicked.Add(child, n => clicks.Add(n));
        h.Runtime["x"] = 1;
        Assert.Equal(0, h.Woken); // templates never wake

        // Instantiating from a component copies its whole node tree and returns the matching
        // component on the copy.
        var copy = EngineObject.Instantiate(h, new Vec3(5, 0, 0), Quat.Identity);

        Assert.NotSame(h, copy);
        Assert.Equal(1, copy.Woken);
        Assert.Equal(new Vec3(5, 0, 0), copy.Node.Position);
        var copiedChild = copy.Node.FindChild("child")!;
        Assert.Same(copiedChild, copy.Inside);
        Assert.Same(copiedChild.GetComponent<Holder>(), copy.Sibling);
        Assert.Same(outside, copy.Outside);
        Assert.NotSame(h.Stages, copy.Stages);
        Assert.NotSame(h.Stages[0], copy.Stages[0]);
        Assert.Equal(3, copy.Stages[0].Count);
        Assert.Same(copiedChild, copy.Stages[0].Shown);
        Assert.NotSame(h.Numbers, copy.Numbers);
        Assert.Equal([1, 2], copy.Numbers);
        Assert.Empty(copy.Runtime); // runtime collections start fresh, never shared
        copy.Clicked.Invoke();
        Assert.Equal([copiedChild], clicks);
        // Writing to the copied record and reading the template's proves they are separate
        // objects, beyond the reference check above.
        copy.Stages[0].Count = 9;
        Assert.Equal(3, h.Stages[0].Count);
    }

    [Fact]
    public void InactiveTemplateChildStaysInactiveAndCopyOfLiveNodeWorks()
    {
        var world = new World();
        var t = world.CreateTemplate("T");
        var hidden = new SceneNode("hidden", t);
        hidden.SetActive(false);
        var hiddenHolder = hidden.AddComponent(new Holder());
        var copyRoot = EngineObject.Instantiate(t);
        var copyHidden = copyRoot.FindChild("hidden")!;
        Assert.False(copyHidden.ActiveSelf);
        Assert.Equal(0, copyHidden.GetComponent<Holder>()!.Woken);
        Assert.Equal(0, hiddenHolder.Woken);

        var live = new SceneNode("live");
        // The world is live, so this holder wakes at once and its count is already 1 when it is
        // copied.
        live.AddComponent(new Holder());
        var liveCopy = EngineObject.Instantiate(live);
        Assert.Equal(2, liveCopy.GetComponent<Holder>()!.Woken); // its state is copied, then it wakes
        Assert.Null(liveCopy.Parent);
    }

    [Fact]
    public void DelayedDestroyHappensAtTheFrameEndAfterItsTime()
    {
        var world = new World();
        var n = new SceneNode("n");
        EngineObject.Destroy(n, 0.3f);
        // Two frames of 0.125 reach 0.25, short of 0.3; the third reaches 0.375 and the node goes
        // at the end of that frame.
        world.Run(2, 0.125f);
        Assert.True(n.Exists());
        world.Step(0.125f);
        Assert.False(n.Exists());
        Assert.DoesNotContain(n, world.RootNodes);
    }
    private sealed class Spawner : Behaviour
    {
        public SceneNode? Model;
        public CallLog? Calls;
        public SceneNode? Spawned;

        protected internal override void Awake()
        {
            Calls?.Add($"{Name}.Awake");
            // Instantiating inside Awake nests one copy operation in another. The outer one must
            // still finish waking its own tree and return its own root.
            if (Model is not null)
            {
                Spawned = EngineObject.Instantiate(Model);
            }
        }

        protected internal override void OnEnable() => Calls?.Add($"{Name}.OnEnable");
    }

    [Fact]
    public void CopyWhoseAwakeInstantiatesWakesInOrderAndReturnsTheCopy()
    {
        var world = new World();
        var calls = new CallLog();
        var turret = world.CreateTemplate("turret");
        turret.AddComponent(new Spawner { Calls = calls });
        var tower = world.CreateTemplate("tower");
        tower.AddComponent(new Spawner { Model = turret, Calls = calls });
        // A child under the tower shows where the outer walk resumes after the nested copy.
        new SceneNode("base", tower).AddComponent(new Spawner { Calls = calls });

        var copy = EngineObject.Instantiate(tower);

        Assert.NotSame(tower, copy);
        Assert.Equal("tower", copy.Name);
        Assert.True(copy.GetComponent<Spawner>()!.Spawned.Exists());
        // The turret wakes inside the tower's Awake; the tower's own OnEnable and its child come after.
        Assert.Equal(["tower.Awake", "turret.Awake", "turret.OnEnable", "tower.OnEnable", "base.Awake", "base.OnEnable"], calls.Lines);
    }

    private sealed class Pinger : Behaviour
    {
        /// <summary>
        /// Bound to this instance in the constructor. A copy that took the field over unchanged
        /// would count its pings on the template, so the delegate has to be bound anew even though
        /// the field is private and readonly.
        /// </summary>
        private readonly Action ping;
        public Action? Relay;
        public int Pings;

        public Pinger() => ping = Ping;

        public void Fire() => ping();

        public void Ping() => Pings++;
    }

    [Fact]
    public void DelegatesBoundToComponentsInsideTheTreeMoveToTheCopies()
    {
        var world = new World();
        var t = world.CreateTemplate("T");
        var own = t.AddComponent<Pinger>();
        var inner = new SceneNode("inner", t).AddComponent<Pinger>();
        // Target inside the tree: the copy's relay must reach the copied inner component.
        own.Relay = inner.Ping;
        var outside = new SceneNode("outside").AddComponent<Pinger>();
        inner.Relay = outside.Ping;

        var copy = EngineObject.Instantiate(own);
        var copyInner = copy.Node.FindChild("inner")!.GetComponent<Pinger>()!;
        copy.Fire();
        copy.Relay!();
        copyInner.Relay!();

        Assert.Equal(1, copy.Pings);
        Assert.Equal(1, copyInner.Pings);
        // Checks both template components at once; either one still being called would make the
        // sum nonzero.
        Assert.Equal(0, own.Pings + inner.Pings);
        Assert.Equal(1, outside.Pings); // bound outside the tree: shared
        _ = world;
    }
}
