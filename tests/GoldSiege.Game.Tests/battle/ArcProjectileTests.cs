/*
 * Tests the flight of ArcProjectile: progress towards its target, lift from the curve, removal
 * after arrival, and reuse through a Pooler. Fixture places a shot at the origin and a target 10
 * units along x, and its flags leave out the curve or the target. Tests step in frames of 0.1 s,
 * so progress grows by Speed × 0.1 a frame whatever the distance. Arrival and removal fall in
 * separate frames, which is why several tests count frames exactly.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class ArcProjectileTests
{
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly SceneNode Target;
        public readonly ArcProjectile Shot;

        /// <summary>
        /// The curve has a key beyond 1, at (2, 1), so reading it past the end of the flight gives
        /// a lift above 0 that the tests can see. Target is created even when the shot is not given
        /// it.
        /// </summary>
        public Fixture(float speed = 1.3f, bool curve = true, bool target = true)
        {
            using (World.Build())
            {
                Target = World.CreateNode("Target");
                Target.Position = new Vec3(10f, 0f, 0f);
                var n = World.CreateNode("Shot");
                n.Position = Vec3.Zero;
                Shot = n.AddComponent(new ArcProjectile
                {
                    Speed = speed,
                    TrgObj = target ? Target : null,
                    Arc = curve ? new Curve<float>((0f, 0f), (0.5f, 2f), (1f, 0f), (2f, 1f)) : null,
                });
            }
        }

        public SceneNode Node => Shot.Node;
    }

    [Fact]
    public void At_a_tenth_of_a_second_per_frame_it_reaches_its_target_on_the_8th_frame_and_is_gone_on_the_9th()
    {
        var f = new Fixture();
        // Seven frames bring progress to 0.91, still short of the target; the eighth makes it
        // 1.04. The curve rises to 2 at 0.5 and falls back, hence 4t and then 4(1 − t).
        for (var frame = 1; frame <= 7; frame++)
        {
            f.World.Step(0.1f);
            var t = 0.13f * frame;
            Assert.Equal(10f * t, f.Node.Position.X, 3);
            Assert.Equal(t <= 0.5f ? 4f * t : 4f * (1f - t), f.Node.Position.Y, 3);
            Assert.True(Vec3.Dot(f.Node.Forward, Vec3.UnitX) > 0.3f, "faces its way");
        }
        f.World.Step(0.1f);
        Assert.Equal(10f, f.Node.Position.X, 4); // progress clamped at the target
        Assert.Equal(0.04f, f.Node.Position.Y, 3); // lifted by the curve at the unclamped 1.04
        Assert.False(f.Node.IsDestroyed);
        f.World.Step(0.1f);
        Assert.True(f.Node.IsDestroyed);
    }

    [Fact]
    public void A_moving_target_is_still_reached_and_a_destroyed_one_ends_the_flight_at_once()
    {
        var f = new Fixture(curve: false);
        for (var i = 0; i < 8; i++)
        {
            // The target moves before every step, so the shot can end at its position only by
            // following it, not by flying to where it first stood.
            f.Target.Position += new Vec3(0f, 0f, 0.5f);
            f.World.Step(0.1f);
            Assert.Equal(0f, f.Node.Position.Y); // no curve: no lift
        }
        Assert.Equal(f.Target.Position, f.Node.Position);

        var g = new Fixture();
        // Three frames bring progress to 0.39, so the target is destroyed well before arrival.
        g.World.Run(3, 0.1f);
        EngineObject.Destroy(g.Target);
        g.World.Step(0.1f);
        g.World.Step(0.1f);
        Assert.True(g.Node.IsDestroyed);
    }

    /// <summary>
    /// removedOnFrame is the frame after which the node must be gone. With 1 the loop body does not
    /// run, so the check of the position applies just to the shots that arrive.
    /// </summary>
    [Theory]
    [InlineData(1.3f, false, 1, Label = "no target: removed in its first frame")]
    [InlineData(0f, true, 2, Label = "no speed: arrives at once, removed the frame after")]
    [InlineData(-2f, true, 2, Label = "a negative speed: arrives at once, removed the frame after")]
    public void Without_a_target_it_goes_at_once_and_without_speed_it_arrives_at_once(float speed, bool target, int removedOnFrame)
    {
        var f = new Fixture(speed, target: target);
        for (var frame = 1; frame < removedOnFrame; frame++)
        {
            f.World.Step(0.1f);
            Assert.Equal(f.Target.Position, f.Node.Position); // Arc(1) is 0
        }
        f.World.Step(0.1f);
        Assert.True(f.Node.IsDestroyed);
    }

    [Fact]
    public void A_pooled_shot_is_switched_off_into_its_pool_and_a_reused_one_flies_again_from_where_it_is_placed()
    {
        var world = new World();
        SceneNode arrow = world.CreateTemplate("Arrow");
        arrow.AddComponent(new ArcProjectile { Speed = 5f });
        SceneNode target;
        Pooler pooler;
        using (world.Build())
        {
            pooler = world.CreateNode("Pooler").AddComponent<Pooler>();
            target = world.CreateNode("Target");
            target.Position = new Vec3(4f, 0f, 0f);
        }
        world.Step(0.1f);
        var first = pooler.GetObject(arrow)!;
        // The target must be set before the next step, since a shot without one is removed in its
        // first frame.
        first.GetComponent<ArcProjectile>()!.TrgObj = target;
        // Speed 5 gives 0.5 progress a frame: arrival in the second frame, removal in the third,
        // and one frame to spare.
        world.Run(4, 0.1f);
        Assert.False(first.Node.ActiveSelf);
        Assert.True(first.free);
        Assert.False(first.Node.IsDestroyed);

        var again = pooler.GetObject(arrow)!;
        Assert.Same(first, again);
        again.Node.Position = new Vec3(0f, 0f, 6f);
        again.GetComponent<ArcProjectile>()!.TrgObj = target;
        world.Step(0.1f);
        // Being halfway after one frame shows that progress began again at 0 and that the start
        // was taken from the new position: halfway from (0, 0, 6) to (4, 0, 0) is (2, 0, 3).
        Assert.Equal(new Vec3(2f, 0f, 3f), again.Node.Position); // halfway from its new start
    }
}
