using GoldSiege.Desktop.Window;

namespace GoldSiege.Desktop.Tests.Window;

public class MergedBatchTests
{
    [Fact]
    public void Objects_fill_a_chunk_and_one_that_would_not_fit_starts_the_next_with_its_indices_from_zero()
    {
        using var batch = new MergedBatch();
        const int perObject = 1000;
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
        var before = GC.GetAllocatedBytesForCurrentThread();
        Fill();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        void Fill()
        {
            batch.Clear();
            for (var i = 0; i < 5000; i++)
            {
                batch.Reserve(24, 36, out _, out _, out _);
            }
        }
    }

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
        AssertNear(new Vector3(0.4f * 0.95f), light.At(Vector3.UnitX));
        var source = ShaderLibrary.Read(ShaderLibrary.DefaultFolder, "lighting.glsl");
        Assert.Contains("ambient * (0.95 + 0.2 * normal.y) + lightColor * direct", source, StringComparison.Ordinal);

        static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");
    }
}
