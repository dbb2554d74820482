/*
 * Checks how MergedBatch gathers many objects' vertices and indices into reusable chunks, packs
 * colours and drops faces turned away from the eye, and how SceneLight lights a normal on the CPU.
 * The culling tests move the eye into the object's own space with LocalEye, then let FrontFaces
 * write the surviving indices. A property test compares that result with the winding of the placed
 * triangles.
 */
using CsCheck;
using GoldSiege.Desktop.Window;

namespace GoldSiege.Desktop.Tests.Window;

public class MergedBatchTests
{
    [Fact]
    public void Objects_fill_a_chunk_and_one_that_would_not_fit_starts_the_next_with_its_indices_from_zero()
    {
        using var batch = new MergedBatch();
        const int perObject = 1000;
        // Integer division counts whole objects only, so the loop fills the chunk as far as it can
        // and the next Reserve must open another, whatever the remainder.
        var fits = MergedBatch.ChunkVertices / perObject;
        for (var i = 0; i < fits; i++)
        {
            batch.Reserve(perObject, 6, out var v, out var ix, out var first);
            Assert.Equal(i * perObject, first);
            Assert.Equal(perObject, v.Length);
            Assert.Equal(6, ix.Length);
        }
        batch.Reserve(perObject, 6, out _, out _, out var next);
        Assert.Equal(0, next);
        // Vertices counts across all chunks, while the first index handed out by Reserve is
        // relative to its own chunk.
        Assert.Equal((fits + 1) * perObject, batch.Vertices);

        // A new frame reuses the chunks from the start.
        batch.Clear();
        Assert.True(batch.IsEmpty);
        batch.Reserve(24, 36, out _, out _, out var again);
        Assert.Equal(0, again);
        Assert.Equal(24, batch.Vertices);
    }

    [Fact]
    public void Refilling_the_same_frame_allocates_nothing()
    {
        using var batch = new MergedBatch();
        Fill();
        // The first Fill has grown the storage, so the second must live entirely on what Clear
        // kept.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Fill();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // Called directly and never turned into a delegate, so capturing the batch adds no
        // allocation. Its 5000 × 24 = 120,000 vertices are more than 16-bit indices can address,
        // so several chunks are reused.
        void Fill()
        {
            batch.Clear();
            for (var i = 0; i < 5000; i++)
            {
                batch.Reserve(24, 36, out _, out _, out _);
            }
        }
    }

    /// <summary>
    /// Red lands in the lowest byte: 1 gives FF, 0.5 gives 80 in the byte above, and NaN packs as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0u)]
    [InlineData(1f, 0.5f, 0f, 0x0080FFu)]
    [InlineData(2f, -1f, float.NaN, 0x0000FFu)]
    public void Colours_pack_red_first_and_clamp(float r, float g, float b, uint packed) =>
        Assert.Equal(packed, MergedBatch.PackRgb(new Vector3(r, g, b)));

    [Fact]
    public void The_cpu_light_keeps_the_shaders_model_sun_plus_sky_weighted_ambient()
    {
        // lighting.glsl: 1.15 of the ambient facing up, 0.75 facing down, the sun's colour on the lit side only.
        var light = new SceneLight(-Vector3.UnitY, new Vector3(0.5f), new Vector3(0.4f));
        AssertNear(new Vector3(0.4f * 1.15f + 0.5f), light.At(Vector3.UnitY));
        AssertNear(new Vector3(0.4f * 0.75f), light.At(-Vector3.UnitY));
        // A sideways normal is square to the sun, so only ambient is left: 0.4 × 0.95 = 0.38.
        AssertNear(new Vector3(0.4f * 0.95f), light.At(Vector3.UnitX));
        // Ties the C# formula to the shader's text: editing this expression in the GLSL fails here
        // until both are brought into step.
        var source = ShaderLibrary.Read(ShaderLibrary.DefaultFolder, "lighting.glsl");
        Assert.Contains("ambient * (0.95 + 0.2 * normal.y) + lightColor * direct", source, StringComparison.Ordinal);

        static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");
    }
}

