using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// Keeps its starting world offset from <see cref="target"/>. On creation the node leaves its parent
/// (keeping its world placement) so that it no longer moves with it. Rotation is left alone.
/// </summary>
public sealed class SimpleFollowTarget : Behaviour
{
    /// <summary>Required: the node followed.</summary>
    public SceneNode? target;

    private Vec3 offset;

    protected override void Awake()
    {
        if (target.Exists())
        {
            offset = Node.Position - target.Position;
        }
        Node.SetParent(null);
    }

    protected override void LateUpdate()
    {
        if (target.Exists())
        {
            Node.Position = target.Position + offset;
        }
    }
}
