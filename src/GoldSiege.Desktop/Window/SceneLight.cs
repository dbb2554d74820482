using GoldSiege.Engine;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The scene's sun and ambient as the shaders take them, and the one lighting model on the CPU for
/// merged objects. <see cref="At"/> must stay the same formula as sceneLight in lighting.glsl.
/// </summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 Ambient)
{
    /// <summary>The light of <paramref name="light"/>, or a soft default sun when the scene has none.</summary>
    public static SceneLight Of(DirectionalLight? light)
    {
        if (light is null)
        {
            return new SceneLight(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)), new Vector3(0.8f), new Vector3(0.45f));
        }
        var f = light.Node.Forward;
        var dir = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : -Vector3.UnitY;
        return new SceneLight(
            dir,
            new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity,
            new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
    }

    /// <summary>Light falling on a surface of unit <paramref name="normal"/>: the sun's direct light plus a sky/ground-weighted ambient.</summary>
    public Vector3 At(Vector3 normal)
    {
        var direct = MathF.Max(Vector3.Dot(normal, -Direction), 0f);
        return Ambient * (0.95f + 0.2f * normal.Y) + Color * direct;
    }
}
