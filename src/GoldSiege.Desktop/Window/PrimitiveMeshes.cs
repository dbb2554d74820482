using GoldSiege.Engine;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The low-poly meshes for <see cref="PrimitiveMesh"/>, in the engine's left-handed, Y-up space.
/// Sizes: cube 1; sphere diameter 1; cylinder radius 0.5 height 1; cone base radius 0.5 height 1;
/// capsule radius 0.25 height 1; plane 1×1 facing +Y. All are centred on the origin.
/// Vertex counts stay around 40 because the software rasteriser shades vertices on one thread:
/// rings share their vertices (smooth normals, no texture seam column), so a texture wraps with one
/// smeared strip on round meshes.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>Segments around round meshes near the camera.</summary>
    public const int NearSegments = 10;

    /// <summary>Segments around round meshes drawn small (far away).</summary>
    public const int FarSegments = 6;

    /// <summary>Segments around round meshes only a few pixels across.</summary>
    public const int TinySegments = 4;

    public static MeshData Build(PrimitiveMesh kind, MeshDetail detail = MeshDetail.Near)
    {
        var segments = detail switch
        {
            MeshDetail.Near => NearSegments,
            MeshDetail.Far => FarSegments,
            _ => TinySegments,
        };
        return kind switch
        {
            PrimitiveMesh.Cube => Cube(),
            PrimitiveMesh.Sphere => Sphere(segments, detail == MeshDetail.Near ? 6 : 4),
            PrimitiveMesh.Cylinder => Cylinder(segments),
            PrimitiveMesh.Capsule => Capsule(segments, detail == MeshDetail.Near ? 2 : 1),
            PrimitiveMesh.Cone => Cone(segments),
            PrimitiveMesh.Plane => Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown primitive"),
        };
    }

    /// <summary>Radius of a sphere around the unit mesh (for culling).</summary>
    public static float BoundingRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => 0.867f,
        PrimitiveMesh.Cylinder => 0.708f,
        PrimitiveMesh.Cone => 0.708f,
        PrimitiveMesh.Plane => 0.708f,
        _ => 0.5f,
    };

    /// <summary>The footprint radius on XZ at unit scale (for blob shadows).</summary>
    public static float FootprintRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => 0.62f,
        PrimitiveMesh.Capsule => 0.3f,
        _ => 0.5f,
    };

    private static MeshData Cube()
    {
        var m = new MeshData();
        Face(m, Vec3.UnitX);
        Face(m, -Vec3.UnitX);
        Face(m, Vec3.UnitY);
        Face(m, -Vec3.UnitY);
        Face(m, Vec3.UnitZ);
        Face(m, -Vec3.UnitZ);
        return m;

        // Outward normal n and in-plane axes u, v with Cross(u, v) == -n, so the corners
        // (-u-v), (+u-v), (+u+v), (-u+v) run counter-clockwise for a viewer outside.
        static void Face(MeshData m, Vec3 n)
        {
            var v = MathF.Abs(n.Y) > 0.5f ? Vec3.UnitZ : Vec3.UnitY;
            var u = Vec3.Cross(n, v);
            var c = n * 0.5f;
            var a = m.AddVertex(c - u * 0.5f - v * 0.5f, n, new Vec2(0, 1));
            var b = m.AddVertex(c + u * 0.5f - v * 0.5f, n, new Vec2(1, 1));
            var d = m.AddVertex(c + u * 0.5f + v * 0.5f, n, new Vec2(1, 0));
            var e = m.AddVertex(c - u * 0.5f + v * 0.5f, n, new Vec2(0, 0));
            m.AddQuad(a, b, d, e);
        }
    }

    private static MeshData Plane()
    {
        var m = new MeshData();
        var n = Vec3.UnitY;
        // Seen from above with +Z up the screen, +X is to the right in a left-handed space.
        var a = m.AddVertex(new Vec3(-0.5f, 0, -0.5f), n, new Vec2(0, 1));
        var b = m.AddVertex(new Vec3(0.5f, 0, -0.5f), n, new Vec2(1, 1));
        var c = m.AddVertex(new Vec3(0.5f, 0, 0.5f), n, new Vec2(1, 0));
        var d = m.AddVertex(new Vec3(-0.5f, 0, 0.5f), n, new Vec2(0, 0));
        m.AddQuad(a, b, c, d);
        return m;
    }

    /// <summary>Rows from the top pole to the bottom pole: (y, ring radius, normal y, normal radial).</summary>
    private static MeshData Lathe(ReadOnlySpan<(float Y, float R, float Ny, float Nr)> rows, float height, int segments)
    {
        var m = new MeshData();
        var top = m.AddVertex(new Vec3(0, rows[0].Y, 0), Vec3.UnitY, new Vec2(0.5f, 0));
        var ringStart = new int[rows.Length];
        for (var r = 1; r < rows.Length - 1; r++)
        {
            ringStart[r] = m.VertexCount;
            for (var s = 0; s < segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var dir = new Vec3(MathF.Cos(phi), 0, MathF.Sin(phi));
                var p = dir * rows[r].R + new Vec3(0, rows[r].Y, 0);
                var n = Vec3.Normalize(dir * rows[r].Nr + new Vec3(0, rows[r].Ny, 0));
                m.AddVertex(p, n, new Vec2(s / (float)segments, 0.5f - rows[r].Y / height));
            }
        }
        var bottom = m.AddVertex(new Vec3(0, rows[^1].Y, 0), -Vec3.UnitY, new Vec2(0.5f, 1));
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            // With phi increasing from +X towards +Z, a viewer outside sees a ring run right to left.
            m.AddTriangle(top, ringStart[1] + s, ringStart[1] + next);
            for (var r = 1; r + 2 < rows.Length; r++)
            {
                var a = ringStart[r] + s;
                var b = ringStart[r] + next;
                var c = ringStart[r + 1] + next;
                var d = ringStart[r + 1] + s;
                m.AddQuad(a, d, c, b);
            }
            var last = ringStart[rows.Length - 2];
            m.AddTriangle(bottom, last + next, last + s);
        }
        return m;
    }

    private static MeshData Sphere(int segments, int rings)
    {
        Span<(float, float, float, float)> rows = stackalloc (float, float, float, float)[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var theta = MathF.PI * i / rings;
            rows[i] = (MathF.Cos(theta) * 0.5f, MathF.Sin(theta) * 0.5f, MathF.Cos(theta), MathF.Sin(theta));
        }
        return Lathe(rows, 1f, segments);
    }

    /// <summary>Hemispheres of radius 0.25 whose centres are 0.5 apart, each in <paramref name="cap"/> bands.</summary>
    private static MeshData Capsule(int segments, int cap)
    {
        const float radius = 0.25f;
        const float half = 0.25f;
        Span<(float, float, float, float)> rows = stackalloc (float, float, float, float)[2 * cap + 2];
        for (var i = 0; i <= cap; i++)
        {
            var theta = MathF.PI / 2 * i / cap;
            var ny = MathF.Cos(theta);
            var nr = MathF.Sin(theta);
            rows[i] = (half + radius * ny, radius * nr, ny, nr);
            rows[rows.Length - 1 - i] = (-half - radius * ny, radius * nr, -ny, nr);
        }
        return Lathe(rows, 1f, segments);
    }

    private static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        var top = new int[segments];
        var bottom = new int[segments];
        for (var s = 0; s < segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var dir = new Vec3(MathF.Cos(phi), 0, MathF.Sin(phi));
            top[s] = m.AddVertex(dir * 0.5f + new Vec3(0, 0.5f, 0), dir, new Vec2(s / (float)segments, 0));
            bottom[s] = m.AddVertex(dir * 0.5f - new Vec3(0, 0.5f, 0), dir, new Vec2(s / (float)segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            m.AddQuad(top[s], bottom[s], bottom[next], top[next]);
        }
        Cap(m, 0.5f, Vec3.UnitY, segments);
        Cap(m, -0.5f, -Vec3.UnitY, segments);
        return m;
    }

    private static MeshData Cone(int segments)
    {
        var m = new MeshData();
        // The side leans in by atan(0.5 / 1), so its normal tilts up by the same angle.
        var slope = MathF.Atan2(0.5f, 1f);
        Vec3 Normal(float phi) => Vec3.Normalize(new Vec3(MathF.Cos(phi) * MathF.Cos(slope), MathF.Sin(slope), MathF.Sin(phi) * MathF.Cos(slope)));
        var rim = new int[segments];
        for (var s = 0; s < segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            rim[s] = m.AddVertex(new Vec3(MathF.Cos(phi) * 0.5f, -0.5f, MathF.Sin(phi) * 0.5f), Normal(phi), new Vec2(s / (float)segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            // One apex vertex per face, with the face's mid normal, so the tip is not shaded flat.
            var mid = 2 * MathF.PI * (s + 0.5f) / segments;
            var apex = m.AddVertex(new Vec3(0, 0.5f, 0), Normal(mid), new Vec2((s + 0.5f) / segments, 0));
            m.AddTriangle(apex, rim[s], rim[(s + 1) % segments]);
        }
        Cap(m, -0.5f, -Vec3.UnitY, segments);
        return m;
    }

    /// <summary>A flat disc of radius 0.5 at height y, as a fan over its own rim vertices.</summary>
    private static void Cap(MeshData m, float y, Vec3 n, int segments)
    {
        var rim = new int[segments];
        for (var s = 0; s < segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var x = MathF.Cos(phi);
            var z = MathF.Sin(phi);
            rim[s] = m.AddVertex(new Vec3(x * 0.5f, y, z * 0.5f), n, new Vec2(0.5f + x * 0.5f, 0.5f - z * 0.5f));
        }
        for (var s = 1; s + 1 < segments; s++)
        {
            if (n.Y > 0)
            {
                m.AddTriangle(rim[0], rim[s], rim[s + 1]);
            }
            else
            {
                m.AddTriangle(rim[0], rim[s + 1], rim[s]);
            }
        }
    }
}
