/*
 * Checks the geometry that PrimitiveMeshes.Build makes: winding, size, normals, index range and
 * vertex budget. AllMeshes pairs every mesh kind with every detail level from the enums, so a
 * value added to either enum is tested without a change here. Each test builds its meshes anew and
 * reads their vertex and index lists.
 */
using GoldSiege.Desktop.Window;
using GoldSiege.Engine;

namespace GoldSiege.Desktop.Tests.Window;

public class PrimitiveMeshesTests
{
    public static TheoryData<PrimitiveMesh, MeshDetail> AllMeshes()
    {
        var data = new TheoryData<PrimitiveMesh, MeshDetail>();
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            foreach (var detail in Enum.GetValues<MeshDetail>())
            {
                data.Add(kind, detail);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Every_triangle_faces_outwards_for_the_left_handed_view(PrimitiveMesh kind, MeshDetail detail)
    {
        // Front faces must wind so that (b - a) × (c - a) points into the mesh; the renderer's view
        // mirrors the engine's left-handed world, which turns that into the GPU's counter-clockwise.
        var m = PrimitiveMeshes.Build(kind, detail);
        Assert.True(m.TriangleCount > 0);
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            // For a = (0,0,0), b = (1,0,0), c = (0,0,1) this is (0,-1,0), so that triangle faces
            // up and passes with upward normals.
            var cross = Vec3.Cross(b - a, c - a);
            // The sum of the three vertex normals stands for the face's outward side. Only the
            // sign of the dot product counts, so it is not normalised.
            var outward = m.Normals[m.Indices[t * 3]] + m.Normals[m.Indices[t * 3 + 1]] + m.Normals[m.Indices[t * 3 + 2]];
            // Checked first because a triangle without area has a zero cross product and would
            // otherwise be reported as facing inwards.
            Assert.True(cross.LengthSquared() > 1e-12f, $"{kind} triangle {t} is degenerate");
            Assert.True(Vec3.Dot(cross, outward) < 0, $"{kind} triangle {t} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cone, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.25f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, 0.5f, 0f)]
    public void Meshes_are_centred_with_their_documented_size(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        foreach (var detail in Enum.GetValues<MeshDetail>())
        {
            var m = PrimitiveMeshes.Build(kind, detail);
            // Starting at the opposite extremes lets the first vertex replace both bounds.
            var min = new Vec3(float.MaxValue);
            var max = new Vec3(float.MinValue);
            foreach (var p in m.Positions)
            {
                min = Vec3.Min(min, p);
                max = Vec3.Max(max, p);
            }
            Assert.Equal(halfWidth, max.X, 3);
            // The looser tolerance here and for Z leaves room for rings with few sides, which need
            // not have a vertex in that direction. Five vertices starting at +X with radius 0.5
            // reach only about -0.405.
            Assert.Equal(-halfWidth, min.X, 0.1f);
            Assert.Equal(halfHeight, max.Y, 3);
            Assert.Equal(-halfHeight, min.Y, 3);
            Assert.Equal(halfWidth, max.Z, 0.1f);
            foreach (var p in m.Positions)
            {
                Assert.True(p.Length() <= PrimitiveMeshes.BoundingRadius(kind) + 1e-3f, $"{kind} pokes out of its bounding sphere");
            }
        }
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Normals_are_unit_length_and_indices_in_range(PrimitiveMesh kind, MeshDetail detail)
    {
        var m = PrimitiveMeshes.Build(kind, detail);
        // The lists run in parallel: one index picks the position, normal and texture coordinate
        // of a vertex.
        Assert.Equal(m.VertexCount, m.Normals.Count);
        Assert.Equal(m.VertexCount, m.TexCoords.Count);
        foreach (var n in m.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
        foreach (var i in m.Indices)
        {
            // InRange includes both ends, so the last valid index is VertexCount - 1.
            Assert.InRange(i, 0, m.VertexCount - 1);
        }
    }

    [Fact]
    public void Smaller_details_are_cheaper_and_round_meshes_stay_low_poly()
    {
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            var near = PrimitiveMeshes.Build(kind, MeshDetail.Near);
            var far = PrimitiveMeshes.Build(kind, MeshDetail.Far);
            var tiny = PrimitiveMeshes.Build(kind, MeshDetail.Tiny);
            // Equal counts are allowed, so a simple shape may use the same mesh at every detail.
            Assert.True(far.VertexCount <= near.VertexCount && far.TriangleCount <= near.TriangleCount, $"{kind}");
            Assert.True(tiny.VertexCount <= far.VertexCount && tiny.TriangleCount <= far.TriangleCount, $"{kind}");
            // Since the other details are no larger than Near, this limit holds for them too.
            Assert.True(near.VertexCount <= 64, $"{kind} has {near.VertexCount} vertices");
        }
    }
}
