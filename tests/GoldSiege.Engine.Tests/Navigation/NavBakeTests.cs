/*
 * Bakes walkable grids from the colliders in a world and probes single points to see what was
 * carved out. Obstacle puts one collider on a node of its own; the tests then call Bake with the
 * bounds, a cell size and an agent radius, and ask the grid about points on either side of an
 * expected edge. The last two tests cover settings that Bake refuses and queries made before there
 * is a grid.
 */
namespace GoldSiege.Engine.Tests;

public sealed class NavBakeTests
{
    private static readonly Bounds Level = new(new Vec3(0f, 1f, 0f), new Vec3(20f, 2f, 20f)); // ground at y = 0

    /// <summary>
    /// Returns the node so that a case can still turn or deactivate it before the bake reads it.
    /// </summary>
    private static SceneNode Obstacle(Vec3 at, Collider collider, bool obstacle = true)
    {
        var n = new SceneNode("obstacle") { Position = at };
        collider.IsNavObstacle = obstacle;
        n.AddComponent(collider);
        return n;
    }

    [Fact]
    public void Marked_colliders_are_carved_out_widened_by_the_agent_radius()
    {
        var world = new World();
        NavGrid grid;
        using (world.Build())
        {
            Obstacle(new Vec3(0f, 0.5f, 0f), new BoxCollider { Size = new Vec3(4f, 1f, 2f) });
            Obstacle(new Vec3(6f, 0.5f, 6f), new SphereCollider { Radius = 1f });
            grid = world.Navigation.Bake(Level, 0.25f, 0.5f); // inside the build: colliders not woken yet count
        }
        Assert.Same(grid, world.Navigation.Grid);
        // 20 units at 0.25 a cell make 80 cells.
        Assert.Equal(80, grid.Width);
        Assert.Equal(0f, grid.GroundHeight);
        // Box footprint x ±2, z ±1, plus 0.5.
        Assert.False(grid.IsWalkable(new Vec3(0f, 0f, 0f)));
        // The carved edge along X is at 2 + 0.5 = 2.5, and the probes at 2.4 and 2.7 lie on either
        // side of it. Along Z the edge is at 1.5, between 1.4 and 1.7.
        Assert.False(grid.IsWalkable(new Vec3(2.4f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vec3(2.7f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vec3(0f, 0f, 1.4f)));
        Assert.True(grid.IsWalkable(new Vec3(0f, 0f, 1.7f)));
        // Sphere footprint: radius 1 + 0.5.
        Assert.False(grid.IsWalkable(new Vec3(6f + 1.3f, 0f, 6f)));
        // A square footprint of ±1.5 would cover this point, so finding it walkable shows that the
        // sphere is carved as a circle.
        Assert.True(grid.IsWalkable(new Vec3(6f + 1.2f, 0f, 6f + 1.2f))); // 1.70 from the centre
        Assert.True(grid.IsWalkable(new Vec3(-9.9f, 0f, -9.9f)));
    }

    public static TheoryData<string> IgnoredCases => new() { "not marked", "trigger", "disabled", "inactive", "above the bounds", "turned box corner" };

    [Theory]
    [MemberData(nameof(IgnoredCases))]
    public void Colliders_that_are_not_standing_obstacles_carve_nothing(string name)
    {
        var world = new World();
        using (world.Build())
        {
            switch (name)
            {
                case "not marked":
                    Obstacle(Vec3.Zero, new BoxCollider { Size = new Vec3(2f) }, obstacle: false);
                    break;
                case "trigger":
                    Obstacle(Vec3.Zero, new BoxCollider { Size = new Vec3(2f), IsTrigger = true });
                    break;
                case "disabled":
                    Obstacle(Vec3.Zero, new BoxCollider { Size = new Vec3(2f), Enabled = false });
                    break;
                case "inactive":
                    Obstacle(Vec3.Zero, new BoxCollider { Size = new Vec3(2f) }).SetActive(false);
                    break;
                case "above the bounds":
                    // This box spans y = 5 to 7, while the bounds end at y = 2.
                    Obstacle(new Vec3(0f, 6f, 0f), new BoxCollider { Size = new Vec3(2f) });
                    break;
                default:
                    // A box turned 45° about Y: its corner reaches 1.41 along X, its side only 1 along the diagonal.
                    Obstacle(new Vec3(3f, 0.5f, 3f), new BoxCollider { Size = new Vec3(2f) }).Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 4f);
                    break;
            }
            // With an agent radius of 0 nothing is widened, so the probes test the colliders' own
            // footprints.
            world.Navigation.Bake(Level, 0.25f, 0f);
        }
        // Along the diagonal the turned box ends 1 from its centre and the probe is 1.70 away, so
        // it is outside the box. It is still inside the upright square of ±1.41 around the box,
        // and would be blocked if that square were carved. The other probe lies well within a box
        // 2 wide at the origin.
        var probe = name == "turned box corner" ? new Vec3(3f + 1.2f, 0f, 3f + 1.2f) : new Vec3(0.1f, 0f, 0.1f);
        Assert.True(world.Navigation.Grid!.IsWalkable(probe), name);
    }

    [Fact]
    public void Bad_bake_settings_are_refused_with_a_reason()
    {
        var world = new World();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Navigation.Bake(Level, 0f, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Navigation.Bake(Level, 0.5f, float.NaN));
        // These bounds have no depth along Z, so there is no ground to divide into cells.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Navigation.Bake(new Bounds(Vec3.Zero, new Vec3(10f, 1f, 0f)), 0.5f, 0.5f));
        // 20 units at 0.001 a cell would be 20,000 cells a side, far beyond the 4096 that the
        // message names.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.Navigation.Bake(Level, 0.001f, 0.5f));
        Assert.Contains("4096", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_mesh_queries_fail_softly()
    {
        var world = new World();
        var path = new NavPath();
        // The static Navigation calls act on the current world, which is the one just made and has
        // no grid. They answer false and mark the path Invalid instead of throwing, so callers
        // must check the result.
        Assert.False(Navigation.CalculatePath(Vec3.Zero, Vec3.One, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.False(Navigation.SamplePosition(Vec3.Zero, out _));
        _ = world;
    }
}
