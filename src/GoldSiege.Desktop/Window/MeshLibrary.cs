using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The primitive meshes on the GPU, built once when the window opens: one slot per mesh and
/// <see cref="MeshDetail"/>, slot 3k + d for mesh k at detail d. Each slot keeps its vertex arrays on the
/// CPU too, for the batches that place copies of it themselves (<see cref="MergedBatch"/>).
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly CpuMesh[] cpu;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        var details = Enum.GetValues<MeshDetail>();
        meshes = new Mesh[kinds.Length * Details];
        cpu = new CpuMesh[kinds.Length * Details];
        foreach (var kind in kinds)
        {
            foreach (var detail in details)
            {
                var data = PrimitiveMeshes.Build(kind, detail);
                meshes[Slot(kind, detail)] = Upload(data);
                cpu[Slot(kind, detail)] = new CpuMesh([.. data.Positions], [.. data.Normals], [.. data.TexCoords], [.. data.Indices], FacePlanes(data));
            }
        }
    }

    /// <summary>
    /// A mesh's vertex arrays as built (unit size, centred on the origin), and per triangle the plane
    /// (n, n·a) with n = (b - a) × (c - a), which points into the mesh for a front face (MeshData):
    /// a point p sees the face's back (or its edge) when n·p - n·a ≥ 0.
    /// </summary>
    public readonly record struct CpuMesh(Vec3[] Positions, Vec3[] Normals, Vec2[] TexCoords, ushort[] Indices, Vector4[] Planes);

    internal static Vector4[] FacePlanes(MeshData data)
    {
        var planes = new Vector4[data.TriangleCount];
        for (var t = 0; t < planes.Length; t++)
        {
            var a = data.Positions[data.Indices[3 * t]];
            var b = data.Positions[data.Indices[3 * t + 1]];
            var c = data.Positions[data.Indices[3 * t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            planes[t] = new Vector4(n, Vector3.Dot(n, a));
        }
        return planes;
    }

    public CpuMesh Cpu(int slot) => cpu[slot];

    public int Count => meshes.Length;

    private const int Details = 3;

    public static int Slot(PrimitiveMesh kind, MeshDetail detail) => (int)kind * Details + (int)detail;

    public Mesh this[int slot] => meshes[slot];

    public Mesh this[PrimitiveMesh kind] => meshes[Slot(kind, MeshDetail.Near)];

    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            var t = data.TexCoords[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = t.X;
            mesh.TexCoords[i * 2 + 1] = t.Y;
        }
        for (var i = 0; i < data.Indices.Count; i++)
        {
            mesh.Indices[i] = data.Indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            if (meshes[i].VaoId != 0)
            {
                Raylib.UnloadMesh(meshes[i]);
                meshes[i] = default;
            }
        }
    }
}
