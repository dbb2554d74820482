namespace GoldSiege.Desktop.Window;

/// <summary>
/// Vertex arrays of one primitive, before upload. Front faces wind so that the formula cross product
/// (b - a) × (c - a) points into the mesh: the engine's world is left-handed, so that is
/// counter-clockwise as a viewer outside sees it, which is what the GPU keeps.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vec3> positions = [];
    private readonly List<Vec3> normals = [];
    private readonly List<Vec2> uvs = [];
    private readonly List<ushort> indices = [];

    public IReadOnlyList<Vec3> Positions => positions;

    public IReadOnlyList<Vec3> Normals => normals;

    public IReadOnlyList<Vec2> TexCoords => uvs;

    public IReadOnlyList<ushort> Indices => indices;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public int AddVertex(Vec3 position, Vec3 normal, Vec2 uv)
    {
        if (positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("A primitive mesh is limited to 65535 vertices");
        }
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a front-facing triangle; a, b, c are listed counter-clockwise as seen from the front.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A quad a-b-c-d, counter-clockwise as seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }
}
