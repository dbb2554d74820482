namespace GoldSiege.Engine;

/// <summary>
/// A fading ribbon along the node's recent world positions. Points are laid in phase 9 when the node
/// has moved at least <see cref="MinVertexDistance"/> and dropped after <see cref="TrailTime"/>; the
/// newest point always sits at the node. The ribbon runs from <see cref="StartColor"/>/<see cref="Width"/>
/// at the head to <see cref="EndColor"/>/<see cref="EndWidth"/> at the tail; the material's "_MainTex"
/// (with its texture offset) runs along it, one texture width per <see cref="TextureLength"/> units.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Upper bound on points per trail; the oldest are dropped first.</summary>
    public const int MaxPointsLimit = 256;

    private TrailPoint[] points = new TrailPoint[16];
    private int count;
    private bool hasHead;

    /// <summary>Seconds a point stays on the ribbon.</summary>
    public float TrailTime { get; set; } = 0.5f;

    /// <summary>World units at the head.</summary>
    public float Width { get; set; } = 0.2f;

    /// <summary>World units at the tail.</summary>
    public float EndWidth { get; set; }

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>World units the node must move before a new point is laid.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>World units covered by one repeat of the texture.</summary>
    public float TextureLength { get; set; } = 1f;

    /// <summary>While false no points are laid; existing ones still age out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Points, oldest first; the last one is the head, at the node.</summary>
    public ReadOnlySpan<TrailPoint> Points => points.AsSpan(0, PointCount);

    public int PointCount => count + (hasHead ? 1 : 0);

    private protected override ShaderKind DefaultShader => ShaderKind.Trail;

    public void Clear()
    {
        count = 0;
        hasHead = false;
    }

    internal void Sample(float deltaTime)
    {
        // Laid points age; those older than TrailTime leave from the front.
        var drop = 0;
        for (var i = 0; i < count; i++)
        {
            var age = points[i].Age + deltaTime;
            points[i] = points[i] with { Age = age };
            if (age > TrailTime)
            {
                drop = i + 1;
            }
        }
        if (drop > 0)
        {
            Array.Copy(points, drop, points, 0, count - drop);
            count -= drop;
        }
        hasHead = false;
        if (!Emitting)
        {
            return;
        }
        var pos = Node.Position;
        var min = MathF.Max(MinVertexDistance, 0f);
        if (count == 0 || Vec3.DistanceSquared(points[count - 1].Position, pos) >= min * min)
        {
            if (count == MaxPointsLimit)
            {
                Array.Copy(points, 1, points, 0, count - 1);
                count--;
            }
            EnsureCapacity(count + 1);
            points[count++] = new TrailPoint(pos, 0f);
            return;
        }
        EnsureCapacity(count + 1);
        points[count] = new TrailPoint(pos, 0f);
        hasHead = true;
    }

    private void EnsureCapacity(int n)
    {
        if (n > points.Length)
        {
            Array.Resize(ref points, Math.Min(Math.Max(points.Length * 2, n), MaxPointsLimit + 1));
        }
    }

    private protected override void Join(RenderWorld render) => render.TrailRenderers.Add(this);

    private protected override void Leave(RenderWorld render) => render.TrailRenderers.Remove(this);

    // A trail re-shown (a pooled projectile) starts fresh instead of streaking from its old place.
    private protected override void OnShown() => Clear();

    private protected override void ResetRuntimeState()
    {
        points = new TrailPoint[16];
        Clear();
    }
}
