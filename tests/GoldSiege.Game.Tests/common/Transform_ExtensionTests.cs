/*
 * Checks the scene node helpers for walking up the hierarchy, finding the nearest node, and
 * turning or measuring on the ground plane. The hierarchy tests build small parent chains; the
 * others place nodes at hand-picked points and compare with worked values. Null, destroyed and
 * coinciding inputs are covered along with the normal ones.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class Transform_ExtensionTests
{
    [Fact]
    public void RootParent_walks_to_the_top()
    {
        _ = new World();
        var top = new SceneNode("Top");
        var mid = new SceneNode("Mid", top);
        var leaf = new SceneNode("Leaf", mid);
        Assert.Same(top, leaf.RootParent());
        Assert.Same(top, top.RootParent());
        // As an extension method it can be called on null, and must answer null instead of
        // throwing.
        Assert.Null(((SceneNode?)null).RootParent());
    }

    /// <summary>
    /// The search goes upward only and is case-sensitive: "enemy" does not match "Enemy", and Top
    /// does not see the tag of its child Mid.
    /// </summary>
    [Fact]
    public void CheckTagInHierarchy_looks_at_the_node_and_its_ancestors_exactly()
    {
        _ = new World();
        var top = new SceneNode("Top") { Tag = "Enemy" };
        var mid = new SceneNode("Mid", top) { Tag = "Unit" };
        var leaf = new SceneNode("Leaf", mid);
        Assert.True(leaf.CheckTagInHierarchy("Enemy"));
        Assert.True(leaf.CheckTagInHierarchy("Unit"));
        // Leaf was given no tag, so it carries the default "Untagged".
        Assert.True(leaf.CheckTagInHierarchy("Untagged"));
        Assert.False(leaf.CheckTagInHierarchy("enemy"));
        Assert.False(mid.CheckTagInHierarchy("Player"));
        Assert.False(top.CheckTagInHierarchy("Unit"));
    }

    [Fact]
    public void NearestTransform_uses_full_3d_distance_and_the_first_of_a_tie()
    {
        var world = new World();
        var first = new SceneNode("First") { Position = new Vec3(3f, 0f, 0f) };
        var second = new SceneNode("Second") { Position = new Vec3(-3f, 0f, 0f) };
        var high = new SceneNode("High") { Position = new Vec3(0f, 2.9f, 0f) };
        var far = new SceneNode("Far") { Position = new Vec3(10f, 0f, 0f) };

        // First and Second are both 3 away, so list order decides; the next line swaps them and
        // gets the other one.
        Assert.Same(first, Vec3.Zero.NearestTransform([far, first, second]));
        Assert.Same(second, Vec3.Zero.NearestTransform([far, second, first]));
        // Height counts: on the ground plane "High" would be at distance 0 from every point below it.
        Assert.Same(first, new Vec3(2.5f, 0f, 0f).NearestTransform([high, first]));
        // High is 2.9 away straight up and beats First at 3.
        Assert.Same(high, Vec3.Zero.NearestTransform([first, high]));
        Assert.Null(Vec3.Zero.NearestTransform([]));

        EngineObject.Destroy(first);
        world.Step(1f / 60f);
        // First would win the tie with Second by its place in the list, so this result shows that
        // destroyed and null entries are skipped.
        Assert.Same(second, Vec3.Zero.NearestTransform([first, null, second]));
    }

    /// <summary>
    /// Yaw is measured from +Z toward +X and reads back within 0 to 360, so a point at -X gives
    /// 270, not -90. The starting yaw must not affect the result, and the height gap between 1 and
    /// 8 must not tilt the node.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, 270f)]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(30f, 0f, 5f, 0f)]
    [InlineData(30f, 1f, 1f, 45f)]
    [InlineData(200f, -1f, 1f, 315f)]
    public void LookXZ_turns_the_yaw_toward_the_point(float startYaw, float tx, float tz, float expectedYaw)
    {
        _ = new World();
        var node = new SceneNode("Turret") { Position = new Vec3(0f, 1f, 0f) };
        node.EulerAngles = new Vec3(0f, startYaw, 0f);
        node.LookXZ(new Vec3(tx, 8f, tz));
        Assert.Equal(expectedYaw, node.EulerAngles.Y, 2);
    }

    [Fact]
    public void LookXZ_keeps_pitch_and_faces_the_target_on_the_ground_plane()
    {
        _ = new World();
        var node = new SceneNode("Node") { Position = new Vec3(2f, 0f, 2f) };
        node.EulerAngles = new Vec3(20f, 10f, 0f);
        var target = new SceneNode("Target") { Position = new Vec3(-3f, 4f, 7f) };
        // The ground offset is (-5, 5), halfway between -X and +Z, hence a yaw of 315.
        node.LookXZ(target);
        var e = node.EulerAngles;
        Assert.Equal(20f, e.X, 2);
        Assert.Equal(315f, e.Y, 2);
        var f = node.Forward;
        // The pitch of 20 degrees shortens the horizontal part of Forward, so it is normalised
        // before the comparison.
        var heading = Vector2.Normalize(new Vec2(f.X, f.Z));
        AssertNear(new Vec2(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), heading, 1e-4f);
    }

    /// <summary>
    /// Straight above, the ground offset is zero and gives no direction, so the old yaw of 40 has
    /// to stay.
    /// </summary>
    [Fact]
    public void LookXZ_leaves_the_node_as_it_is_when_the_target_is_directly_above_or_missing()
    {
        _ = new World();
        var node = new SceneNode("Node") { Position = new Vec3(1f, 0f, 1f) };
        node.EulerAngles = new Vec3(0f, 40f, 0f);
        node.LookXZ(new Vec3(1f, 9f, 1f));
        Assert.Equal(40f, node.EulerAngles.Y, 3);
        // The cast selects the node overload, since a bare null does not state the type.
        node.LookXZ((SceneNode?)null);
        Assert.Equal(40f, node.EulerAngles.Y, 3);
    }

    [Fact]
    public void Rotate_LookTargetXZ_behaves_as_LookXZ()
    {
        _ = new World();
        var a = new SceneNode("A");
        var b = new SceneNode("B");
        var c = new SceneNode("C");
        var d = new SceneNode("D");
        var target = new SceneNode("T") { Position = new Vec3(4f, 1f, -2f) };
        // The four nodes start from the same place and yaw, so their rotations can differ only
        // through the method or overload used.
        foreach (var n in new[] { a, b, c, d })
        {
            n.EulerAngles = new Vec3(0f, 15f, 0f);
        }
        a.LookXZ(target);
        b.Rotate_LookTargetXZ(target);
        c.LookXZ(target.Position);
        d.Rotate_LookTargetXZ(target.Position);
        Assert.Equal(a.Rotation, b.Rotation);
        Assert.Equal(a.Rotation, c.Rotation);
        Assert.Equal(a.Rotation, d.Rotation);
    }

    [Fact]
    public void DistanceXZ_ignores_heights()
    {
        _ = new World();
        var node = new SceneNode("Node") { Position = new Vec3(1f, 5f, 1f) };
        // The ground offset is (3, 4), so the distance is 5 despite 35 units of height between the
        // points.
        Assert.Equal(5f, node.DistanceXZ(new Vec3(4f, -30f, 5f)), 5);
        Assert.Equal(0f, node.DistanceXZ(new Vec3(1f, 100f, 1f)));
    }
}
