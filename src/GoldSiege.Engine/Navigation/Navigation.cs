namespace GoldSiege.Engine;

/// <summary>Static view of the current world's navigation.</summary>
public static class Navigation
{
    /// <summary>
    /// A path between two points into <paramref name="path"/>: complete, partial (ends at the reachable
    /// point nearest the goal) or invalid (a point off the mesh, or no mesh; then false and no corners).
    /// </summary>
    public static bool CalculatePath(Vec3 from, Vec3 to, NavPath path) => World.Current.Navigation.CalculatePath(from, to, path);

    /// <summary>The nearest point on the mesh within its snap distance.</summary>
    public static bool SamplePosition(Vec3 position, out Vec3 onMesh) => World.Current.Navigation.SamplePosition(position, out onMesh);
}
