/*
 * Tests that DestroyableBulding swaps the whole model for the broken one when its HealthController
 * dies, and throws the pieces outwards. The first step comes before any damage, and after it the
 * death event has its one listener.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests.Battle;

public class DestroyableBuldingTests
{
    [Fact]
    public void The_fall_swaps_the_models_and_blasts_the_pieces_away_from_the_building()
    {
        var world = new World();
        HealthController hc;
        SceneNode alive;
        SceneNode broken;
        Rigidbody left;
        Rigidbody right;
        using (world.Build())
        {
            var root = world.CreateNode("Tower");
            root.Position = new Vec3(10f, 0f, 0f);
            hc = root.AddComponent(new HealthController { MaxHealth = 30f });
            alive = world.CreateNode("Alive", root);
            broken = world.CreateNode("Broken", root);
            left = Piece(broken, "Left", -1f);
            right = Piece(broken, "Right", 1f);
            broken.SetActive(false);
            root.AddComponent(new DestroyableBulding { aliveBuilding = alive, blowBuilding = broken, pieces = [left, right], healthController = hc });
        }
        world.Step(0.02f);
        Assert.Equal(1, hc.OnDeath.Count);
        hc.TakeDamage(10f);
        Assert.True(alive.ActiveSelf);
        Assert.False(broken.ActiveSelf);

        // The first hit left 20 of 30, so 25 is fatal. The swap is checked without a step in
        // between, so it must happen inside TakeDamage.
        hc.TakeDamage(25f);
        Assert.False(alive.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        // Positions are noted before physics runs. The later checks look at x alone, so falling
        // under gravity cannot satisfy them.
        var before = (left.Position, right.Position);
        world.Run(10, 0.02f);
        Assert.True(left.Position.X < before.Item1.X - 0.05f, $"left piece at {left.Position}");
        Assert.True(right.Position.X > before.Item2.X + 0.05f, $"right piece at {right.Position}");
    }

    /// <summary>
    /// The sign of x puts a piece to the left or right of the building, so a blast from its middle
    /// drives the two in opposite directions.
    /// </summary>
    private static Rigidbody Piece(SceneNode parent, string name, float x)
    {
        var n = parent.World.CreateNode(name, parent);
        n.LocalPosition = new Vec3(x, 1f, 0f);
        return n.AddComponent<Rigidbody>();
    }
}
