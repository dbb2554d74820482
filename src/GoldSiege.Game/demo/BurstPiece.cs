using GoldSiege.Engine;

namespace GoldSiege.Game.Demo;

/// <summary>
/// A part of the character flung whole by the burst (a limb, the head, the torso): its node and the box,
/// in the node's own space, that it rests on when it lands.
/// </summary>
public sealed class BurstPiece
{
    public SceneNode? Node;

    /// <summary>Box centre in the node's space.</summary>
    public Vec3 Center;

    /// <summary>Box size in the node's space (scaled with the node).</summary>
    public Vec3 Size = Vec3.One;

    /// <summary>Kilograms; lighter pieces fly farther.</summary>
    public float Mass = 0.5f;
}
