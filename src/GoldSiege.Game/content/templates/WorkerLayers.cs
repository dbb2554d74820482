using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// The physics layer of the gatherers' sensing spheres: it meets every layer but its own, so a crowd of
/// workers at a door or a vein never pairs sphere with sphere (they sense resources only, and each such
/// pair cost the physics step an overlap test and an enter and an exit call for nothing).
/// </summary>
public static class WorkerLayers
{
    public const int Sense = 12;

    /// <summary>Names the layer and keeps it from meeting itself in <paramref name="world"/>; calling it again changes nothing.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Activate();
        LayerNames.Define("WorkerSense", Sense);
        world.Physics.IgnoreLayerCollision(Sense, Sense, true);
    }
}
