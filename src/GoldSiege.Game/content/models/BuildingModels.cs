/*
 * Builds the visible stages of a house and a barracks out of coloured primitive shapes, one static
 * method per stage. Each method creates a named root under the given parent, hangs its shapes on
 * that root through Props.Shape, and returns it, so a stage can be handled as one node. The
 * methods share only the colour palette and do not call one another; the caller picks which stages
 * stand together and in what order. They line up because they use the same plot coordinates,
 * centred on the parent with the front toward −Z. Positions are centres and sizes full extents, so
 * a wall at height 1.55 that is 2.2 tall spans 0.45 to 2.65.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// The stages of the buildings on a 4×4 plot: a stone foundation; a small house's timber frame, the
/// finished house and its corner tower; a barracks' palisade and its hall.
/// </summary>
public static class BuildingModels
{
    public static readonly Rgba Stone = new(0.62f, 0.60f, 0.58f);
    public static readonly Rgba StoneDark = new(0.47f, 0.46f, 0.46f);
    public static readonly Rgba Timber = new(0.66f, 0.46f, 0.26f);
    public static readonly Rgba TimberDark = new(0.46f, 0.30f, 0.16f);
    public static readonly Rgba Plaster = new(0.93f, 0.88f, 0.76f);
    /// <summary>
    /// Colours the house and porch roofs; the tower and barracks roofs take the side's colour
    /// instead.
    /// </summary>
    public static readonly Rgba Roof = new(0.78f, 0.30f, 0.22f);
    public static readonly Rgba Window = new(0.45f, 0.70f, 0.92f);

    /// <summary>A raised stone slab with corner blocks; the top is at 0.45.</summary>
    public static SceneNode Foundation(SceneNode parent)
    {
        // The new root keeps its default transform, so the numbers below are in the parent's
        // space. A second call adds a second copy.
        var root = parent.World.CreateNode("Foundation", parent);
        Props.Shape("Slab", root, PrimitiveMesh.Cube, new Vec3(0, 0.2f, 0), new Vec3(3.8f, 0.4f, 3.8f), Stone);
        var i = 0;
        foreach (var (x, z) in new[] { (-1.75f, -1.75f), (1.75f, -1.75f), (-1.75f, 1.75f), (1.75f, 1.75f) })
        {
            // Blocks rise to 0.6, above the slab, and reach 2.025 from the centre, 0.125 past its
            // edge at 1.9.
            Props.Shape("Corner" + i++, root, PrimitiveMesh.Cube, new Vec3(x, 0.3f, z), new Vec3(0.55f, 0.6f, 0.55f), StoneDark);
        }
        return root;
    }

    /// <summary>Posts, beams and half-planked walls standing on the foundation.</summary>
    public static SceneNode Frame(SceneNode parent)
    {
        var root = parent.World.CreateNode("Frame", parent);
        var i = 0;
        // Four corners first, then one post midway along the front and one along the back.
        foreach (var (x, z) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f), (0f, -1.5f), (0f, 1.5f) })
        {
            Props.Shape("Post" + i++, root, PrimitiveMesh.Cube, new Vec3(x, 1.55f, z), new Vec3(0.22f, 2.2f, 0.22f), TimberDark);
        }
        // The four beams span heights 2.5 to 2.7 and so overlap the post tops, which end at 2.65.
        // Move them together with the posts or the frame comes apart.
        Props.Shape("BeamFront", root, PrimitiveMesh.Cube, new Vec3(0, 2.6f, -1.5f), new Vec3(3.3f, 0.2f, 0.22f), TimberDark);
        Props.Shape("BeamBack", root, PrimitiveMesh.Cube, new Vec3(0, 2.6f, 1.5f), new Vec3(3.3f, 0.2f, 0.22f), TimberDark);
        Props.Shape("BeamLeft", root, PrimitiveMesh.Cube, new Vec3(-1.5f, 2.6f, 0), new Vec3(0.22f, 0.2f, 3.3f), TimberDark);
        Props.Shape("BeamRight", root, PrimitiveMesh.Cube, new Vec3(1.5f, 2.6f, 0), new Vec3(0.22f, 0.2f, 3.3f), TimberDark);
        // Planks rise from 0.45 to 1.55 at the back and left, but only to 1.05 on part of the
        // front; the right side stays open.
        Props.Shape("PlanksBack", root, PrimitiveMesh.Cube, new Vec3(0, 1.0f, 1.5f), new Vec3(3.0f, 1.1f, 0.12f), Timber);
        Props.Shape("PlanksLeft", root, PrimitiveMesh.Cube, new Vec3(-1.5f, 1.0f, 0), new Vec3(0.12f, 1.1f, 3.0f), Timber);
        Props.Shape("PlanksFrontLow", root, PrimitiveMesh.Cube, new Vec3(-0.8f, 0.75f, -1.5f), new Vec3(1.2f, 0.6f, 0.12f), Timber);
        Props.Shape("Ladder", root, PrimitiveMesh.Cube, new Vec3(1.2f, 1.3f, -1.85f), new Vec3(0.5f, 2.2f, 0.08f), Timber).LocalRotation =
            MathUtil.FromEulerDegrees(new Vec3(-15, 0, 0));
        return root;
    }

    /// <summary>The finished house: plastered walls, a gable roof, door, windows and a chimney.</summary>
    public static SceneNode House(SceneNode parent, Rgba team)
    {
        var root = parent.World.CreateNode("House", parent);
        Props.Shape("Walls", root, PrimitiveMesh.Cube, new Vec3(0, 1.55f, 0), new Vec3(3.2f, 2.2f, 3.2f), Plaster);
        for (var k = 0; k < 2; k++)
        {
            // The sign mirrors both the offset and the tilt, so the inner edges of the two halves
            // rise to meet. With 38° and a half-width of 1.125, each half runs from about x =
            // 0.01, y = 3.99 at the ridge to x = 1.79, y = 2.61 at the eaves, overhanging the wall
            // face at 1.6. Changing the angle alone opens or crosses the ridge.
            var side = k == 0 ? -1f : 1f;
            var half = Props.Shape(k == 0 ? "RoofLeft" : "RoofRight", root, PrimitiveMesh.Cube,
                new Vec3(side * 0.9f, 3.3f, 0), new Vec3(2.25f, 0.22f, 3.7f), Roof);
            half.LocalRotation = MathUtil.FromEulerDegrees(new Vec3(0, 0, -side * 38f));
        }
        // A box turned 45° fills the triangle under the roof; its 3.0 depth keeps its ends just
        // inside the 3.2 deep walls.
        Props.Shape("Gable", root, PrimitiveMesh.Cube, new Vec3(0, 2.95f, 0), new Vec3(1.9f, 0.9f, 3.0f), Plaster).LocalRotation =
            MathUtil.FromEulerDegrees(new Vec3(0, 0, 45));
        // The wall's front face is at z = −1.6, so the door and windows, centred at −1.61 and 0.06
        // thick, stand out by 0.04 and do not share a plane with it, which would flicker.
        Props.Shape("Door", root, PrimitiveMesh.Cube, new Vec3(0, 1.1f, -1.61f), new Vec3(0.75f, 1.3f, 0.06f), TimberDark, shadow: false);
        Props.Shape("WindowL", root, PrimitiveMesh.Cube, new Vec3(-1.0f, 1.75f, -1.61f), new Vec3(0.55f, 0.55f, 0.06f), Window, shadow: false);
        Props.Shape("WindowR", root, PrimitiveMesh.Cube, new Vec3(1.0f, 1.75f, -1.61f), new Vec3(0.55f, 0.55f, 0.06f), Window, shadow: false);
        Props.Shape("Chimney", root, PrimitiveMesh.Cube, new Vec3(0.9f, 3.9f, 0.8f), new Vec3(0.4f, 1.0f, 0.4f), StoneDark);
        Props.Shape("Pole", root, PrimitiveMesh.Cylinder, new Vec3(-1.3f, 4.1f, -1.0f), new Vec3(0.06f, 1.4f, 0.06f), TimberDark);
        // The only part of the house in the side's colour.
        Props.Shape("Flag", root, PrimitiveMesh.Cube, new Vec3(-1.0f, 4.55f, -1.0f), new Vec3(0.55f, 0.35f, 0.03f), team);
        return root;
    }

    /// <summary>A round corner tower added to the finished house, with a roof in the side's colour and a lookout window.</summary>
    public static SceneNode HouseTower(SceneNode parent, Rgba team)
    {
        // Holds just the additions, placed to fit the walls of House, so resizing the house means
        // moving these too.
        var root = parent.World.CreateNode("HouseTower", parent);
        // The tower, rim and roof overlap by 0.05 at each joint: 0.45 to 4.15, 4.1 to 4.3, then
        // 4.25 to 5.75.
        Props.Shape("Tower", root, PrimitiveMesh.Cylinder, new Vec3(1.55f, 2.3f, 1.45f), new Vec3(1.3f, 3.7f, 1.3f), Stone);
        Props.Shape("Rim", root, PrimitiveMesh.Cylinder, new Vec3(1.55f, 4.2f, 1.45f), new Vec3(1.5f, 0.2f, 1.5f), StoneDark, shadow: false);
        Props.Shape("TowerRoof", root, PrimitiveMesh.Cone, new Vec3(1.55f, 5.0f, 1.45f), new Vec3(1.6f, 1.5f, 1.6f), team);
        // Sits on the tower's front surface: centre 1.45 less radius 0.65 gives z = 0.8.
        Props.Shape("Lookout", root, PrimitiveMesh.Cube, new Vec3(1.55f, 3.4f, 0.8f), new Vec3(0.3f, 0.45f, 0.06f), Window, shadow: false);
        Props.Shape("Porch", root, PrimitiveMesh.Cube, new Vec3(0f, 0.55f, -1.95f), new Vec3(1.6f, 0.12f, 0.7f), TimberDark, shadow: false);
        // The tilt lowers the front edge, so the roof slopes away from the house.
        Props.Shape("PorchRoof", root, PrimitiveMesh.Cube, new Vec3(0f, 1.95f, -1.95f), new Vec3(1.8f, 0.1f, 0.8f), Roof).LocalRotation =
            MathUtil.FromEulerDegrees(new Vec3(-14, 0, 0));
        return root;
    }

    /// <summary>A ring of sharpened stakes round the plot, open at the front, with a training dummy inside.</summary>
    public static SceneNode Palisade(SceneNode parent)
    {
        var root = parent.World.CreateNode("Palisade", parent);
        var i = 0;
        for (var k = 0; k < 7; k++)
        {
            // Seven steps from −1.8 to 1.8, each placing a stake at the back, left and right.
            var t = -1.8f + k * 0.6f;
            foreach (var (x, z) in new[] { (t, 1.9f), (-1.9f, t), (1.9f, t) })
            {
                // The counter advances for the stake and again for its tip, so names run Stake0,
                // Tip1, Stake2, Tip3 and stay unique through the front row below.
                Props.Shape("Stake" + i++, root, PrimitiveMesh.Cylinder, new Vec3(x, 0.85f, z), new Vec3(0.26f, 1.3f, 0.26f), Timber);
                Props.Shape("Tip" + i++, root, PrimitiveMesh.Cone, new Vec3(x, 1.65f, z), new Vec3(0.28f, 0.35f, 0.28f), TimberDark, shadow: false);
            }
        }
        // Leaving out −0.6, 0 and 0.6 makes the entrance, about 2.14 wide between the stakes and
        // in line with the barracks door.
        foreach (var x in new[] { -1.8f, -1.2f, 1.2f, 1.8f })
        {
            Props.Shape("Stake" + i++, root, PrimitiveMesh.Cylinder, new Vec3(x, 0.85f, -1.9f), new Vec3(0.26f, 1.3f, 0.26f), Timber);
            Props.Shape("Tip" + i++, root, PrimitiveMesh.Cone, new Vec3(x, 1.65f, -1.9f), new Vec3(0.28f, 0.35f, 0.28f), TimberDark, shadow: false);
        }
        // The dummy stands within the floor area of the Barracks hall, whose walls enclose it when
        // both stages are shown on one plot.
        Props.Shape("DummyPost", root, PrimitiveMesh.Cylinder, new Vec3(0.6f, 0.95f, 0.3f), new Vec3(0.12f, 1f, 0.12f), TimberDark);
        Props.Shape("DummyBody", root, PrimitiveMesh.Sphere, new Vec3(0.6f, 1.35f, 0.3f), new Vec3(0.5f, 0.7f, 0.4f), new Rgba(0.82f, 0.72f, 0.48f));
        Props.Shape("DummyArms", root, PrimitiveMesh.Cube, new Vec3(0.6f, 1.45f, 0.3f), new Vec3(0.9f, 0.1f, 0.1f), TimberDark, shadow: false);
        return root;
    }

    /// <summary>The barracks hall inside the palisade: timber walls under a steep roof, a wide door, a weapon rack and the side's banner.</summary>
    public static SceneNode Barracks(SceneNode parent, Rgba team)
    {
        var root = parent.World.CreateNode("Barracks", parent);
        Props.Shape("Walls", root, PrimitiveMesh.Cube, new Vec3(0, 1.35f, 0.35f), new Vec3(3.2f, 1.8f, 2.4f), Timber);
        Props.Shape("Sill", root, PrimitiveMesh.Cube, new Vec3(0, 0.5f, 0.35f), new Vec3(3.3f, 0.2f, 2.5f), StoneDark);
        for (var k = 0; k < 2; k++)
        {
            // Same mirroring as the house roof, steeper at 42°: the ridge is near 3.45 and the
            // eaves near 2.05, below the wall top at 2.25.
            var side = k == 0 ? -1f : 1f;
            Props.Shape(k == 0 ? "RoofLeft" : "RoofRight", root, PrimitiveMesh.Cube, new Vec3(side * 0.85f, 2.75f, 0.35f), new Vec3(2.1f, 0.2f, 2.8f), team)
                .LocalRotation = MathUtil.FromEulerDegrees(new Vec3(0, 0, -side * 42f));
        }
        // Being square in section, this box becomes a diamond reaching 1.13 from its centre; its
        // top fills the gable up to 3.48 and its lower part is hidden in the walls.
        Props.Shape("Gable", root, PrimitiveMesh.Cube, new Vec3(0, 2.35f, 0.35f), new Vec3(1.6f, 1.6f, 2.3f), TimberDark).LocalRotation =
            MathUtil.FromEulerDegrees(new Vec3(0, 0, 45));
        Props.Shape("Door", root, PrimitiveMesh.Cube, new Vec3(0, 1.0f, -0.87f), new Vec3(1.1f, 1.2f, 0.06f), TimberDark, shadow: false);
        Props.Shape("Rack", root, PrimitiveMesh.Cube, new Vec3(-1.2f, 0.8f, -1.2f), new Vec3(0.9f, 0.08f, 0.12f), TimberDark, shadow: false);
        for (var k = 0; k < 3; k++)
        {
            // Spears stand at x = −1.5, −1.2 and −0.9, within the rack's span of −1.65 to −0.75.
            Props.Shape("Spear" + k, root, PrimitiveMesh.Cylinder, new Vec3(-1.5f + k * 0.3f, 1.0f, -1.25f), new Vec3(0.05f, 0.75f, 0.05f), StoneDark, shadow: false);
        }
        Props.Shape("Pole", root, PrimitiveMesh.Cylinder, new Vec3(1.3f, 3.2f, -1.2f), new Vec3(0.07f, 1.6f, 0.07f), TimberDark);
        // Offset sideways so that its inner edge, at x = 1.32, meets the pole.
        Props.Shape("Flag", root, PrimitiveMesh.Cube, new Vec3(1.62f, 3.9f, -1.2f), new Vec3(0.6f, 0.4f, 0.03f), team);
        return root;
    }
}
