using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// Physics layers of combat units: each side's bodies on a layer of their own, and each side's aggro
/// triggers on a "sense" layer that meets only the other side's bodies. So an aggro sphere never
/// overlaps a friend, another aggro sphere, a tree or a tower: in a crowd the physics step looks at the
/// pairs that matter only (the aggro trigger still checks teams itself). Bodies meet everything else.
/// Teams other than 0 and 1 stay on the default layer.
/// </summary>
public static class BattleLayers
{
    public const int Team0Body = 8;
    public const int Team1Body = 9;
    public const int Team0Sense = 10;
    public const int Team1Sense = 11;

    public static int Body(int team) => team switch
    {
        0 => Team0Body,
        1 => Team1Body,
        _ => 0,
    };

    public static int Sense(int team) => team switch
    {
        0 => Team0Sense,
        1 => Team1Sense,
        _ => 0,
    };

    /// <summary>Names the layers and sets which ones meet, in <paramref name="world"/>; calling it again changes nothing.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Activate();
        LayerNames.Define("Team0Body", Team0Body);
        LayerNames.Define("Team1Body", Team1Body);
        LayerNames.Define("Team0Sense", Team0Sense);
        LayerNames.Define("Team1Sense", Team1Sense);
        for (var layer = 0; layer < LayerNames.MaxLayers; layer++)
        {
            world.Physics.IgnoreLayerCollision(Team0Sense, layer, layer != Team1Body);
            world.Physics.IgnoreLayerCollision(Team1Sense, layer, layer != Team0Body);
        }
    }
}
