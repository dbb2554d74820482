/*
 * Checks how ShaderLibrary.Read expands include lines, using small files in a temporary folder,
 * and then that the program's own lit shaders use the shared lighting code. xUnit creates a new
 * instance for each test case, so each case has its own folder, which Dispose deletes.
 */
using GoldSiege.Desktop.Window;

namespace GoldSiege.Desktop.Tests.Window;

public sealed class ShaderSourceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("gs-shaders-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void An_include_line_is_replaced_by_the_file_of_the_same_folder()
    {
        File.WriteAllText(Path.Combine(dir, "light.glsl"), "vec3 sceneLight(vec3 n) { return n; }");
        File.WriteAllText(Path.Combine(dir, "a.fs"), "#version 330\n#include \"light.glsl\"\nvoid main() {}\n");
        // The included text has no line end of its own, so the one after the include line must
        // survive.
        Assert.Equal("#version 330\nvec3 sceneLight(vec3 n) { return n; }\nvoid main() {}\n", ShaderLibrary.Read(dir, "a.fs"));
    }

    [Theory]
    [InlineData("#include \"missing.glsl\"")]
    [InlineData("#include \"../outside.glsl\"")]
    [InlineData("#include \"\"")]
    public void A_missing_or_outside_include_makes_the_source_missing(string line)
    {
        // This file really exists, so the "../" case must fail because of its location, not
        // because nothing is there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(dir)!, "outside.glsl"), "x");
        File.WriteAllText(Path.Combine(dir, "b.fs"), "#version 330\n" + line + "\n");
        Assert.Null(ShaderLibrary.Read(dir, "b.fs"));
    }

    [Theory]
    [InlineData("lit.vs")]
    [InlineData("dissolve.fs")]
    public void The_lit_shaders_share_the_one_lighting_function(string file)
    {
        var source = ShaderLibrary.Read(ShaderLibrary.DefaultFolder, file);
        Assert.NotNull(source);
        Assert.DoesNotContain("#include", source, StringComparison.Ordinal);
        Assert.Contains("vec3 sceneLight(vec3 normal)", source, StringComparison.Ordinal);
        // Looks only at the text after the definition, so the function must also be called, not
        // just included.
        Assert.Contains("sceneLight(", source.Split("vec3 sceneLight(vec3 normal)")[1], StringComparison.Ordinal);
    }
}
