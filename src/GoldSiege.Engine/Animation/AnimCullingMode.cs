namespace GoldSiege.Engine;

/// <summary>What an <see cref="AnimController"/> does while its node is off the main camera's screen.</summary>
public enum AnimCullingMode
{
    /// <summary>Plays and writes its pose wherever it is.</summary>
    AlwaysAnimate,

    /// <summary>
    /// Off the screen it still plays (times, transitions, parameters, clip events) but leaves its nodes
    /// in the pose last written; back on the screen the pose of the moment is written at once. For the
    /// crowd of a battle, whose bones nothing but drawing reads.
    /// </summary>
    CullUpdateTransforms,
}
