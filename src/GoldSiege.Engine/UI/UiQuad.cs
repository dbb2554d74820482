namespace GoldSiege.Engine;

/// <summary>Four screen corners of a laid-out element, clockwise from the top-left (as drawn, y down).</summary>
public readonly record struct UiQuad(Vec2 TopLeft, Vec2 TopRight, Vec2 BottomRight, Vec2 BottomLeft)
{
    public Vec2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;

    /// <summary>Length of the top edge.</summary>
    public float Width => Vec2.Distance(TopLeft, TopRight);

    /// <summary>Length of the left edge.</summary>
    public float Height => Vec2.Distance(TopLeft, BottomLeft);

    /// <summary>Degrees clockwise of the top edge from the screen's x axis.</summary>
    public float Rotation
    {
        get
        {
            var d = TopRight - TopLeft;
            return d.LengthSquared() < 1e-12f ? 0f : MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>The smallest axis-aligned rectangle around the corners.</summary>
    public UiRect Bounds
    {
        get
        {
            var min = Vec2.Min(Vec2.Min(TopLeft, TopRight), Vec2.Min(BottomRight, BottomLeft));
            var max = Vec2.Max(Vec2.Max(TopLeft, TopRight), Vec2.Max(BottomRight, BottomLeft));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Point in the (convex) quad, edges included; a degenerate quad contains nothing.</summary>
    public bool Contains(Vec2 p)
    {
        var a = Cross(TopLeft, TopRight, p);
        var b = Cross(TopRight, BottomRight, p);
        var c = Cross(BottomRight, BottomLeft, p);
        var d = Cross(BottomLeft, TopLeft, p);
        const float eps = 1e-3f;
        var allPos = a >= -eps && b >= -eps && c >= -eps && d >= -eps;
        var allNeg = a <= eps && b <= eps && c <= eps && d <= eps;
        return (allPos || allNeg) && Area2 > 1e-6f;
    }

    private float Area2 => MathF.Abs(Cross(TopLeft, TopRight, BottomRight)) + MathF.Abs(Cross(TopLeft, BottomRight, BottomLeft));

    private static float Cross(Vec2 a, Vec2 b, Vec2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
