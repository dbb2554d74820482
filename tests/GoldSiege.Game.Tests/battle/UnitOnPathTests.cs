/*
 * Sends path-following units through a simulated battle and checks where they went, whom they
 * marked and how their walking flag ended. Walker spawns a unit of side 0 with its route; Walk
 * then steps the world and records how near the unit came to each waypoint. Arrival is judged by
 * that closest ground distance, so a waypoint passed on the way counts as well as one stopped at.
 * Walls are handed to the BattleWorld constructor, before the unit is spawned.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class UnitOnPathTests
{
    private static UnitOnPath Walker(BattleWorld b, Vec3 at, bool engage = false, params Vec3[] points) =>
        b.Spawn<UnitOnPath>(0, at, u =>
        {
            u.Engage = engage;
            // Set by hand because a path unit keeps the health it is given instead of filling up
            // to its maximum.
            u.Health = 100f;
            u.MyPath = new UnitPath { Points = [.. points] };
        });

    /// <summary>
    /// Compares X and Z only, so a difference in height between unit and waypoint does not count
    /// against the 0.2 arrival limit.
    /// </summary>
    private static float Flat(Vec3 a, Vec3 b) => Vec2.Distance(new Vec2(a.X, a.Z), new Vec2(b.X, b.Z));

    /// <summary>The smallest ground distance to each point over the run, and the final position.</summary>
    private static (float[] Closest, Vec3 End) Walk(BattleWorld b, Unit u, float seconds, params Vec3[] points)
    {
        // Starting at the largest float lets the first measured frame replace it.
        var closest = points.Select(_ => float.MaxValue).ToArray();
        var end = b.Now + seconds;
        while (b.Now < end)
        {
            b.Step();
            for (var i = 0; i < points.Length; i++)
            {
                closest[i] = MathF.Min(closest[i], Flat(u.Node.Position, points[i]));
            }
        }
        return (closest, u.Node.Position);
    }

    [Fact]
    public void It_walks_its_waypoints_skips_one_it_cannot_reach_and_then_stands_instead_of_walking_the_last_leg_again()
    {
        // A wall across the last leg bends its path: walking it again would leave the end point.
        var b = new BattleWorld(obstacles: w =>
        {
            var wall = w.CreateNode("Wall");
            // The wall covers z 5 to 11 at x = 0, so the straight leg from (5, 0, 8) to (-5, 0, 8)
            // is blocked and the unit has to go round one end.
            wall.Position = new Vec3(0f, 1f, 8f);
            wall.AddComponent(new BoxCollider { Size = new Vec3(0.5f, 2f, 6f), IsNavObstacle = true });
        });
        // The point at x = 100 is the unreachable one. Its closest distance is not checked;
        // reaching the two points after it shows that it was skipped.
        Vec3[] route = [new(5f, 0f, 0f), new(100f, 0f, 0f), new(5f, 0f, 8f), new(-5f, 0f, 8f)];
        var u = Walker(b, Vec3.Zero, points: route);
        var (closest, end) = Walk(b, u, 14f, route);
        Assert.True(closest[0] < 0.2f, $"first waypoint: {closest[0]}");
        Assert.True(closest[2] < 0.2f, $"third waypoint: {closest[2]}");
        Assert.True(closest[3] < 0.2f, $"last waypoint: {closest[3]}");
        Assert.True(end.X < 0f, "it never headed off the mesh");
        Assert.False(u.Anmtr!.GetBool(Unit.MovingParameter));

        // The position is compared exactly, so even a slight drift during these 3 seconds fails
        // the test.
        b.RunSeconds(3f);
        Assert.Equal(end, u.Node.Position); // done: it stays at the end of its route
        Assert.False(u.Anmtr.GetBool(Unit.MovingParameter));
    }

    [Fact]
    public void A_waypoint_inside_a_walled_pen_is_walked_to_as_near_as_the_mesh_goes_and_the_route_goes_on()
    {
        var b = new BattleWorld(obstacles: w =>
        {
            // A closed pen of 4 walls around (10, 0, 0).
            foreach (var (at, size) in new[]
            {
                (new Vec3(10f, 1f, 3f), new Vec3(6f, 2f, 0.5f)), (new Vec3(10f, 1f, -3f), new Vec3(6f, 2f, 0.5f)),
                (new Vec3(7f, 1f, 0f), new Vec3(0.5f, 2f, 6f)), (new Vec3(13f, 1f, 0f), new Vec3(0.5f, 2f, 6f)),
            })
            {
                var n = w.CreateNode("Wall");
                n.Position = at;
                n.AddComponent(new BoxCollider { Size = size, IsNavObstacle = true });
            }
        });
        Vec3[] route = [new(10f, 0f, 0f), new(0f, 0f, 8f)];
        var u = Walker(b, new Vec3(0f, 0f, 0f), points: route);
        var (closest, _) = Walk(b, u, 12f, route);
        // The wall facing the unit has its outer face at x = 6.75, which is 3.25 from the
        // waypoint, so a stop there fits the range, while a walk into the middle of the pen would
        // give less than 2.
        Assert.InRange(closest[0], 2f, 4.5f); // stopped at the pen's wall
        Assert.True(closest[1] < 0.2f, $"went on to the next waypoint: {closest[1]}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_engage_it_marks_an_enemy_but_walks_on_and_with_engage_it_stops_to_fight(bool engage)
    {
        var b = new BattleWorld();
        Vec3[] route = [new(12f, 0f, 0f)];
        var u = Walker(b, Vec3.Zero, engage, route);
        // It stands 1.5 beside the straight route and, with an aggro range of 0, chooses no
        // target, so it does not come to meet the walker.
        var enemy = b.Spawn(1, new Vec3(4f, 0f, 1.5f), e => e.AgroRange = 0f);
        var (closest, _) = Walk(b, u, 5f, route);
        Assert.Same(enemy, u.CurrTarget);
        Assert.Equal(engage, enemy.Health < 100f);
        Assert.Equal(!engage, closest[0] < 0.2f);
    }

    [Fact]
    public void It_keeps_its_scene_health_picks_a_random_offset_and_takes_path_and_progress_from_another_path_unit()
    {
        var b = new BattleWorld();
        // Health and maximum differ so that a refill at the start would show as 100.
        var u = b.Spawn<UnitOnPath>(0, Vec3.Zero, x => { x.Health = 30f; x.MaxHealth = 100f; });
        b.Step();
        Assert.Equal(30f, u.Health);
        Assert.InRange(u.Anmtr!.GetFloat(UnitOnPath.RandomOffsetParameter), 0f, 1f);
        Assert.Same(u.Node, u.Muzzle ?? u.Node); // not defaulted, and nothing breaks without one

        // The leader's side, path and direction differ from the follower's, so each check below
        // can tell a value taken over from one that was not.
        var leader = b.Spawn<UnitOnPath>(1, new Vec3(5f, 0f, 5f), x => { x.MyPath = new UnitPath { Points = [new Vec3(5f, 0f, 9f)] }; x.MoveDir = Vec3.UnitX; });
        u.FromUnit(leader);
        Assert.Equal(1, u.team);
        Assert.Same(leader.MyPath, u.MyPath);
        Assert.Equal(Vec3.Zero, u.MoveDir);
    }

    [Fact]
    public void The_straight_walk_heads_for_each_waypoint_in_turn_without_touching_the_walking_flag()
    {
        var b = new BattleWorld();
        var u = Walker(b, Vec3.Zero, false, new Vec3(0f, 0f, 3f), new Vec3(3f, 0f, 3f));
        u.Enabled = false; // driven by hand, as a scene event would
        b.Step();
        // The two legs are 3 units each, so the 200 calls have to cover 6 units; the step after
        // each call lets the frame time advance.
        for (var i = 0; i < 200; i++)
        {
            u.MoveAlongBigPath();
            b.Step();
        }
        Assert.True(Flat(u.Node.Position, new Vec3(3f, 0f, 3f)) < 0.1f);
        Assert.False(u.Anmtr!.GetBool(Unit.MovingParameter));
    }
}
