/*
 * Turns and tilts a parent over three frames and checks that a child with ConstantRotation leaves
 * each step with the same world rotation.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class ConstantRotationTests
{
    [Fact]
    public void Holds_the_world_orientation_while_the_parent_turns()
    {
        var world = new World();
        SceneNode parent;
        SceneNode child;
        using (world.Build())
        {
            parent = new SceneNode("Parent");
            child = new SceneNode("Label", parent);
            child.AddComponent(new ConstantRotation { Rotation = new Vec3(30f, 0f, 0f) });
        }
        for (var i = 1; i <= 3; i++)
        {
            // Turning the parent carries the child along, so the component has to set the rotation
            // anew during the step.
            parent.EulerAngles = new Vec3(0f, 50f * i, 10f * i);
            world.Step(1f / 60f);
            var expected = MathUtil.FromEulerDegrees(new Vec3(30f, 0f, 0f));
            AssertNear(expected, child.Rotation, 1e-5f);
        }
    }
}
