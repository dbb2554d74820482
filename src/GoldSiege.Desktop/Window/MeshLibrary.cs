using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The primitive meshes on the GPU, built once when the window opens: slot 2k is mesh k near the
/// camera, 2k + 1 the coarser one for objects drawn small. Each slot keeps its vertex arrays on the
/// CPU too, for the batches that place copies of it themselves (<see cref="MergedBatch"/>).
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly CpuMesh[] cpu;

    public MeshLibrary()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        meshes = new Mesh[kinds.Length * 2];
        cpu = new CpuMesh[kinds.Length * 2];
        foreach (var kind in kinds)
        {
            foreach (var far in (ReadOnlySpan<bool>)[false, true])
            {
                var data = PrimitiveMeshes.Build(kind, far);
                meshes[Slot(kind, far)] = Upload(data);
                cpu[Slot(kind, far)] = new CpuMesh([.. data.Positions], [.. data.Normals], [.. data.TexCoords], [.. data.Indices]);
            }
        }
    }

    /// <summary>A mesh's vertex arrays as built (unit size, centred on the origin).</summary>
    public readonly record struct CpuMesh(Vec3[] Positions, Vec3[] Normals, Vec2[] TexCoords, ushort[] Indices);

    public CpuMesh Cpu(int slot) => cpu[slot];

    public int Count => meshes.Length;

    public static int Slot(PrimitiveMesh kind, bool far) => (int)kind * 2 + (far ? 1 : 0);

    public Mesh this[int slot] => meshes[slot];

    public Mesh this[PrimitiveMesh kind] => meshes[Slot(kind, far: false)];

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
