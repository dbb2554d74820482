/*
 * Pins down how Pooler hands out copies of a template and gets them back. A copy carries a
 * PoolingObject whose free flag turns true when its node is switched off, which is how a user
 * returns it. GetObject prefers a free copy, then lets the first pool of that name grow to its
 * capacity, and otherwise opens a further pool. Each test builds a Fixture, which makes a fresh
 * World current, and then compares copies by identity and counts pools and copies. Lifetimes and
 * destruction need World.Step or World.Run to take effect.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class PoolerTests
{
    private const float Dt = 0.25f;

    [Fact]
    public void First_request_makes_the_pool_its_node_and_one_copy()
    {
        var f = new Fixture();
        var copy = f.Pooler.GetObject(f.Template);

        Assert.NotNull(copy);
        var pool = Assert.Single(f.Pooler.Pools);
        Assert.Equal("Popup", pool.namePrefab);
        // The capacity a pool gets when DefaultMaxSize is left alone; the tests that fill a pool
        // with 20 requests rely on it.
        Assert.Equal(20, pool.MaxSize);
        Assert.Equal("Pool_Popup", pool.parentPool.Name);
        Assert.Null(pool.parentPool.Parent);
        Assert.Contains(pool.parentPool, f.World.RootNodes);
        Assert.Same(copy, Assert.Single(pool.objects));

        Assert.True(copy.Node.ActiveSelf);
        Assert.True(copy.Node.ActiveInHierarchy);
        Assert.False(copy.free);
        Assert.Same(pool.parentPool, copy.Node.Parent);
        Assert.Same(pool.parentPool, copy.poolParent);
        Assert.Equal(f.Template.LocalScale, copy.Node.LocalScale);
        Assert.Equal(f.Template.Position, copy.Node.Position);
        Assert.NotNull(copy.Node.FindChild("Label"));
    }

    [Fact]
    public void A_switched_off_copy_is_reused_where_it_was_left()
    {
        var f = new Fixture();
        var holder = new SceneNode("Holder") { Position = new Vec3(5f, 0f, 0f) };
        var copy = f.Pooler.GetObject(f.Template)!;
        // Moved away from the pool's node on purpose: reuse resets neither parent nor position, so
        // whoever calls GetObject has to place the copy.
        copy.Node.SetParent(holder);
        copy.Node.Position = new Vec3(7f, 1f, 2f);
        copy.Node.SetActive(false);
        Assert.True(copy.free);

        var again = f.Pooler.GetObject(f.Template)!;
        Assert.Same(copy, again);
        Assert.False(again.free);
        Assert.True(again.Node.ActiveSelf);
        Assert.Same(holder, again.Node.Parent);
        Assert.Equal(new Vec3(7f, 1f, 2f), again.Node.Position);
        Assert.Single(f.Pooler.Pools[0].objects);
    }

    [Fact]
    public void Busy_copies_are_never_handed_out_twice_and_the_pool_grows_to_its_capacity()
    {
        var f = new Fixture();
        // Set before the first request, because a pool gets its capacity when it is made.
        f.Pooler.DefaultMaxSize = 3;
        var a = f.Pooler.GetObject(f.Template)!;
        var b = f.Pooler.GetObject(f.Template)!;
        a.Node.SetActive(false);
        var c = f.Pooler.GetObject(f.Template)!;
        // Both a and b are busy by now, so this request adds the third copy.
        var d = f.Pooler.GetObject(f.Template)!;
        Assert.Same(a, c);
        Assert.NotSame(b, d);
        Assert.Equal([a, b, d], f.Pooler.Pools[0].objects);
        Assert.Equal(3, f.Pooler.Pools[0].MaxSize);
    }

    [Fact]
    public void A_full_busy_first_pool_makes_further_pools_of_the_same_name()
    {
        var f = new Fixture();
        var busy = new List<PoolingObject>();
        for (var i = 0; i < 20; i++)
        {
            busy.Add(f.Pooler.GetObject(f.Template)!);
        }
        Assert.Single(f.Pooler.Pools);

        // The 21st request finds 20 busy copies and no room, so a second pool opens with one copy
        // in it.
        var c21 = f.Pooler.GetObject(f.Template)!;
        Assert.Equal(2, f.Pooler.Pools.Count);
        Assert.Same(c21, Assert.Single(f.Pooler.Pools[1].objects));
        Assert.Equal("Pool_Popup", f.Pooler.Pools[1].parentPool.Name);
        Assert.NotSame(f.Pooler.Pools[0].parentPool, f.Pooler.Pools[1].parentPool);

        // The second pool holds a single copy, but it is busy, and a request grows the first pool
        // alone; so a third pool opens instead.
        var c22 = f.Pooler.GetObject(f.Template)!;
        Assert.Equal(3, f.Pooler.Pools.Count);
        Assert.Same(c22, Assert.Single(f.Pooler.Pools[2].objects));

        // The first pool is still served first once it has a free copy.
        busy[4].Node.SetActive(false);
        c21.Node.SetActive(false);
        Assert.Same(busy[4], f.Pooler.GetObject(f.Template));
    }

    [Fact]
    public void Overflow_copies_switched_off_again_are_reused_so_a_steady_load_stays_bounded()
    {
        var f = new Fixture();
        for (var i = 0; i < 20; i++)
        {
            f.Pooler.GetObject(f.Template);
        }
        // One copy more than the first pool holds, so it lives in a second pool.
        var overflow = f.Pooler.GetObject(f.Template)!;
        overflow.Node.SetActive(false);
        Assert.Same(overflow, f.Pooler.GetObject(f.Template));
        Assert.Equal(2, f.Pooler.Pools.Count);

        // The first request of this loop finds the 20 copies and the overflow one busy and opens a
        // third pool; the other 99 reuse that copy. That leaves 20 + 1 + 1 = 22 copies.
        for (var i = 0; i < 100; i++)
        {
            var p = f.Pooler.GetObject(f.Template)!;
            p.Node.SetActive(false);
        }
        overflow.Node.SetActive(false);
        Assert.Equal(3, f.Pooler.Pools.Count);
        Assert.Equal(22, CopyCount(f.Pooler));
    }

    [Fact]
    public void Templates_of_one_name_share_a_pool()
    {
        var f = new Fixture();
        // Has no Label child, so finding one on the copy handed out for it proves that pools go by
        // name alone. Templates that share a name must therefore be interchangeable.
        var other = f.World.CreateTemplate("Popup");
        var fromFirst = f.Pooler.GetObject(f.Template)!;
        fromFirst.Node.SetActive(false);
        var forOther = f.Pooler.GetObject(other)!;
        Assert.Same(fromFirst, forOther);
        Assert.NotNull(forOther.Node.FindChild("Label"));
        Assert.Single(f.Pooler.Pools);
    }

    [Fact]
    public void A_copy_destroyed_while_free_stops_the_walk_of_its_pool()
    {
        var f = new Fixture();
        var holder = new SceneNode("Holder");
        var lost = f.Pooler.GetObject(f.Template)!;
        var later = f.Pooler.GetObject(f.Template)!;
        // Under the holder the copy is destroyed along with it, while the pool's list keeps its
        // entry.
        lost.Node.SetParent(holder);
        lost.Node.SetActive(false);
        later.Node.SetActive(false);
        EngineObject.Destroy(holder);
        f.World.Step(Dt);
        Assert.False(lost.Exists());

        // The walk meets the destroyed entry first and gives up, so it returns null although the
        // later copy is free.
        Assert.Null(f.Pooler.FreePoolsObject(f.Template));
        var served = f.Pooler.GetObject(f.Template);
        Assert.NotNull(served);
        Assert.NotSame(later, served);
        // The destroyed entry keeps the first pool from growing as well: it lists 2 copies of a
        // possible 20, yet a second pool was opened.
        Assert.Equal(2, f.Pooler.Pools.Count);
        Assert.True(later.free);
        Assert.False(later.Node.ActiveSelf);
    }

    [Fact]
    public void A_copy_destroyed_while_handed_out_is_flagged_free_and_stops_the_walk_too()
    {
        var f = new Fixture();
        var holder = new SceneNode("Holder");
        var shown = f.Pooler.GetObject(f.Template)!;
        var spare = f.Pooler.GetObject(f.Template)!;
        spare.Node.SetActive(false);
        shown.Node.SetParent(holder);
        EngineObject.Destroy(holder);
        f.World.Step(Dt);
        // Nobody switched this copy off; its destruction set the flag, which can still be read on
        // the dead object.
        Assert.True(shown.free);

        var served = f.Pooler.GetObject(f.Template);
        // Flagged free, the dead entry is what the walk runs into, so the spare behind it is
        // passed over.
        Assert.NotSame(spare, served);
        Assert.Equal(2, f.Pooler.Pools.Count);
    }

    [Fact]
    public void Nothing_is_made_for_no_template_or_a_capacity_of_zero()
    {
        var f = new Fixture();
        Assert.Null(f.Pooler.GetObject(null));
        Assert.Null(f.Pooler.CreateEffect(null, Vec3.One, null, 1f));
        Assert.Null(f.Pooler.FreePoolsObject(f.Template));
        Assert.Empty(f.Pooler.Pools);

        // With no room for even one copy the request returns null and leaves no empty pool behind,
        // however often it is repeated.
        f.Pooler.DefaultMaxSize = 0;
        Assert.Null(f.Pooler.GetObject(f.Template));
        Assert.Null(f.Pooler.GetObject(f.Template));
        Assert.Empty(f.Pooler.Pools);
    }

    [Fact]
    public void CreateEffect_places_the_copy_and_switches_it_off_after_its_lifetime()
    {
        var f = new Fixture();
        // Offset and turned so that a position taken as local would show: y would end at 12
        // instead of 2. CreateEffect takes a world position, and the tolerance covers rounding in
        // the conversion.
        var parent = new SceneNode("Parent") { Position = new Vec3(0f, 10f, 0f) };
        parent.EulerAngles = new Vec3(0f, 90f, 0f);
        var fx = f.Pooler.CreateEffect(f.Template, new Vec3(1f, 2f, 3f), parent, 2f)!;

        Assert.Same(parent, fx.Node.Parent);
        AssertNear(new Vec3(1f, 2f, 3f), fx.Node.Position, 1e-4f);
        // 7 steps of 0.25 s make 1.75 s, so the effect still shows; the eighth reaches the 2 s
        // lifetime.
        f.World.Run(7, Dt);
        Assert.True(fx.Node.ActiveSelf);
        f.World.Step(Dt);
        Assert.False(fx.Node.ActiveSelf);
        Assert.True(fx.free);
        // The end of the lifetime also moves the copy back under its pool's node, so it no longer
        // depends on the effect's parent.
        Assert.Same(f.Pooler.Pools[0].parentPool, fx.Node.Parent);

        var atRoot = f.Pooler.CreateEffect(f.Template, new Vec3(4f, 0f, 4f), null, 1f)!;
        Assert.Same(fx, atRoot);
        // No parent means the scene root, not the pool's node, although the copy was resting
        // there.
        Assert.Null(atRoot.Node.Parent);
        Assert.Equal(new Vec3(4f, 0f, 4f), atRoot.Node.Position);
    }

    [Fact]
    public void CreateEffect_with_no_lifetime_returns_a_copy_already_free()
    {
        var f = new Fixture();
        var parent = new SceneNode("Parent");
        // The copy comes back switched off and under its pool's node, with just its position kept.
        // The next request may hand it to someone else, so the caller must not go on using it.
        var fx = f.Pooler.CreateEffect(f.Template, new Vec3(1f, 2f, 3f), parent, 0f)!;
        Assert.False(fx.Node.ActiveSelf);
        Assert.True(fx.free);
        Assert.Same(f.Pooler.Pools[0].parentPool, fx.Node.Parent);
        AssertNear(new Vec3(1f, 2f, 3f), fx.Node.Position, 1e-4f);
    }

    [Fact]
    public void A_second_pooler_removes_its_own_component()
    {
        var f = new Fixture();
        Pooler second;
        SceneNode secondNode;
        using (f.World.Build())
        {
            secondNode = new SceneNode("Pooler2");
            second = secondNode.AddComponent<Pooler>();
        }
        // The first pooler stays in charge even before the step in which the second one removes
        // itself.
        Assert.Same(f.Pooler, Pooler.Instance);
        f.World.Step(Dt);
        Assert.False(second.Exists());
        // Just the component goes; its node and whatever else is on it stay.
        Assert.True(secondNode.Exists());
        Assert.Null(secondNode.GetComponent<Pooler>());
        Assert.Same(f.Pooler, Pooler.Instance);
    }

    [Fact]
    public void A_destroyed_pooler_counts_as_none_and_the_next_one_takes_its_place()
    {
        var f = new Fixture();
        EngineObject.Destroy(f.Pooler.Node);
        f.World.Step(Dt);
        // Instance gives a real null here, not a reference to a destroyed pooler, which leaves the
        // place open for the next one.
        Assert.Null(Pooler.Instance);

        Pooler next;
        using (f.World.Build())
        {
            next = new SceneNode("NextLevelPooler").AddComponent<Pooler>();
        }
        Assert.Same(next, Pooler.Instance);
    }

    [Fact]
    public void Each_world_has_its_own_pooler()
    {
        var a = new Fixture();
        var b = new Fixture();
        // Making a world also makes it the current one, and Instance follows the current world.
        Assert.Same(b.Pooler, Pooler.Instance);
        a.World.Activate();
        Assert.Same(a.Pooler, Pooler.Instance);
    }

    [Fact]
    public void FullGenerate_fills_the_pool_with_free_switched_off_copies()
    {
        var f = new Fixture();
        var pool = new Pooler.Pool(f.Template, 4);
        var renamed = f.World.CreateTemplate("Spark");
        // The pool takes over the name of the template it is filled from, while its node keeps the
        // name it was made with.
        pool.FullGenerate(renamed);

        Assert.Equal("Spark", pool.namePrefab);
        Assert.Equal("Pool_Popup", pool.parentPool.Name);
        Assert.Equal(4, pool.objects.Count);
        Assert.All(pool.objects, o =>
        {
            Assert.True(o.free);
            Assert.False(o.Node.ActiveSelf);
            Assert.Same(pool.parentPool, o.Node.Parent);
        });
        // At 4 of 4 copies a single request yields null and another fill adds nothing.
        Assert.Null(pool.GenerateObject(renamed));
        pool.FullGenerate(renamed);
        Assert.Equal(4, pool.objects.Count);

        // Free copies are matched by name: the pool now answers to Spark, so asking for Popup
        // finds none of the four.
        Assert.Null(pool.GetFreeObject(f.Template));
        var taken = pool.GetFreeObject(renamed);
        Assert.Same(pool.objects[0], taken);
        Assert.True(taken!.Node.ActiveSelf);
    }

    [Fact]
    public void A_capacity_lowered_below_the_copies_made_stops_growth()
    {
        var f = new Fixture();
        var pool = new Pooler.Pool(f.Template, 3);
        pool.FullGenerate(f.Template);
        // Leaves 3 copies against a limit of 1, so the limit has to be tested as reached or
        // passed, not as equal. Copies already made are kept.
        pool.MaxSize = 1;
        Assert.Null(pool.GenerateObject(f.Template));
        Assert.Equal(3, pool.objects.Count);
    }

    [Fact]
    public void A_template_that_carries_the_marker_keeps_a_single_one()
    {
        var f = new Fixture();
        var marked = f.World.CreateTemplate("Marked");
        // The pooler has to use the marker that came with the copy; the checks below show that its
        // free flag works and that the copy is reused.
        marked.AddComponent<PoolingObject>();
        var copy = f.Pooler.GetObject(marked)!;
        var found = new List<PoolingObject>();
        copy.Node.GetComponents(found);
        Assert.Same(copy, Assert.Single(found));
        copy.Node.SetActive(false);
        Assert.True(copy.free);
        Assert.Same(copy, f.Pooler.GetObject(marked));
    }

    /// <summary>
    /// Counts busy and free copies alike across the pools, so growth that reuse should have avoided
    /// shows in the total.
    /// </summary>
    private static int CopyCount(Pooler pooler)
    {
        var n = 0;
        foreach (var p in pooler.Pools)
        {
            n += p.objects.Count;
        }
        return n;
    }

    /// <summary>A level with a pooler and a popup template (scaled, with a child).</summary>
    [Fact]
    public void A_copy_made_ahead_wakes_and_is_enabled_only_when_handed_out()
    {
        var f = new Fixture();
        // Added before Reserve, so that each copy made from the template carries a probe of its
        // own.
        var probe = f.Template.AddComponent<EnableProbe>();
        f.Pooler.Reserve(f.Template, 2);
        var pool = Assert.Single(f.Pooler.Pools);
        Assert.All(pool.objects, po => Assert.Equal((0, 0), po.Node.GetComponent<EnableProbe>()!.Calls));

        // Each hears one switch-on per hand-out, made ahead or at the request (an on-enable sound plays
        // once, not twice for a fresh copy).
        var handed = f.Pooler.GetObject(f.Template)!;
        Assert.Equal((1, 1), handed.Node.GetComponent<EnableProbe>()!.Calls);
        handed.Node.SetActive(false);
        Assert.Same(handed, f.Pooler.GetObject(f.Template));
        // Reuse enables the copy again but does not wake it a second time.
        Assert.Equal((1, 2), handed.Node.GetComponent<EnableProbe>()!.Calls);
        // Takes the second reserved copy, so the next request finds none free and has to make one
        // on the spot.
        _ = f.Pooler.GetObject(f.Template);
        var madeNow = f.Pooler.GetObject(f.Template)!;
        Assert.Equal(3, pool.objects.Count);
        Assert.Equal((1, 1), madeNow.Node.GetComponent<EnableProbe>()!.Calls);
        var fresh = EngineObject.InstantiateSwitchedOff(f.Template);
        Assert.False(fresh.ActiveSelf);
        Assert.Equal((0, 0), fresh.GetComponent<EnableProbe>()!.Calls);
        fresh.SetActive(true);
        Assert.Equal((1, 1), fresh.GetComponent<EnableProbe>()!.Calls);
        // The template itself has neither woken nor been enabled, whatever was copied from it.
        Assert.Equal((0, 0), probe.Calls);
    }

    [Fact]
    public void Reservations_make_copies_ahead_across_pools_and_released_ones_make_no_more()
    {
        var f = new Fixture();
        f.Pooler.DefaultMaxSize = 3;
        // A busy copy counts towards a reservation: of the 4 reserved below 1 exists, so 3 are
        // made, two in this pool and one in the next.
        var busy = f.Pooler.GetObject(f.Template)!;

        f.Pooler.Reserve(f.Template, 4); // one copy exists; three more fill the pool, one opens another
        Assert.Equal([3, 1], f.Pooler.Pools.Select(p => p.objects.Count));
        Assert.All(f.Pooler.Pools.SelectMany(p => p.objects).Where(po => po != busy), po => Assert.True(po.free && !po.Node.ActiveSelf));

        // Releasing lowers the reserved count but destroys no copies.
        f.Pooler.Release(f.Template, 4);
        f.Pooler.Reserve(f.Template, 2); // 2 live reservations: the 4 copies made suffice
        Assert.Equal([3, 1], f.Pooler.Pools.Select(p => p.objects.Count));
        // One more than the 4 copies made. Unlike GetObject, Reserve uses the room in the second
        // pool rather than opening a third.
        f.Pooler.Reserve(f.Template, 3); // 5 reserved
        Assert.Equal([3, 2], f.Pooler.Pools.Select(p => p.objects.Count));

        f.Pooler.Reserve(null, 5);
        f.Pooler.Reserve(f.Template, 0);
        f.Pooler.Release(f.Template, 100); // more than reserved: none left, nothing below zero
        // Counting starts from zero again, and the 5 copies that exist cover these 5.
        f.Pooler.Reserve(f.Template, 5);
        Assert.Equal([3, 2], f.Pooler.Pools.Select(p => p.objects.Count));
    }

    private sealed class EnableProbe : Behaviour
    {
        /// <summary>
        /// A field rather than a property, because the methods below increment its tuple elements
        /// in place.
        /// </summary>
        public (int Awakes, int Enables) Calls;

        protected override void Awake() => Calls.Awakes++;

        protected override void OnEnable() => Calls.Enables++;
    }

    private sealed class Fixture
    {
        public Fixture()
        {
            // Has to come first: nodes made with new SceneNode take no world argument and belong
            // to the current one.
            World = new World();
            Template = World.CreateTemplate("Popup");
            // Neither scale nor position is a default, so a copy that lost them would be noticed.
            Template.LocalScale = new Vec3(2f, 2f, 2f);
            Template.Position = new Vec3(0f, 3f, 0f);
            _ = new SceneNode("Label", Template);
            using (World.Build())
            {
                Pooler = new SceneNode("Pooler").AddComponent<Pooler>();
            }
        }

        public World World { get; }

        public SceneNode Template { get; }

        public Pooler Pooler { get; }
    }
}
