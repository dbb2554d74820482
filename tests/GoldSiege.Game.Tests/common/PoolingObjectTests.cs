/*
 * Checks the timed switch-on and switch-off of a pooled copy against a simulated clock. Each test
 * builds a Fixture, which makes a world, a pooler and one handed-out copy parked under a node
 * outside the pool, then starts a timer and steps the world. The results are read from the copy's
 * active state, its free flag, its parent and its particle effect. A copy counts as free once its
 * node is off, and the timed switch-off also moves it back under the pool node.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class PoolingObjectTests
{
    /// <summary>
    /// A quarter second is exact in binary, so eight steps add up to exactly 2.0 s and the tests
    /// can assert on the very step a timer runs out.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>
    /// The switch-off has two stages: emission stops at 2.0 s, and the node goes off at 2.5 s.
    /// Until the second stage the copy stays active under its current parent.
    /// </summary>
    [Fact]
    public void OffByTimer_stops_particles_then_switches_off_half_a_second_later()
    {
        var f = new Fixture();
        f.Copy.OffByTimer(2f);
        // Seven steps reach 1.75 s, one step short of the timer.
        f.World.Run(7, Dt);
        Assert.True(f.Particles.IsEmitting);
        f.World.Step(Dt); // 2.0 s
        Assert.False(f.Particles.IsEmitting);
        Assert.True(f.Copy.Node.ActiveSelf);
        Assert.Same(f.Elsewhere, f.Copy.Node.Parent);
        f.World.Step(Dt); // 2.25 s
        Assert.True(f.Copy.Node.ActiveSelf);
        f.World.Step(Dt); // 2.5 s
        Assert.False(f.Copy.Node.ActiveSelf);
        Assert.True(f.Copy.free);
        Assert.Same(f.PoolNode, f.Copy.Node.Parent);
    }

    [Fact]
    public void OffByTimerEffect_switches_off_after_exactly_its_time_without_touching_particles()
    {
        var f = new Fixture();
        f.Copy.OffByTimerEffect(2f);
        f.World.Run(7, Dt);
        Assert.True(f.Copy.Node.ActiveSelf);
        Assert.True(f.Particles.IsEmitting); // no early stop of the effect
        f.World.Step(Dt);
        Assert.False(f.Copy.Node.ActiveSelf);
        Assert.True(f.Copy.free);
        Assert.Same(f.PoolNode, f.Copy.Node.Parent);
    }

    /// <summary>
    /// Nothing steps the world here, so with a time of zero both variants must finish inside the
    /// call itself, without the half-second particle stage.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_time_of_zero_switches_off_and_returns_to_the_pool_node_at_once(bool withParticleStop)
    {
        var f = new Fixture();
        if (withParticleStop)
        {
            f.Copy.OffByTimer(0f);
        }
        else
        {
            f.Copy.OffByTimerEffect(0f);
        }
        Assert.False(f.Copy.Node.ActiveSelf);
        Assert.True(f.Copy.free);
        Assert.Same(f.PoolNode, f.Copy.Node.Parent);
    }

    [Fact]
    public void OnByTimer_of_zero_switches_on_at_once_and_the_copy_is_then_in_use()
    {
        var f = new Fixture();
        // Switching the node off directly frees the copy but leaves it under Elsewhere, which is
        // why the parent is still Elsewhere after the switch-on.
        f.Copy.Node.SetActive(false);
        Assert.True(f.Copy.free);
        f.Copy.OnByTimer(0f);
        Assert.True(f.Copy.Node.ActiveSelf);
        Assert.False(f.Copy.free);
        Assert.Same(f.Elsewhere, f.Copy.Node.Parent);
        // The pooler must not hand out a copy that is in use, so asking again gives something
        // else.
        Assert.NotSame(f.Copy, f.Pooler.GetObject(f.Template));
    }

    /// <summary>
    /// Covers two cases: a delay started while the node is off never fires, and a delay started
    /// while it is on is lost if the node goes off before it ends.
    /// </summary>
    [Fact]
    public void A_delayed_switch_on_needs_the_copy_on_and_dies_with_a_switch_off()
    {
        var f = new Fixture();
        f.Copy.Node.SetActive(false);
        f.Copy.OnByTimer(1f);
        f.World.Run(8, Dt);
        Assert.False(f.Copy.Node.ActiveSelf);

        f.Copy.Node.SetActive(true);
        f.Copy.OnByTimer(1f);
        f.World.Step(Dt);
        f.Copy.Node.SetActive(false);
        f.World.Run(8, Dt);
        Assert.False(f.Copy.Node.ActiveSelf);
    }

    /// <summary>
    /// The timer is cut off at 1 s of 2 s by a direct switch-off. A timer that survived would turn
    /// off the copy for its next user.
    /// </summary>
    [Fact]
    public void A_pending_switch_off_is_dropped_when_the_copy_goes_back_and_is_handed_out_again()
    {
        var f = new Fixture();
        f.Copy.OffByTimerEffect(2f);
        f.World.Run(4, Dt);
        f.Copy.Node.SetActive(false);
        var again = f.Pooler.GetObject(f.Template);
        Assert.Same(f.Copy, again);
        // Two more seconds pass the old deadline, which was only one second away.
        f.World.Run(8, Dt);
        Assert.True(f.Copy.Node.ActiveSelf);
        Assert.False(f.Copy.free);
    }

    /// <summary>
    /// With its pool node destroyed, the copy still switches off but keeps its current parent.
    /// </summary>
    [Fact]
    public void A_pool_node_that_is_gone_leaves_the_copy_where_it_is()
    {
        var f = new Fixture();
        EngineObject.Destroy(f.PoolNode);
        f.World.Step(Dt);
        f.Copy.OffByTimerEffect(0f);
        Assert.False(f.Copy.Node.ActiveSelf);
        Assert.Same(f.Elsewhere, f.Copy.Node.Parent);
    }

    /// <summary>A handed-out copy carrying a particle effect, moved under another node.</summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            World = new World();
            Template = World.CreateTemplate("Sparks");
            Template.AddComponent(new ParticleEffect { Loop = true }); // emits until told to stop
            using (World.Build())
            {
                Pooler = new SceneNode("Pooler").AddComponent<Pooler>();
            }
            Elsewhere = new SceneNode("Elsewhere");
            Copy = Pooler.GetObject(Template)!;
            Copy.Node.SetParent(Elsewhere);
            // Read after the hand-out; Sparks is the only template requested here, so the first
            // pool is the one that owns the copy.
            PoolNode = Pooler.Pools[0].parentPool;
            Particles = Copy.Node.GetComponent<ParticleEffect>()!;
        }

        public World World { get; }

        public SceneNode Template { get; }

        public Pooler Pooler { get; }

        public SceneNode Elsewhere { get; }

        public SceneNode PoolNode { get; }

        public PoolingObject Copy { get; }

        public ParticleEffect Particles { get; }
    }
}
