/*
 * Rasterises colliders into a walkability array and hands it to NavGrid.FromCells. Bake rejects
 * bad input first, opens all cells, then lets each qualifying collider close cells around its
 * footprint. Cells are only closed, never reopened, so collider order does not change the result.
 */
namespace GoldSiege.Engine;

/// <summary>
/// Bakes a nav grid from a world's colliders: square cells over the bounds, blocked where the cell
/// centre lies within the agent radius of the ground footprint of a nav-obstacle collider.
/// </summary>
internal static class NavBaker
{
    public static NavGrid Bake(World world, Bounds bounds, float cellSize, float agentRadius)
    {
        if (!bounds.IsFinite || bounds.Size.X <= 0f || bounds.Size.Z <= 0f || bounds.Size.Y < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(bounds), bounds, "Bake bounds must be finite with a positive width and depth");
        }
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a finite number > 0");
        }
        if (!float.IsFinite(agentRadius) || agentRadius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(agentRadius), agentRadius, "Agent radius must be a finite number ≥ 0");
        }
        var width = Math.Ceiling((double)bounds.Size.X / cellSize);
        var depth = Math.Ceiling((double)bounds.Size.Z / cellSize);
        // Written as negated comparisons so that NaN fails too. The cap is checked before the
        // casts to int and keeps w * d within int range.
        if (!(width <= 4096) || !(depth <= 4096))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, $"Bounds of {bounds.Size.X} × {bounds.Size.Z} need {width} × {depth} cells; at most 4096 per side");
        }
        // Rounded up, so the last cell may reach past the bounds: 10.1 units at cell size 0.5 give
        // 21 cells, covering 10.5.
        var w = Math.Max(1, (int)width);
        var d = Math.Max(1, (int)depth);
        var min = bounds.Min;
        var max = bounds.Max;
        var open = new bool[w * d];
        Array.Fill(open, true);
        var shape = default(ColliderShape);
        var all = world.Lifecycle.All;
        for (var k = 0; k < all.Count; k++)
        {
            if (all[k] is not Collider { IsNavObstacle: true, IsTrigger: false } c || c.IsDestroyed || !c.EnabledFlag || !c.Node.ActiveInHierarchy)
            {
                continue;
            }
            c.ComputeShape(ref shape);
            // Height only selects colliders: one that just touches the bounds' vertical range
            // still counts, and the agent radius is not added here.
            if (!shape.IsFinite || shape.Max.Y < min.Y || shape.Min.Y > max.Y)
            {
                continue;
            }
            // Cells under the shape's box grown by the radius: X from 2 to 3, radius 0.5, cell
            // size 1 and min 0 give cells 1 to 3. A shape wholly beside the grid gives an empty
            // range.
            var x0 = Math.Max(0, (int)MathF.Floor((shape.Min.X - agentRadius - min.X) / cellSize));
            var x1 = Math.Min(w - 1, (int)MathF.Floor((shape.Max.X + agentRadius - min.X) / cellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((shape.Min.Z - agentRadius - min.Z) / cellSize));
            var z1 = Math.Min(d - 1, (int)MathF.Floor((shape.Max.Z + agentRadius - min.Z) / cellSize));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var cx = min.X + (x + 0.5f) * cellSize;
                    var cz = min.Z + (z + 0.5f) * cellSize;
                    // Only the centre is tested, so a partly covered cell stays open if its centre
                    // is farther away than the radius.
                    if (shape.DistanceXZ(cx, cz) <= agentRadius)
                    {
                        open[z * w + x] = false;
                    }
                }
            }
        }
        var grid = NavGrid.FromCells(w, d, cellSize, min, open);
        // Radius 0.5 with cell size 0.25 gives a snap distance of 1.
        grid.SnapDistance = agentRadius + 2f * cellSize;
        return grid;
    }
}
