using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Templates;

/// <summary>
/// Gold mines: an eternal gold vein (<see cref="ResourceTemplates.GoldVein"/>, a nav obstacle that
/// wobbles and throws gold chips at every strike) turned toward the town hall, and the points on
/// walkable ground in front of it where workers stand to mine it.
/// </summary>
public static class GoldMines
{
    /// <summary>Ground-plane distance of the mine points from the vein's centre: outside the carved ring, within a worker's reach.</summary>
    public const float WorkDistance = 2.2f;

    /// <summary>Degrees between neighbouring mine points, centred on the direction the mine faces.</summary>
    public const float PointSpread = 36f;

    /// <summary>
    /// A copy of <paramref name="vein"/> at <paramref name="at"/>, its crystals facing <paramref name="toward"/> (a point on the
    /// ground, such as the town hall's door), with <paramref name="points"/> mine points on that side.
    /// </summary>
    public static (NaturalResource_Base Resource, SceneNode[] Points) Place(NaturalResource_Base vein, string name, Vec3 at, Vec3 toward, int points = 3)
    {
        ArgumentNullException.ThrowIfNull(vein);
        var facing = new Vec2(toward.X - at.X, toward.Z - at.Z);
        var angle = MathF.Atan2(facing.Y, facing.X);
        // The vein's crystals are on its −Z side.
        var rotation = MathUtil.LookRotation(new Vec3(-facing.X, 0f, -facing.Y), Vec3.UnitY);
        var root = EngineObject.Instantiate(vein.Node.Root, at, rotation);
        root.Name = name;
        var list = new SceneNode[points];
        for (var i = 0; i < points; i++)
        {
            var a = angle + (i - (points - 1) / 2f) * PointSpread * MathUtil.Deg2Rad;
            list[i] = root.World.CreateNode($"{name}Point{i + 1}", root);
            list[i].Position = new Vec3(at.X + MathF.Cos(a) * WorkDistance, 0f, at.Z + MathF.Sin(a) * WorkDistance);
        }
        return (root.GetComponentInChildren<NaturalResource_Base>(includeInactive: true)!, list);
    }
}
