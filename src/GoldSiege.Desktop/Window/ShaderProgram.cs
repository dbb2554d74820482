/*
 * Pairs a shader with its uniform locations, looked up by name once in the constructor so that
 * setting a value needs only an integer. A location is -1 when the program is a fallback or the
 * shader has no such active uniform, and the Set overloads skip negative locations. Callers can
 * therefore set the same uniforms on any program without first asking what it supports.
 */
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// One loaded shader and the uniform locations the drawer sets. When the source is missing or does
/// not compile, <see cref="Shader"/> is raylib's default shader and <see cref="Valid"/> is false.
/// </summary>
internal sealed unsafe class ShaderProgram
{
    public ShaderProgram(string name, Shader shader, bool valid)
    {
        // Shader and Valid must be assigned before the lookups below, because Location reads both.
        Name = name;
        Shader = shader;
        Valid = valid;
        Tint = Location("tint");
        TexOffset = Location("texOffset");
        LightDir = Location("lightDir");
        LightColor = Location("lightColor");
        Ambient = Location("ambient");
        Dissolve = Location("dissolve");
        EdgeColor = Location("edgeColor");
        EdgeWidth = Location("edgeWidth");
        ShadowColor = Location("shadowColor");
        MaskMode = Location("maskMode");
        MaskInverse = Location("maskInverse");
        MaskSize = Location("maskSize");
        MaskCutoff = Location("maskCutoff");
    }

    public string Name { get; }

    /// <summary>
    /// ShaderLibrary unloads this handle, and only when Valid is true, since the default shader
    /// belongs to raylib.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>False when this is the default-shader fallback.</summary>
    public bool Valid { get; }

    public int Tint { get; }

    public int TexOffset { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int Dissolve { get; }

    public int EdgeColor { get; }

    public int EdgeWidth { get; }

    public int ShadowColor { get; }

    public int MaskMode { get; }

    public int MaskInverse { get; }

    public int MaskSize { get; }

    public int MaskCutoff { get; }

    /// <summary>
    /// The argument's C# type chooses the overload and so the uniform type sent, which must match
    /// the GLSL declaration: 1 goes out as an int, 1f as a float.
    /// </summary>
    public void Set(int location, int value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
        }
    }

    /// <summary>
    /// Matrices need their own raylib call, as SetShaderValue has no matrix type.
    /// </summary>
    public void Set(int location, Matrix4x4 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, location, value);
        }
    }

    public void Set(int location, float value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);
        }
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Skipping the lookup on a fallback also keeps Set from writing into raylib's shared default
    /// shader.
    /// </summary>
    private int Location(string uniform) => Valid ? Raylib.GetShaderLocation(Shader, uniform) : -1;
}
