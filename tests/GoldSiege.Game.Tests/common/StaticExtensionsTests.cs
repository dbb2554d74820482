/*
 * Checks the helpers that work on the ground plane, where X and Z count and Y is dropped or set to
 * zero.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class StaticExtensionsTests
{
    [Fact]
    public void Ground_plane_projections_drop_the_height()
    {
        _ = new World();
        var parent = new SceneNode("Parent") { Position = new Vec3(10f, 10f, 10f) };
        var node = new SceneNode("Node", parent) { LocalPosition = new Vec3(1f, 2f, 3f) };
        // The node form uses the world position, (11, 12, 13), not the local one, and returns X
        // and Z as a Vec2.
        Assert.Equal(new Vec2(11f, 13f), node.PositionXZ());
        Assert.Equal(new Vec3(1f, 0f, 3f), new Vec3(1f, 2f, 3f).PositionXZ());
        Assert.Equal(new Vec3(-1f, 0f, 3f), new Vec3(-1f, -2f, 3f).ResetToZero_Y());
    }

    /// <summary>
    /// The rows give a 3-4-5 triangle with a height difference of 9, two points on one vertical
    /// line, and a triangle with negative coordinates.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 9f, 4f, 5f)]
    [InlineData(1f, 1f, 1f, 1f, -7f, 1f, 0f)]
    [InlineData(-2f, 0f, -2f, 1f, 0f, 2f, 5f)]
    public void DistanceXZ_between_points(float x1, float y1, float z1, float x2, float y2, float z2, float expected)
    {
        Assert.Equal(expected, new Vec3(x1, y1, z1).DistanceXZ(new Vec3(x2, y2, z2)), 5);
    }
}
