/*
 * Stores only a corner and a size and derives edges, corners and centre on each read, so changing
 * X or Y moves the rectangle without resizing it.
 */
namespace GoldSiege.Engine;

/// <summary>An axis-aligned rectangle: top-left corner (x right, y down) and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vec2 Min => new(X, Y);

    public Vec2 Max => new(X + Width, Y + Height);

    public Vec2 Size => new(Width, Height);

    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges included.</summary>
    public bool Contains(Vec2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>
    /// Corners are not reordered: min.X 5 with max.X 2 gives Width -3, and Contains is then false
    /// for every point.
    /// </summary>
    public static UiRect FromMinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
