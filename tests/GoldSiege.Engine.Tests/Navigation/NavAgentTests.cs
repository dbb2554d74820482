/*
 * Runs navigation agents through small baked levels and checks where they end up, how fast they
 * move and how near they come to each other. Level bakes flat ground with or without a wall, Agent
 * adds an agent to it, and the tests set destinations and step the world at 60 frames a second.
 * Following a path takes world steps, while Warp and Move change the position at once. The tests
 * with several agents leave out the wall, so that avoidance alone bends their paths.
 */
namespace GoldSiege.Engine.Tests;

public sealed class NavAgentTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A 30 × 30 level (ground y = 0) with a wall along x = 0 from z = −8 to z = 8.</summary>
    private static World Level(out NavWorld nav, bool wall = true, float groundY = 0f)
    {
        var world = new World();
        using (world.Build())
        {
            if (wall)
            {
                // The box is 2 high and centred 1 above the ground, so it stands on the ground and
                // reaches 2 above it.
                var w = new SceneNode("wall") { Position = new Vec3(0f, groundY + 1f, 0f) };
                w.AddComponent(new BoxCollider { Size = new Vec3(1f, 2f, 16f), IsNavObstacle = true });
            }
            // The bottom of the bounds, groundY + 1 − 1, becomes the ground height. Cells are 0.25
            // wide and the agent radius is 0.5, so the wall's half width of 0.5 is carved out to x
            // = ±1 and its ends to z = ±8.5. The bake comes after the wall is added, or there
            // would be nothing to carve.
            world.Navigation.Bake(new Bounds(new Vec3(0f, groundY + 1f, 0f), new Vec3(30f, 2f, 30f)), 0.25f, 0.5f);
        }
        nav = world.Navigation;
        return world;
    }

    private static NavAgent Agent(World world, Vec3 at, float speed = 4f)
    {
        NavAgent agent;
        // The scope closes before the agent is returned, so it is awake when the caller sets a
        // destination.
        using (world.Build())
        {
            var n = new SceneNode("agent") { Position = at };
            agent = n.AddComponent(new NavAgent { Speed = speed });
        }
        return agent;
    }

    private static void RunUntil(World world, Func<bool> done, float seconds)
    {
        // Running out of time ends the loop without failing, so the caller has to assert the
        // result itself.
        for (var f = 0; f < seconds * 60 && !done(); f++)
        {
            world.Step(Dt);
        }
    }

    [Fact]
    public void An_agent_walks_around_the_wall_to_its_destination()
    {
        var world = Level(out var nav);
        var agent = Agent(world, new Vec3(-5f, 0f, 0f));
        var goal = new Vec3(5f, 0f, 0f);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(goal, agent.Destination);
        var before = agent.RemainingDistance;
        // Straight across is 10. Round the carved end of the wall at z = ±8.5 it is about 9.4 + 2
        // + 9.4 = 20.8.
        Assert.True(before > 10f, "the wall forces a detour");
        world.Run(30);
        Assert.True(agent.RemainingDistance < before);
        // Half a second in, the agent must be close to its full speed of 4.
        Assert.True(agent.Velocity.Length() > 3.9f);
        RunUntil(world, () => Vec3.Distance(agent.Node.Position, goal) < 1e-3f, 20f);
        Assert.Equal(goal.X, agent.Node.Position.X, 2);
        Assert.Equal(goal.Z, agent.Node.Position.Z, 2);
        // The loop ends as soon as the position is reached; one more step lets the velocity settle
        // at zero.
        world.Step(Dt);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        Assert.True(nav.Grid!.IsWalkable(agent.Node.Position));
    }

    [Fact]
    public void An_agent_never_enters_carved_ground_on_its_way()
    {
        var world = Level(out var nav);
        var agent = Agent(world, new Vec3(-3f, 0f, 2f));
        agent.SetDestination(new Vec3(3f, 0f, -2f));
        for (var f = 0; f < 10 * 60; f++)
        {
            world.Step(Dt);
            // Checked in every frame and not just at the end, because a path that clips a corner
            // of the carved ground would do so for a few frames only.
            Assert.True(nav.Grid!.IsWalkable(agent.Node.Position), $"frame {f}: {agent.Node.Position}");
        }
    }

    [Fact]
    public void The_agent_stops_once_less_than_the_stopping_distance_is_left()
    {
        var world = Level(out _, wall: false);
        var agent = Agent(world, new Vec3(-5f, 0f, 0f));
        agent.StoppingDistance = 1.5f;
        var goal = new Vec3(5f, 0f, 0f);
        agent.SetDestination(goal);
        world.Run(5 * 60);
        var left = Vec3.Distance(agent.Node.Position, goal);
        Assert.True(left < 1.5f, $"{left} left");
        Assert.True(left > 1.45f, $"{left} left: it should stop at the stopping distance, not walk on");
        Assert.Equal(Vec3.Zero, agent.Velocity);
        // Stopping short does not drop the path; the agent still has its destination.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void The_height_follows_the_ground_and_an_unreachable_goal_is_walked_to_its_nearest_point()
    {
        var world = Level(out _, groundY: 2f);
        var agent = Agent(world, new Vec3(-5f, 7f, 0f));
        // The agent starts at height 7, and a single step puts it on the ground at 2: the height
        // is set, not reached by falling.
        world.Step(Dt);
        Assert.Equal(2f, agent.Node.Position.Y);
        // Goal inside a boxed-in pen: the agent ends at the pen's wall.
        var world2 = new World();
        NavAgent a2;
        using (world2.Build())
        {
            // Four walls around the goal at (5, 5), each centred 2 away from it. They are 4 long
            // and 0.5 thick, so their ends overlap at the corners and leave no gap to slip
            // through.
            foreach (var (x, z, sx, sz) in new[] { (5f, 3f, 4f, 0.5f), (5f, 7f, 4f, 0.5f), (3f, 5f, 0.5f, 4f), (7f, 5f, 0.5f, 4f) })
            {
                var w = new SceneNode("pen") { Position = new Vec3(x, 1f, z) };
                w.AddComponent(new BoxCollider { Size = new Vec3(sx, 2f, sz), IsNavObstacle = true });
            }
            world2.Navigation.Bake(new Bounds(new Vec3(0f, 1f, 0f), new Vec3(30f, 2f, 30f)), 0.25f, 0.25f);
            a2 = new SceneNode("a2") { Position = new Vec3(-5f, 0f, 5f) }.AddComponent(new NavAgent { Speed = 5f });
        }
        // A goal that can't be reached is still accepted: the call returns true, and Partial is
        // what tells the caller that the path ends short of it.
        Assert.True(a2.SetDestination(new Vec3(5f, 0f, 5f)));
        Assert.Equal(NavPathStatus.Partial, a2.PathStatus);
        world2.Run(6 * 60);
        // Its walls' outer faces are 2.25 from the goal, plus the 0.25 carve: 2.5 to the nearest ground.
        var end = a2.Node.Position;
        Assert.Equal(2.5f, Vec3.Distance(end, new Vec3(5f, 0f, 5f)), 1);
        Assert.Equal(Vec3.Zero, a2.Velocity);
    }

    [Fact]
    public void Warp_Move_and_ResetPath()
    {
        var world = Level(out var nav);
        var agent = Agent(world, new Vec3(-5f, 0f, 0f));
        agent.SetDestination(new Vec3(5f, 0f, 5f));
        // Warp takes X and Z from its argument but the height from the ground, so y = 3 becomes 0.
        // It also drops the path that was set before.
        Assert.True(agent.Warp(new Vec3(-2f, 3f, 4f)));
        Assert.Equal(new Vec3(-2f, 0f, 4f), agent.Node.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(agent.Node.Position, agent.Destination); // no destination: reads as where it stands
        // X = 100 is outside the 30 × 30 level, so the warp is refused and the agent stays where
        // it was.
        Assert.False(agent.Warp(new Vec3(100f, 0f, 0f)));
        Assert.Equal(new Vec3(-2f, 0f, 4f), agent.Node.Position);

        // Move is direct and kept on the mesh: pushing east into the wall (carved from x = −1) stops at it.
        for (var i = 0; i < 40; i++)
        {
            // Forty pushes of 0.1 add up to 4, which would carry the agent from x = −2 to x = 2,
            // through the wall, if nothing held it.
            agent.Move(new Vec3(0.1f, 0f, 0f));
        }
        var p = agent.Node.Position;
        Assert.True(p.X < -0.9f && p.X > -1.3f, $"{p}");
        Assert.True(nav.Grid!.IsWalkable(p));
        // A diagonal push slides along the wall.
        agent.Move(new Vec3(0.1f, 0f, 0.1f));
        Assert.Equal(p.Z + 0.1f, agent.Node.Position.Z, 4);

        agent.SetDestination(new Vec3(-5f, 0f, -5f));
        // The path is dropped before any step runs, so the ten frames below must not move the
        // agent at all.
        agent.ResetPath();
        world.Run(10);
        Assert.False(agent.HasPath);
        Assert.Equal(Vec3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_disabled_agent_does_nothing_and_loses_its_path()
    {
        var world = Level(out var nav);
        var agent = Agent(world, new Vec3(-5f, 0f, 0f));
        agent.SetDestination(new Vec3(-5f, 0f, 8f));
        world.Run(10);
        agent.Enabled = false;
        // Disabling clears the path and the velocity at once; no step is needed in between.
        Assert.False(agent.HasPath);
        Assert.Equal(Vec3.Zero, agent.Velocity);
        var at = agent.Node.Position;
        Assert.False(agent.SetDestination(new Vec3(5f, 0f, 5f)));
        agent.Move(new Vec3(1f, 0f, 0f));
        world.Run(10);
        Assert.Equal(at, agent.Node.Position);
        // A disabled agent is taken out of the navigation world's count, and enabling it puts it
        // back.
        Assert.Equal(0, nav.AgentCount);
        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vec3(-5f, 0f, 8f)));
        Assert.Equal(1, nav.AgentCount);
    }

    /// <summary>
    /// Values outside the range are moved to its nearer end instead of being refused: −5 becomes 0
    /// and 150 becomes 99.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(42, 42)]
    [InlineData(99, 99)]
    [InlineData(150, 99)]
    public void Avoidance_priority_is_kept_in_0_to_99(int given, int kept)
    {
        Assert.Equal(kept, new NavAgent { AvoidancePriority = given }.AvoidancePriority);
    }

    /// <summary>
    /// Each row holds a name, then start and goal of A, then start and goal of B. Both agents start
    /// about 6 from the middle at speed 3, so without avoidance they would meet there after some 2
    /// s. The exact head-on row offers no natural side to pass on; the offset row does.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3, Vec3, Vec3> Crossings => new()
    {
        { "head on", new Vec3(-6f, 0f, 0f), new Vec3(6f, 0f, 0f), new Vec3(6f, 0f, 0f), new Vec3(-6f, 0f, 0f) },
        { "crossing at right angles", new Vec3(-6f, 0f, 0f), new Vec3(6f, 0f, 0f), new Vec3(0f, 0f, -6f), new Vec3(0f, 0f, 6f) },
        { "slightly offset head on", new Vec3(-6f, 0f, 0.1f), new Vec3(6f, 0f, 0.1f), new Vec3(6f, 0f, 0f), new Vec3(-6f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Two_agents_crossing_paths_never_overlap_and_both_arrive(string name, Vec3 fromA, Vec3 toA, Vec3 fromB, Vec3 toB)
    {
        var world = Level(out _, wall: false);
        var a = Agent(world, fromA, speed: 3f);
        var b = Agent(world, fromB, speed: 3f);
        a.SetDestination(toA);
        b.SetDestination(toB);
        var closest = float.MaxValue;
        for (var f = 0; f < 12 * 60; f++)
        {
            world.Step(Dt);
            // The smallest distance over the whole run is kept, since an overlap in passing would
            // be gone by the end.
            closest = MathF.Min(closest, Vec3.Distance(a.Node.Position, b.Node.Position));
        }
        Assert.True(closest >= a.Radius + b.Radius - 1e-3f, $"{name}: came within {closest}");
        Assert.True(Vec3.Distance(a.Node.Position, toA) < 0.05f, $"{name}: A ended at {a.Node.Position}");
        Assert.True(Vec3.Distance(b.Node.Position, toB) < 0.05f, $"{name}: B ended at {b.Node.Position}");
    }

    [Fact]
    public void The_lower_avoidance_priority_keeps_its_course()
    {
        var world = Level(out _, wall: false);
        var keeper = Agent(world, new Vec3(-6f, 0f, 0f), speed: 3f);
        var yielder = Agent(world, new Vec3(6f, 0f, 0f), speed: 3f);
        // The lower number goes first: 10 holds its line and 90 gives way.
        keeper.AvoidancePriority = 10;
        yielder.AvoidancePriority = 90;
        keeper.SetDestination(new Vec3(6f, 0f, 0f));
        yielder.SetDestination(new Vec3(-6f, 0f, 0f));
        float keeperDrift = 0f, yielderDrift = 0f;
        for (var f = 0; f < 8 * 60; f++)
        {
            world.Step(Dt);
            keeperDrift = MathF.Max(keeperDrift, MathF.Abs(keeper.Node.Position.Z));
            yielderDrift = MathF.Max(yielderDrift, MathF.Abs(yielder.Node.Position.Z));
        }
        Assert.True(keeperDrift < 1e-3f, $"the keeper drifted {keeperDrift}");
        // As the keeper does not turn aside, the yielder has to make the whole sidestep alone,
        // which is why as much as 0.9 is expected of it.
        Assert.True(yielderDrift > 0.9f, $"the yielder drifted only {yielderDrift}");
    }

    [Fact]
    public void A_crowd_keeps_apart()
    {
        var world = Level(out _, wall: false);
        var agents = new List<NavAgent>();
        for (var i = 0; i < 24; i++)
        {
            // Spreads 24 agents evenly over a circle of radius 8, so neighbours start about 2.09
            // apart (2 × 8 × sin 7.5°).
            var angle = i * MathF.Tau / 24f;
            var at = new Vec3(MathF.Cos(angle) * 8f, 0f, MathF.Sin(angle) * 8f);
            var agent = Agent(world, at, speed: 3f);
            // Gives priorities 40, 41 and 42 in turn. Neighbours therefore differ, while agents
            // facing each other across the circle, 12 places apart, have the same one.
            agent.AvoidancePriority = 40 + i % 3;
            agents.Add(agent);
        }
        foreach (var agent in agents)
        {
            agent.SetDestination(-agent.Node.Position); // everyone through the middle
        }
        var worst = float.MaxValue;
        for (var f = 0; f < 15 * 60; f++)
        {
            world.Step(Dt);
            for (var i = 0; i < agents.Count; i++)
            {
                // Starting at i + 1 compares each pair once and never an agent with itself.
                for (var j = i + 1; j < agents.Count; j++)
                {
                    worst = MathF.Min(worst, Vec3.Distance(agents[i].Node.Position, agents[j].Node.Position));
                }
            }
        }
        Assert.True(worst > 0.9f, $"two agents came within {worst}");
        var arrived = agents.Count(a => Vec3.Distance(a.Node.Position, a.Destination) < 0.5f);
        // Up to four agents may still be held up in the crush; keeping apart is the strict part of
        // this test.
        Assert.True(arrived >= 20, $"only {arrived} of 24 got through");
    }
}
