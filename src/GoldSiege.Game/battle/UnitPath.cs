namespace GoldSiege.Game;

/// <summary>Waypoints of a path unit, in world coordinates, walked in order.</summary>
public sealed class UnitPath
{
    public List<Vec3> Points = [];
}
