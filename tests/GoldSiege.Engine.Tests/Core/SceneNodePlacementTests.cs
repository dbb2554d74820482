/*
 * Checks that a node's world placement is worked out through its parents. A parent scaled by 2
 * gets three children; one is detached and one destroyed before the parent moves and turns, so
 * just the remaining child should follow. The detached node is then placed as a root and attached
 * again, so the order of the steps matters.
 */
namespace GoldSiege.Engine.Tests.Core;

/// <summary>World placement follows parents through moves, re-parenting and destroys.</summary>
public class SceneNodePlacementTests
{
    [Fact]
    public void Children_follow_their_parent_and_stop_following_it_once_moved_away_or_destroyed()
    {
        var world = new World();
        var parent = world.CreateNode("parent");
        parent.LocalScale = new Vec3(2f);
        var kept = world.CreateNode("kept", parent);
        var moved = world.CreateNode("moved", parent);
        var doomed = world.CreateNode("doomed", parent);
        kept.LocalPosition = new Vec3(1, 0, 0);
        moved.LocalPosition = new Vec3(0, 1, 0);
        Assert.Equal(new Vec3(2, 0, 0), kept.Position);

        moved.SetParent(null);
        EngineObject.Destroy(doomed);
        world.Step(1 / 60f);
        Assert.Equal(1, parent.ChildCount);
        var movedBefore = moved.Position;
        parent.Position = new Vec3(10, 0, 0);
        parent.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2);
        Assert.Equal(movedBefore, moved.Position);
        // The local (1, 0, 0) doubles to (2, 0, 0), the quarter turn about Y makes it (0, 0, -2),
        // and the parent's position adds 10 on X.
        Assert.True(Vec3.Distance(new Vec3(10, 0, -2), kept.Position) < 1e-5f, $"{kept.Position}");
        Assert.Equal(new Vec3(2f), kept.LossyScale);

        // A root's world placement is its local one.
        moved.LocalPosition = new Vec3(3, 4, 5);
        moved.LocalScale = new Vec3(0.5f);
        Assert.Equal(new Vec3(3, 4, 5), moved.Position);
        Assert.Equal(new Vec3(0.5f), moved.LossyScale);
        Assert.Equal(Quat.Identity, moved.Rotation);

        // Taken in again, it follows its new parent at once.
        moved.SetParent(kept, worldPositionStays: false);
        // With worldPositionStays false the local (3, 4, 5) is kept and now read in the new
        // parent's space.
        Assert.True(Vec3.Distance(kept.TransformPoint(new Vec3(3, 4, 5)), moved.Position) < 1e-5f);
    }
}