public class MergedBatchCullingTests
{
    /// <summary>
    /// The cube reaches 0.5 each way. An eye at x = 5 is beyond one face (2 triangles), one at (3,
    /// 3, 3) beyond three (6), and one inside sees none.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 2)]
    [InlineData(3f, 3f, 3f, 6)]
    [InlineData(0.1f, 0.1f, 0.1f, 0)]
    public void A_cube_keeps_the_faces_the_eye_sees(float x, float y, float z, int triangles)
    {
        var cube = PrimitiveMeshes.Build(GoldSiege.Engine.PrimitiveMesh.Cube);
        var into = new ushort[cube.Indices.Count];
        var eye = MergedBatch.LocalEye(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity, Vector3.One);
        var kept = MergedBatch.FrontFaces(MeshLibrary.FacePlanes(cube), [.. cube.Indices], eye, 0, into);
        Assert.Equal(triangles * 3, kept);
        if (triangles == 2)
        {
            Assert.All(into[..kept], i => Assert.Equal(0.5f, cube.Positions[i].X));
        }
    }

    private static readonly Gen<Vector3> Offset = Gen.Select(Gen.Float[-8f, 8f], Gen.Float[-8f, 8f], Gen.Float[-8f, 8f], (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// The 0.01 keeps a draw of all zeros from being normalised at length zero.
    /// </summary>
    private static readonly Gen<Quaternion> Turn = Gen.Select(Offset, Gen.Float[-1f, 1f], (v, w) => Quaternion.Normalize(new Quaternion(v, w + 0.01f)));

    /// <summary>
    /// One draw in four is mirrored on that axis. Sizes stay at least 0.2 from zero, as flattened
    /// objects follow another rule, tested below.
    /// </summary>
    private static readonly Gen<float> Size = Gen.Select(Gen.Int[0, 3], Gen.Float[0.2f, 2.2f], (sign, s) => sign == 0 ? -s : s);

    private static readonly Gen<Vector3> Scale = Gen.Select(Size, Size, Size, (x, y, z) => new Vector3(x, y, z));

    [Fact]
    public void The_faces_kept_are_the_ones_the_gpu_would_keep_for_any_placement_mirroring_included()
    {
        // The GPU keeps a triangle whose placed corners wind counter-clockwise for the eye, which in
        // this left-handed world is (b - a) × (c - a) pointing away from the eye.
        Gen.Select(Gen.Enum<GoldSiege.Engine.PrimitiveMesh>(), Gen.Enum<MeshDetail>(), Offset, Turn, Scale, Offset).Sample((kind, detail, position, rotation, scale, look) =>
        {
            var mesh = PrimitiveMeshes.Build(kind, detail);
            var into = new ushort[mesh.Indices.Count];
            var eye = position + look;
            // Row-vector order: scale first, then turn, then move.
            var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            // The base of 100 is added to each index written, and is taken off again below before
            // comparing.
            var kept = MergedBatch.FrontFaces(MeshLibrary.FacePlanes(mesh), [.. mesh.Indices], MergedBatch.LocalEye(eye, position, rotation, scale), 100, into);
            var keptSet = new HashSet<(int, int, int)>();
            for (var i = 0; i < kept; i += 3)
            {
                keptSet.Add((into[i] - 100, into[i + 1] - 100, into[i + 2] - 100));
            }
            for (var t = 0; t < mesh.TriangleCount; t++)
            {
                var (ia, ib, ic) = (mesh.Indices[3 * t], mesh.Indices[3 * t + 1], mesh.Indices[3 * t + 2]);
                var a = Vector3.Transform(mesh.Positions[ia], model);
                var b = Vector3.Transform(mesh.Positions[ib], model);
                var c = Vector3.Transform(mesh.Positions[ic], model);
                // Uses the placed corners, so mirroring has already flipped the winding. A
                // negative value means the normal points away from the eye, which here marks a
                // kept triangle.
                var side = Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a);
                // Edge-on faces draw nothing either way.
                if (MathF.Abs(side) > 1e-3f && (side < 0) != keptSet.Contains((ia, ib, ic)))
                {
                    return false;
                }
            }
            return true;
        });
    }

    /// <summary>
    /// A zero scale cannot be undone, so there is no single eye position in the cube's own space to
    /// cull from, and all indices stay. At full height this same eye keeps only two triangles.
    /// </summary>
    [Fact]
    public void A_flattened_object_keeps_every_face()
    {
        var cube = PrimitiveMeshes.Build(GoldSiege.Engine.PrimitiveMesh.Cube);
        var into = new ushort[cube.Indices.Count];
        var eye = MergedBatch.LocalEye(new Vector3(5, 0, 0), Vector3.Zero, Quaternion.Identity, new Vector3(1, 0, 1));
        Assert.Equal(cube.Indices.Count, MergedBatch.FrontFaces(MeshLibrary.FacePlanes(cube), [.. cube.Indices], eye, 0, into));
    }
}
