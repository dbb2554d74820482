/*
 * Checks the flight of a product to a TriggerZone. GotoTriggerZone sets the target, the end action
 * and a max_time of distance divided by speed; the steps that follow move the product, and on
 * arrival the zone's count rises and the product's node is deactivated. Every test builds its own
 * Yard, with a zone 10 units to either side of a product that flies 5 units per second, so an
 * ordinary flight takes 2 s. Tests look shortly before or after that moment.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class NaturalProduct_FlightTests
{
    private sealed class Yard
    {
        public Yard()
        {
            // Must be assigned first, since MakeZone builds its nodes in F's world.
            F = new EconomyFixture();
            A = MakeZone("ZoneA", new Vec3(10, 0, 0));
            B = MakeZone("ZoneB", new Vec3(-10, 0, 0));
            using (F.World.Build())
            {
                var node = new SceneNode("Log");
                Body = node.AddComponent(new Rigidbody { UseGravity = false });
                Collider = node.AddComponent(new SphereCollider { Radius = 0.2f });
                Product = node.AddComponent(new NaturalProduct_Base { ID = "wood", speed = 5f, rigidbody = Body, collider = Collider });
            }
            F.Step();
        }

        public EconomyFixture F { get; }

        public TriggerZone A { get; }

        public TriggerZone B { get; }

        public NaturalProduct_Base Product { get; }

        public Rigidbody Body { get; }

        public SphereCollider Collider { get; }

        /// <summary>
        /// Needs a zone whose list has an entry. MakeZone asks for one product, wood, so index 0 is
        /// its count.
        /// </summary>
        public static int Delivered(TriggerZone z) => z.current_fill_list![0].current_count;

        private TriggerZone MakeZone(string name, Vec3 at)
        {
            TriggerZone zone;
            using (F.World.Build())
            {
                var node = new SceneNode(name) { Position = at };
                // The one requirement is 0 of 99 wood, so the single delivery of a test comes
                // nowhere near filling it.
                zone = node.AddComponent(new TriggerZone
                {
                    collider = node.AddComponent(new BoxCollider { IsTrigger = true }),
                    point_for_product = new SceneNode("Point", node) { LocalPosition = new Vec3(0, 0, 0) },
                    stages = [new BuildStage(), new BuildStage { target_products = [new Fill_Product_Data(F.ProductTemplate("wood"), 0, 99)] }],
                });
            }
            return zone;
        }
    }

    [Fact]
    public void A_flight_follows_a_moving_target_arrives_at_the_time_fixed_at_its_start_and_hides_the_product()
    {
        var y = new Yard();
        y.Product.GotoTriggerZone(y.A);
        Assert.Equal(2f, y.Product.max_time, 2); // 10 units at 5 units per second
        Assert.True(y.Body.IsKinematic);
        Assert.True(y.Collider.IsTrigger);

        y.F.RunSeconds(1f);
        Assert.Equal(5f, y.Product.Node.Position.X, 1);
        y.A.Node.Position = new Vec3(10, 0, 10); // the target moves away: followed, same arrival time
        // At 1.5 s of 2 the product is three quarters along the line from its start to the
        // target's present place, so Z is 0.75 * 10 = 7.5. A flight begun afresh from where it was
        // at 1 s would be at 5.
        y.F.RunSeconds(0.5f);
        Assert.Equal(7.5f, y.Product.Node.Position.Z, 1);
        Assert.Equal(0, Yard.Delivered(y.A));

        // The total is now 2.02 s, which passes the arrival time by more than one frame of 1/60 s.
        y.F.RunSeconds(0.52f);
        Assert.Equal(1, Yard.Delivered(y.A));
        Assert.False(y.Product.Node.ActiveSelf);
        Assert.False(y.Product.can_fly);
        Assert.Null(y.Product.end_action);
        Assert.True(y.Body.IsKinematic);
        Assert.True(y.Product.timer >= y.Product.max_time);
    }

    /// <summary>
    /// In the first case the distance is 0, so 0 / 5 gives no time. In the others the distance is
    /// 10 and the speed can't be used: 10 / 0 would never arrive and 10 / -2 would give -5, so a
    /// time of 0 is expected instead.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, Label = "starts on the target: a flight of time 0")]
    [InlineData(0f, 0f, Label = "no speed")]
    [InlineData(-2f, 0f, Label = "a negative speed")]
    [InlineData(float.NaN, 0f, Label = "a speed that is not a number")]
    [InlineData(float.PositiveInfinity, 0f, Label = "an infinite speed")]
    public void A_flight_of_no_time_or_with_an_unusable_speed_lands_on_the_next_frame(float speed, float startX)
    {
        var y = new Yard();
        // The flight time follows start_speed, so setting it here overrides the 5 that Yard gave
        // the product as speed.
        y.Product.start_speed = speed;
        y.Product.Node.Position = new Vec3(startX, 0, 0);
        y.Product.GotoTriggerZone(y.A);
        Assert.Equal(0f, y.Product.max_time);
        y.F.Step();
        Assert.Equal(1, Yard.Delivered(y.A));
        Assert.False(y.Product.Node.ActiveSelf);
        Assert.True(float.IsFinite(y.Product.Node.Position.X));
    }

    [Fact]
    public void Two_flights_in_quick_succession_deliver_only_to_the_second_zone()
    {
        var y = new Yard();
        y.Product.GotoTriggerZone(y.A);
        y.F.Step();
        y.Product.GotoTriggerZone(y.B);
        // The second flight starts one frame in, about 10.08 units from B, and takes about 2.02 s.
        // Three seconds would also cover the first flight, so a count of 0 at A shows that it was
        // replaced, not just late.
        y.F.RunSeconds(3f);
        Assert.Equal(0, Yard.Delivered(y.A));
        Assert.Equal(1, Yard.Delivered(y.B));
    }

    [Fact]
    public void A_zone_without_a_delivery_point_is_flown_to_itself()
    {
        var y = new Yard();
        y.A.point_for_product = null;
        y.Product.GotoTriggerZone(y.A);
        // The fallback target is the zone's own node. The removed point lay at the same place, so
        // the flight still takes 2 s.
        Assert.Same(y.A.Node, y.Product.target);
        y.F.RunSeconds(2.1f);
        Assert.Equal(1, Yard.Delivered(y.A));
    }

    [Fact]
    public void A_zone_destroyed_in_mid_flight_receives_nothing_and_the_product_lands_where_it_was_last_seen()
    {
        var y = new Yard();
        y.Product.GotoTriggerZone(y.A);
        y.F.RunSeconds(1f);
        EngineObject.Destroy(y.A.Node);
        y.F.RunSeconds(0.9f);
        Assert.InRange(y.Product.Node.Position.X, 9.4f, 9.6f); // 1.9 s of 2: still flying to the last known point
        // Now 2.1 s in: the flight ends on its old schedule and logs no error about the lost
        // target.
        y.F.RunSeconds(0.2f);
        Assert.False(y.Product.Node.ActiveSelf);
        Assert.Empty(y.F.World.Log.Errors);
    }

    [Fact]
    public void Without_a_flight_the_timer_holds_at_zero_and_a_replaced_end_action_runs_instead()
    {
        var y = new Yard();
        y.F.Step(3);
        // Idle frames must not add up, or the next flight would begin part of the way through.
        Assert.Equal(0f, y.Product.timer);
        var ran = 0;
        y.Product.GotoTriggerZone(y.A);
        // Comes after GotoTriggerZone, which sets an end action of its own. In the other order the
        // delivery would replace the counter.
        y.Product.SetEndAction(() => ran++);
        y.F.RunSeconds(2.1f);
        Assert.Equal(1, ran);
        Assert.Equal(0, Yard.Delivered(y.A));
    }
}
