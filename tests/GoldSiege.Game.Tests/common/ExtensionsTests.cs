/*
 * Covers the helper methods for vectors, angles, random picks, screen tests, node trees, layers
 * and lists. Random helpers are checked by replaying their draws on a second generator with the
 * same seed, so the order and number of draws are part of what is fixed. Several helpers read
 * state of the current world, such as its generator, layer names or main camera. Creating a world
 * makes it current, which is why some cases build one and discard the reference.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class ExtensionsTests
{
    /// <summary>
    /// Given to both the world and the reference generator, which must start alike for their draws
    /// to match.
    /// </summary>
    private const int Seed = 4242;

    [Fact]
    public void ToVector2_takes_the_ground_plane_part()
    {
        Assert.Equal(new Vec2(1f, 3f), new Vec3(1f, 2f, 3f).ToVector2());
    }

    /// <summary>
    /// Rotation uses x cos - y sin and x sin + y cos. For (2, 1) at -90 degrees, cos is 0 and sin
    /// is -1, which gives (1, -2).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, 180f, -1f, 0f)]
    [InlineData(0f, 1f, 90f, -1f, 0f)]
    [InlineData(2f, 1f, -90f, 1f, -2f)]
    [InlineData(3f, 4f, 0f, 3f, 4f)]
    public void VectorDeviation_turns_counter_clockwise(float x, float y, float angle, float ex, float ey)
    {
        var r = new Vec2(x, y).VectorDeviation(angle);
        AssertNear(new Vec2(ex, ey), r, 1e-5f);
        // Compared exactly with the overload taking cosine and sine, so the angle is converted in
        // double and narrowed to float only at the end.
        var a = angle * Math.PI / 180.0;
        Assert.Equal(r, new Vec2(x, y).VectorDeviation((float)Math.Cos(a), (float)Math.Sin(a)));
    }

    /// <summary>
    /// A reversed input range works too: 2.5 in 10 to 0 lies 0.75 of the way along, giving 175.
    /// When both input ends are equal there is no fraction to compute, and the output start is
    /// returned whatever the value.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 100f, 200f, 5f, 150f)]
    [InlineData(0f, 10f, 100f, 200f, 15f, 200f)]
    [InlineData(0f, 10f, 100f, 200f, -3f, 100f)]
    [InlineData(10f, 0f, 100f, 200f, 2.5f, 175f)]
    [InlineData(0f, 10f, 200f, 100f, 2.5f, 175f)]
    [InlineData(5f, 5f, 100f, 200f, 5f, 100f)]
    [InlineData(5f, 5f, 100f, 200f, 1000f, 100f)]
    [InlineData(5f, 5f, 100f, 200f, -1000f, 100f)]
    public void Remap_clamps_and_maps_an_empty_range_to_the_output_start(float iMin, float iMax, float oMin, float oMax, float value, float expected)
    {
        Assert.Equal(expected, Extensions.Remap(iMin, iMax, oMin, oMax, value), 4);
    }

    [Fact]
    public void GetNonNegative_floors_at_zero()
    {
        Assert.Equal(0f, (-2.5f).GetNonNegative());
        Assert.Equal(2.5f, 2.5f.GetNonNegative());
        Assert.Equal(0, (-3).GetNonNegative());
        Assert.Equal(3, 3.GetNonNegative());
    }

    /// <summary>
    /// The heading is that of first minus second, measured from -y and growing through +x, so (1,
    /// 0) is 90 and (0, 1) is 180. Exactly along -y the answer is 360, not 0. Zero is kept for
    /// points that coincide, including a difference of 0.000001, while 0.00002 already counts as a
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, 180f)]
    [InlineData(-1f, 0f, 0f, 0f, 270f)]
    [InlineData(0f, -1f, 0f, 0f, 360f)]
    [InlineData(1f, -1f, 0f, 0f, 45f)]
    [InlineData(-1f, 1f, 0f, 0f, 225f)]
    [InlineData(5f, 3f, 4f, 3f, 90f)]
    [InlineData(4f, 3f, 4f, 4f, 360f)]
    [InlineData(0.00002f, 0f, 0f, 0f, 90f)]
    [InlineData(0.000001f, 0f, 0f, 0f, 0f)]
    [InlineData(0.000001f, 0f, 0f, 0.000001f, 0f)]
    public void CalculateAngle_is_the_heading_of_the_difference(float fx, float fy, float sx, float sy, float expected)
    {
        Assert.Equal(expected, new Vec2(fx, fy).CalculateAngle(new Vec2(sx, sy)), 3);
    }

    [Fact]
    public void CalculateAngle_near_minus_y_runs_to_both_ends()
    {
        // An offset of 0.001 is about 0.057 degrees, so the two sides land near 0.057 and 359.943.
        var justRight = new Vec2(0.001f, -1f).CalculateAngle(Vec2.Zero);
        var justLeft = new Vec2(-0.001f, -1f).CalculateAngle(Vec2.Zero);
        Assert.InRange(justRight, 0f, 0.1f);
        Assert.InRange(justLeft, 359.9f, 360f);
    }

    [Theory]
    [InlineData(0f, 1f, 360f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 90f)]
    public void CalculateAngle_of_one_point_starts_at_the_origin(float x, float y, float expected)
    {
        // Here the difference is the origin minus the point, so (0, 1) is seen as (0, -1) and
        // gives 360, where the two-point form with a zero second point gives 180.
        Assert.Equal(expected, new Vec2(x, y).CalculateAngle(), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetRandomCoordinatesAroundPoint_draws_a_whole_degree_then_the_radius(bool onLine)
    {
        // Creating the world installs its seeded generator as the one the helper draws from.
        _ = new World(new WorldOptions { Seed = Seed });
        var reference = new GameRandom(Seed);
        var origin = new Vec3(10f, 3f, -4f);
        for (var i = 0; i < 50; i++)
        {
            var p = origin.GetRandomCoordinatesAroundPoint(2f, onLine);
            var deg = reference.Range(0, 360);
            // On the line no radius is drawn, so the reference must skip its draw as well, or the
            // two sequences would part from the next round on.
            var r = onLine ? 2f : reference.Range(0f, 2f);
            var a = deg * Math.PI / 180.0;
            Assert.Equal(origin.X + (float)Math.Cos(a) * r, p.X, 5);
            // Compared without tolerance, because the height must be passed through and not
            // computed.
            Assert.Equal(origin.Y, p.Y);
            Assert.Equal(origin.Z + (float)Math.Sin(a) * r, p.Z, 5);
            var distance = new Vec2(p.X - origin.X, p.Z - origin.Z).Length();
            if (onLine)
            {
                Assert.Equal(2f, distance, 4);
            }
            else
            {
                Assert.InRange(distance, 0f, 2.0001f);
            }
        }
    }

    [Fact]
    public void GetRandomPointInsideRectangle_keeps_z_and_stays_inside()
    {
        _ = new World(new WorldOptions { Seed = Seed });
        var reference = new GameRandom(Seed);
        var origin = new Vec3(1f, 2f, 3f);
        for (var i = 0; i < 50; i++)
        {
            var p = origin.GetRandomPointInsideRectangle(4f, 0.5f);
            // Draws must come in the order x, then y; swapping them would give each axis the
            // other's number.
            var dx = reference.Range(-4f, 4f);
            var dy = reference.Range(-0.5f, 0.5f);
            Assert.Equal(new Vec3(1f + dx, 2f + dy, 3f), p);
            // The sizes are half extents: 1 plus or minus 4 spans -3 to 5, and 2 plus or minus 0.5
            // spans 1.5 to 2.5.
            Assert.InRange(p.X, -3f, 5f);
            Assert.InRange(p.Y, 1.5f, 2.5f);
        }
    }

    /// <summary>
    /// Both ends are inclusive on both axes, so 0 and 1280 are inside and a thousandth beyond is
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1280f, 720f, false)]
    [InlineData(640f, 360f, false)]
    [InlineData(1280f, 0f, false)]
    [InlineData(-0.001f, 360f, true)]
    [InlineData(1280.001f, 360f, true)]
    [InlineData(640f, -0.001f, true)]
    [InlineData(640f, 720.001f, true)]
    public void Screen_edges_count_as_on_screen(float x, float y, bool outside)
    {
        Assert.Equal(outside, Extensions.IsOutsideScreen(new Vec2(x, y), new Vec2(1280f, 720f)));
    }

    [Fact]
    public void IsOutOfScreen_projects_through_the_camera()
    {
        var world = new World();
        Camera cam;
        using (world.Build())
        {
            cam = new SceneNode("Cam").AddComponent(new Camera { FieldOfView = 90f });
        }
        // With a 90 degree vertical view, half the visible height equals the depth. At depth 10
        // that is 10 up and down and about 17.8 to each side.
        var aspect = 1280f / 720f;

        var centre = cam.WorldToScreenPoint(new Vec3(0f, 0f, 10f));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vec3(aspect * 10f, 0f, 10f)).X, 1);

        Assert.False(new Vec3(0f, 0f, 10f).IsOutOfScreen(cam));
        // Just inside the top right corner at 0.99 of both half extents; the next two points lie
        // at 1.02 of one of them.
        Assert.False(new Vec3(aspect * 9.9f, 9.9f, 10f).IsOutOfScreen(cam));
        Assert.True(new Vec3(aspect * 10.2f, 0f, 10f).IsOutOfScreen(cam));
        Assert.True(new Vec3(0f, -10.2f, 10f).IsOutOfScreen(cam));
        // Depth is not tested: straight behind the camera projects onto the centre.
        Assert.False(new Vec3(0f, 0f, -10f).IsOutOfScreen(cam));

        // Turned to look along +x, the same point is far off to the side.
        cam.Node.EulerAngles = new Vec3(0f, 90f, 0f);
        Assert.True(new Vec3(0f, 5f, 10f).IsOutOfScreen(cam));
        Assert.False(new Vec3(10f, 0f, 0f).IsOutOfScreen(cam));

        // The screen size is the window's: a narrower one puts a point outside that a wide one shows.
        Assert.False(new Vec3(10f, 0f, 8f).IsOutOfScreen(cam));
        // At depth 8 one unit covers 360 / 8 = 45 pixels, so x = 10 lands 450 pixels from the
        // centre. Half of 1280 is 640 and contains it; half of 400 is 200 and does not.
        world.Ui.ScreenSize = new Vec2(400f, 720f);
        Assert.True(new Vec3(10f, 0f, 8f).IsOutOfScreen(cam));
    }

    [Fact]
    public void IsOutOfScreen_falls_back_to_the_main_camera_and_to_on_screen_without_one()
    {
        var world = new World();
        var far = new Vec3(500f, 0f, 10f);
        // With neither an argument nor a main camera there is nothing to project through, and the
        // answer is false instead of an exception.
        Assert.False(far.IsOutOfScreen(null));
        using (world.Build())
        {
            new SceneNode("Cam").AddComponent(new Camera { FieldOfView = 60f });
        }
        Assert.True(far.IsOutOfScreen(null));
        Assert.False(new Vec3(0f, 0f, 10f).IsOutOfScreen(null));
    }

    [Fact]
    public void ClearChildren_detaches_at_once_and_destroys_at_the_frame_end()
    {
        var world = new World();
        SceneNode parent;
        var children = new List<SceneNode>();
        SceneNode grandchild;
        using (world.Build())
        {
            parent = new SceneNode("Parent");
            for (var i = 0; i < 3; i++)
            {
                children.Add(new SceneNode($"C{i}", parent));
            }
            grandchild = new SceneNode("G", children[1]);
        }
        parent.ClearChildren();
        // The count drops to zero while the nodes still exist, so new children can be added in the
        // same frame without mixing with the old ones.
        Assert.Equal(0, parent.ChildCount);
        Assert.All(children, c => Assert.Null(c.Parent));
        Assert.All(children, c => Assert.True(c.Exists()));

        world.Step(1f / 60f);
        Assert.All(children, c => Assert.False(c.Exists()));
        // Never detached itself, it goes because its own parent was destroyed.
        Assert.False(grandchild.Exists());
        Assert.True(parent.Exists());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetLayer_by_index_changes_children_and_optionally_their_subtrees(bool recursive)
    {
        var (root, a, b, deep) = LayeredTree();
        root.SetLayer(7, recursive);
        // The node the call is made on keeps its layer; just the nodes below it change.
        Assert.Equal(3, root.Layer);
        Assert.Equal(7, a.Layer);
        Assert.Equal(7, b.Layer);
        Assert.Equal(recursive ? 7 : 3, deep.Layer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetLayer_by_name_looks_the_name_up(bool recursive)
    {
        var (root, a, b, deep) = LayeredTree();
        // Must follow the tree, since building the tree creates a new world and names defined
        // earlier would belong to the old one.
        LayerNames.Define("Units", 9);
        root.SetLayer("Units", recursive);
        Assert.Equal(3, root.Layer);
        Assert.Equal(9, a.Layer);
        Assert.Equal(9, b.Layer);
        Assert.Equal(recursive ? 9 : 3, deep.Layer);

        // This name is known without being defined and maps to layer 0.
        root.SetLayer("Default", true);
        Assert.Equal(0, deep.Layer);

        // A name no layer has changes nothing.
        root.SetLayer("NoSuchLayer", true);
        Assert.Equal(0, a.Layer);
        Assert.Equal(0, deep.Layer);
    }

    [Fact]
    public void SetLayer_on_a_node_without_children_changes_nothing()
    {
        _ = new World();
        var lone = new SceneNode("Lone") { Layer = 2 };
        lone.SetLayer(5, true);
        lone.SetLayer("Default", true);
        Assert.Equal(2, lone.Layer);
    }

    [Fact]
    public void Layer_names_belong_to_their_world()
    {
        _ = new World();
        LayerNames.Define("Ground", 4);
        Assert.Equal(4, LayerNames.NameToLayer("Ground"));
        _ = new World();
        // The new world has replaced the old one, so the name is unknown and the lookup reports
        // -1. The lookup is also case-sensitive, as the lower-case row below shows.
        Assert.Equal(-1, LayerNames.NameToLayer("Ground"));
        Assert.Equal(0, LayerNames.NameToLayer("Default"));
        Assert.Equal(-1, LayerNames.NameToLayer("default"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerNames.Define("Beyond", 32));
    }

    [Fact]
    public void GetLast_gives_the_last_element_or_none()
    {
        Assert.Equal(3, new List<int> { 1, 2, 3 }.GetLast());
        // An empty list gives the type's default, so for ints the result cannot be told from a
        // stored 0.
        Assert.Equal(0, new List<int>().GetLast());
        Assert.Null(new List<string>().GetLast());
        string[] pair = ["a", "b"];
        Assert.Equal("b", pair.GetLast());
    }

    [Fact]
    public void GetRandomItem_picks_with_the_shared_generator()
    {
        _ = new World(new WorldOptions { Seed = Seed });
        var reference = new GameRandom(Seed);
        var list = new List<string> { "a", "b", "c", "d", "e" };
        var array = list.ToArray();
        for (var i = 0; i < 20; i++)
        {
            // List and array picks take turns on one generator, so each call must use exactly one
            // draw for the pair to stay in step.
            Assert.Equal(list[reference.Range(0, list.Count)], list.GetRandomItem());
            Assert.Equal(array[reference.Range(0, array.Length)], array.GetRandomItem());
        }
        // An empty collection returns the type's default: null for strings, 0 for ints.
        Assert.Null(new List<string>().GetRandomItem());
        Assert.Null(Array.Empty<string>().GetRandomItem());
        Assert.Equal(0, Array.Empty<int>().GetRandomItem());
    }

    [Fact]
    public void Shuffle_leaves_one_element_and_always_swaps_two()
    {
        _ = new World(new WorldOptions { Seed = Seed });
        var one = new List<string> { "a" };
        one.Shuffle();
        Assert.Equal(["a"], one);
        for (var i = 0; i < 20; i++)
        {
            // The partner index is drawn from 0 up to but not including 1, so it can only be 0 and
            // the two always change places.
            var two = new List<string> { "a", "b" };
            two.Shuffle();
            Assert.Equal(["b", "a"], two);
        }
    }

    [Fact]
    public void Shuffle_makes_a_single_cycle_from_the_shared_generator()
    {
        _ = new World(new WorldOptions { Seed = Seed });
        var reference = new GameRandom(Seed);
        for (var round = 0; round < 30; round++)
        {
            var list = new List<int> { 0, 1, 2, 3, 4, 5 };
            list.Shuffle();

            var expected = new[] { 0, 1, 2, 3, 4, 5 };
            // This is Sattolo's algorithm: the partner is drawn below i and never equals it,
            // unlike in a plain Fisher-Yates shuffle. No element can therefore stay where it was,
            // and the result is one cycle.
            for (var i = expected.Length - 1; i > 0; i--)
            {
                var j = reference.Range(0, i);
                (expected[j], expected[i]) = (expected[i], expected[j]);
            }
            Assert.Equal(expected, list);

            // One cycle through all six places: following the permutation from 0 visits every index.
            var seen = 0;
            var at = 0;
            // A split into shorter cycles would return to 0 early; an element left at index 0, for
            // instance, would end the walk with a count of 1 instead of 6.
            do
            {
                at = list[at];
                seen++;
            }
            while (at != 0);
            Assert.Equal(list.Count, seen);
        }
    }

    [Fact]
    public void IsA_tests_the_type_and_liveness()
    {
        var world = new World();
        Camera cam;
        using (world.Build())
        {
            cam = new SceneNode("Cam").AddComponent<Camera>();
        }
        Assert.True(cam.IsA<Camera>());
        // A base type matches as well as the exact one.
        Assert.True(cam.IsA<Behaviour>());
        Assert.False(cam.IsA<TextLabel>());
        Assert.True("text".IsA<string>());
        Assert.False(((object?)null).IsA<object>());
        EngineObject.Destroy(cam);
        // Liveness changes at the frame end, after which the reference is still held but no longer
        // counts as any type.
        world.Step(1f / 60f);
        Assert.False(cam.IsA<Camera>());
    }

    private static (SceneNode Root, SceneNode A, SceneNode B, SceneNode Deep) LayeredTree()
    {
        // Layer names and nodes need a current world, so callers must not create another after
        // calling this.
        _ = new World();
        var root = new SceneNode("Root") { Layer = 3 };
        var a = new SceneNode("A", root) { Layer = 3 };
        var b = new SceneNode("B", root) { Layer = 3 };
        // Sits two levels below A, beyond the direct children, so it changes only when the layer
        // is set recursively.
        var deep = new SceneNode("Deep", new SceneNode("Mid", a) { Layer = 3 }) { Layer = 3 };
        return (root, a, b, deep);
    }
}
