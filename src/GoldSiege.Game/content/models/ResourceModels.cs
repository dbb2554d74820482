/*
 * Builds the tree, rock and gold vein from primitive meshes, one static method per resource. Each
 * call creates a new "Model" node under the caller's parent, hangs the coloured shapes on it at
 * positions relative to that node, and returns it, so animating or moving the node carries the
 * whole model. No state is kept between calls.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.UI;

namespace GoldSiege.Game.Content.Models;

/// <summary>Low-poly models of the natural resources, built under a "Model" node that their hit and resume clips animate.</summary>
public static class ResourceModels
{
    public static readonly Rgba Bark = new(0.46f, 0.30f, 0.17f);
    public static readonly Rgba Pine = new(0.18f, 0.50f, 0.27f);
    public static readonly Rgba PineLight = new(0.26f, 0.62f, 0.32f);
    public static readonly Rgba Granite = new(0.55f, 0.55f, 0.58f);
    /// <summary>
    /// Shared by the rock's smaller stones and the gold vein's shoulder, so changing it recolours
    /// both models.
    /// </summary>
    public static readonly Rgba GraniteDark = new(0.42f, 0.42f, 0.47f);
    public static readonly Rgba VeinRock = new(0.36f, 0.33f, 0.38f);

    /// <summary>A pine of three stacked cones on a trunk, about 3.2 units tall.</summary>
    public static SceneNode Tree(SceneNode parent)
    {
        var m = parent.World.CreateNode("Model", parent);
        Props.Shape("Trunk", m, PrimitiveMesh.Cylinder, new Vec3(0, 0.55f, 0), new Vec3(0.32f, 1.1f, 0.32f), Bark);
        // The cones overlap so that no gap shows: this one spans y 0.8 to 2.1, the next starts at
        // 1.6, and the last runs from 2.35 to 3.25.
        Props.Shape("Crown1", m, PrimitiveMesh.Cone, new Vec3(0, 1.45f, 0), new Vec3(1.8f, 1.3f, 1.8f), Pine);
        Props.Shape("Crown2", m, PrimitiveMesh.Cone, new Vec3(0, 2.15f, 0), new Vec3(1.4f, 1.1f, 1.4f), PineLight);
        Props.Shape("Crown3", m, PrimitiveMesh.Cone, new Vec3(0, 2.8f, 0), new Vec3(0.95f, 0.9f, 0.95f), Pine);
        return m;
    }

    /// <summary>A boulder of three squashed spheres, about 1.3 units tall.</summary>
    public static SceneNode Rock(SceneNode parent)
    {
        var m = parent.World.CreateNode("Model", parent);
        // The underside reaches y = -0.075 (0.55 - 1.25 / 2), sinking the boulder slightly into
        // the ground.
        Props.Shape("Boulder", m, PrimitiveMesh.Sphere, new Vec3(0, 0.55f, 0), new Vec3(1.7f, 1.25f, 1.5f), Granite);
        Props.Shape("Side", m, PrimitiveMesh.Sphere, new Vec3(0.75f, 0.32f, -0.25f), new Vec3(0.9f, 0.7f, 0.85f), GraniteDark);
        Props.Shape("Pebble", m, PrimitiveMesh.Sphere, new Vec3(-0.7f, 0.2f, -0.45f), new Vec3(0.5f, 0.4f, 0.5f), GraniteDark);
        return m;
    }

    /// <summary>A dark outcrop with gold crystals growing out of it.</summary>
    public static SceneNode GoldVein(SceneNode parent)
    {
        var m = parent.World.CreateNode("Model", parent);
        Props.Shape("Outcrop", m, PrimitiveMesh.Sphere, new Vec3(0, 0.6f, 0), new Vec3(2.1f, 1.4f, 1.8f), VeinRock);
        Props.Shape("Shoulder", m, PrimitiveMesh.Sphere, new Vec3(-0.8f, 0.35f, 0.3f), new Vec3(1.1f, 0.8f, 1.1f), GraniteDark);
        Crystal(m, "Crystal1", new Vec3(-0.2f, 1.45f, -0.2f), new Vec3(-12, 0, 10), 1.6f);
        // A Z tilt opposite in sign to the x offset leans the tip outwards, and a negative X tilt
        // leans it towards -Z.
        Crystal(m, "Crystal2", new Vec3(0.5f, 1.3f, -0.35f), new Vec3(-25, 0, -30), 1.25f);
        Crystal(m, "Crystal3", new Vec3(0.1f, 1.0f, -0.8f), new Vec3(-50, 0, 6), 1.1f);
        Crystal(m, "Crystal4", new Vec3(-0.85f, 0.95f, -0.3f), new Vec3(-15, 0, 38), 1.0f);
        Crystal(m, "Crystal5", new Vec3(0.85f, 0.8f, -0.6f), new Vec3(-40, 0, -45), 0.8f);
        return m;
    }

    /// <summary>
    /// Size scales width and height together, keeping the proportions: 1.6 gives a cone 0.512 wide
    /// and 1.44 tall.
    /// </summary>
    private static void Crystal(SceneNode parent, string name, Vec3 at, Vec3 tiltDegrees, float size)
    {
        var c = Props.Shape(name, parent, PrimitiveMesh.Cone, at, new Vec3(0.32f * size, 0.9f * size, 0.32f * size), Palette.Gold);
        c.LocalRotation = MathUtil.FromEulerDegrees(tiltDegrees);
    }
}
