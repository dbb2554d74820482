using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The visible missile of a ranged unit: flies from where it starts to its target's current position in
/// 1 / <see cref="Speed"/> seconds, lifted by the height curve, facing its direction of travel, and leaves
/// the frame after it arrives or as soon as the target is gone. It deals no damage (the unit's delayed
/// hit does). A pooled copy is switched off back to its pool instead of being destroyed.
/// </summary>
public sealed class ArcProjectile : Behaviour
{
    /// <summary>Height above the straight line, in world units, by flight progress (0 to 1); none flies straight.</summary>
    public Curve<float>? Arc;

    /// <summary>World position at launch, taken on the first frame of each flight.</summary>
    public Vec3 StartPos;

    /// <summary>The target; set by the firing unit right after creation.</summary>
    public SceneNode? TrgObj;

    /// <summary>Flight progress per second (the flight lasts 1 / Speed seconds); 0 or less arrives at once.</summary>
    public float Speed = 1.3f;

    /// <summary>Flight progress: 0 at launch, 1 on arrival.</summary>
    private float t;

    private bool launched;

    /// <summary>A reused copy starts a new flight.</summary>
    protected override void OnEnable()
    {
        t = 0f;
        launched = false;
    }

    protected override void Update()
    {
        if (!launched)
        {
            // The first frame of a flight: the firing unit has placed the copy by now.
            StartPos = Node.Position;
            launched = true;
        }
        if (!TrgObj.Exists() || t >= 1f)
        {
            Remove();
            return;
        }
        t = Speed > 0f ? t + Time.DeltaTime * Speed : 1f;
        var k = MathUtil.Clamp01(t);
        var h = Arc is null ? 0f : Arc.Evaluate(t);
        var p = StartPos + (TrgObj.Position - StartPos) * k + new Vec3(0f, h, 0f);
        var dir = p - Node.Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Node.Rotation = MathUtil.LookRotation(dir, Vec3.UnitY);
        }
        Node.Position = p;
    }

    private void Remove()
    {
        TrgObj = null;
        if (GetComponent<PoolingObject>() is { } pooled)
        {
            pooled.OffByTimerEffect(0f);
        }
        else
        {
            Destroy(Node);
        }
    }
}
