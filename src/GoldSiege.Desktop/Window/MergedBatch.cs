using System.Runtime.InteropServices;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Many small plain-coloured objects drawn as one mesh: each frame their vertices are transformed (and
/// lit, see <see cref="SceneLight"/>) on the CPU into one vertex buffer of position and colour, and go out
/// in one draw per 65,535 vertices. A software rasteriser pays a fixed cost for every instance of an
/// instanced draw (about 1.5 µs each on llvmpipe) that is larger than shading the few dozen vertices
/// of a low-poly prop, so thousands of props cost far less this way. Fixed memory once the scene has
/// filled up; no allocation per frame.
/// </summary>
internal sealed unsafe class MergedBatch : IDisposable
{
    /// <summary>Vertices of one chunk: the draw's indices are 16-bit.</summary>
    public const int ChunkVertices = ushort.MaxValue;

    private const int ChunkIndices = ChunkVertices * 3;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 Position;
        public uint Color; // RGBA8, red in the lowest byte
    }

    private readonly List<Chunk> chunks = [];
    private int used; // chunks holding this frame's vertices

    /// <summary>Vertices added this frame.</summary>
    public int Vertices { get; private set; }

    public bool IsEmpty => used == 0;

    /// <summary>Empties the batch for a new frame; the GPU buffers are kept.</summary>
    public void Clear()
    {
        for (var i = 0; i < used; i++)
        {
            chunks[i].VertexCount = 0;
            chunks[i].IndexCount = 0;
        }
        used = 0;
        Vertices = 0;
    }

    /// <summary>
    /// Room for <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices in
    /// one chunk: where to write them and the base every index is offset by.
    /// </summary>
    public void Reserve(int vertexCount, int indexCount, out Span<Vertex> vertices, out Span<ushort> indices, out ushort baseVertex)
    {
        if (vertexCount > ChunkVertices || indexCount > ChunkIndices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), "one object must fit in a chunk");
        }
        if (used == 0 || chunks[used - 1].VertexCount + vertexCount > ChunkVertices || chunks[used - 1].IndexCount + indexCount > ChunkIndices)
        {
            if (used == chunks.Count)
            {
                // PERF: a chunk (1.4 MB) is made while a scene first fills up; steady frames reuse them.
                chunks.Add(new Chunk());
            }
            used++;
        }
        var c = chunks[used - 1];
        vertices = c.Vertices.AsSpan(c.VertexCount, vertexCount);
        indices = c.Indices.AsSpan(c.IndexCount, indexCount);
        baseVertex = (ushort)c.VertexCount;
        c.VertexCount += vertexCount;
        c.IndexCount += indexCount;
        Vertices += vertexCount;
    }

    /// <summary>
    /// The eye in an object's own space, as (x, y, z, -1) times the sign of the object's mirroring,
    /// for <see cref="FrontFaces"/>; zero (every face kept) when a flattened axis leaves no such space.
    /// </summary>
    public static Vector4 LocalEye(Vector3 eye, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var flips = scale.X * scale.Y * scale.Z;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f || MathF.Abs(scale.Z) < 1e-6f || !float.IsFinite(flips))
        {
            return Vector4.Zero;
        }
        var local = Vector3.Transform(eye - position, Quaternion.Conjugate(rotation)) / scale;
        return new Vector4(local, -1f) * MathF.Sign(flips);
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the triangles of <paramref name="source"/> (offset by
    /// <paramref name="first"/>) whose front the eye sees, and returns how many indices that is. The
    /// test is the GPU's, which side of the face's plane the eye is on, made in the mesh's own space
    /// (an affine map keeps sides; a mirroring scale swaps front and back as the GPU sees them), with
    /// <paramref name="planes"/> as <see cref="MeshLibrary.CpuMesh.Planes"/> and the eye from <see cref="LocalEye"/>.
    /// </summary>
    public static int FrontFaces(ReadOnlySpan<Vector4> planes, ReadOnlySpan<ushort> source, Vector4 eye, ushort first, Span<ushort> into)
    {
        var kept = 0;
        if (eye == Vector4.Zero)
        {
            for (var i = 0; i < source.Length; i++)
            {
                into[i] = (ushort)(first + source[i]);
            }
            return source.Length;
        }
        for (var t = 0; t < planes.Length; t++)
        {
            // On the plane or behind it: edge-on or turned away, so nothing of it would be drawn.
            if (Vector4.Dot(planes[t], eye) >= 0f)
            {
                continue;
            }
            into[kept++] = (ushort)(first + source[3 * t]);
            into[kept++] = (ushort)(first + source[3 * t + 1]);
            into[kept++] = (ushort)(first + source[3 * t + 2]);
        }
        return kept;
    }

    /// <summary>Gives back the last <paramref name="count"/> indices of the latest <see cref="Reserve"/> (faces left out).</summary>
    public void ReturnIndices(int count)
    {
        if (count <= 0)
        {
            return;
        }
        var c = chunks[used - 1];
        c.IndexCount -= Math.Min(count, c.IndexCount);
    }

    /// <summary>Uploads and draws what was added, with <paramref name="program"/> (position and colour) and the current 3D matrices; returns the draw calls made.</summary>
    public int Draw(ShaderProgram program, Texture2D whiteTexture)
    {
        if (used == 0)
        {
            return 0;
        }
        var shader = program.Shader;
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            // raylib's default shader (the fallback) multiplies by this and by its texture.
            var white = new Vector4(1f);
            Rlgl.SetUniform(diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(whiteTexture.Id);
        var draws = 0;
        for (var i = 0; i < used; i++)
        {
            var c = chunks[i];
            c.EnsureGpu(shader);
            fixed (Vertex* v = c.Vertices)
            {
                Rlgl.UpdateVertexBuffer(c.Vbo, v, c.VertexCount * sizeof(Vertex), 0);
            }
            fixed (ushort* ix = c.Indices)
            {
                Rlgl.UpdateVertexBufferElements(c.Ebo, ix, c.IndexCount * sizeof(ushort), 0);
            }
            Rlgl.EnableVertexArray(c.Vao);
            Rlgl.DrawVertexArrayElements(0, c.IndexCount, null);
            draws++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return draws;
    }

    public void Dispose()
    {
        foreach (var c in chunks)
        {
            c.Dispose();
        }
        chunks.Clear();
        used = 0;
    }

    /// <summary>Red, green and blue as the vertex stores them (alpha zero); components outside 0..1 are clamped.</summary>
    public static uint PackRgb(Vector3 c)
    {
        // Float to unsigned conversion saturates, and the clamp keeps NaN out.
        var v = Vector3.Clamp(c * 255f + new Vector3(0.5f), Vector3.Zero, new Vector3(255f));
        return (uint)v.X | ((uint)v.Y << 8) | ((uint)v.Z << 16);
    }

    /// <summary>Alpha as the vertex stores it (colour zero).</summary>
    public static uint PackAlpha(float a) => (uint)Math.Clamp(a * 255f + 0.5f, 0f, 255f) << 24;

    private sealed class Chunk : IDisposable
    {
        public readonly Vertex[] Vertices = new Vertex[ChunkVertices];
        public readonly ushort[] Indices = new ushort[ChunkIndices];
        public int VertexCount;
        public int IndexCount;
        public uint Vao;
        public uint Vbo;
        public uint Ebo;

        // Made on first draw, so a batch can be filled (and tested) without a window.
        public void EnsureGpu(Shader shader)
        {
            if (Vao != 0)
            {
                return;
            }
            Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(Vao);
            Vbo = Rlgl.LoadVertexBuffer(null, ChunkVertices * sizeof(Vertex), true);
            var position = (uint)Math.Max(shader.Locs[(int)ShaderLocationIndex.VertexPosition], 0);
            Rlgl.SetVertexAttribute(position, 3, GlFloat, false, sizeof(Vertex), 0);
            Rlgl.EnableVertexAttribute(position);
            var color = shader.Locs[(int)ShaderLocationIndex.VertexColor];
            if (color >= 0)
            {
                Rlgl.SetVertexAttribute((uint)color, 4, GlUnsignedByte, true, sizeof(Vertex), sizeof(Vector3));
                Rlgl.EnableVertexAttribute((uint)color);
            }
            Ebo = Rlgl.LoadVertexBufferElement(null, ChunkIndices * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
        }

        public void Dispose()
        {
            if (Vao != 0)
            {
                Rlgl.UnloadVertexArray(Vao);
                Rlgl.UnloadVertexBuffer(Vbo);
                Rlgl.UnloadVertexBuffer(Ebo);
                Vao = Vbo = Ebo = 0;
            }
        }
    }
}
