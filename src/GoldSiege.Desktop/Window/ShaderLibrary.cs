using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The drawer's shaders, read from Assets/Shaders beside the program. A line <c>#include "file"</c>
/// is replaced by that file of the same folder (the shared lighting). A stage that is missing or
/// fails to compile leaves that shader on raylib's default one, with one log line; the instanced
/// variants then fall back to one draw per object.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    private readonly List<ShaderProgram> loaded = [];

    public ShaderLibrary(string folder, GameLog log)
    {
        Lit = Load(folder, log, "lit", "lit.vs", "lit.fs", instanced: false);
        LitInstanced = Load(folder, log, "lit_instanced", "lit_instanced.vs", "lit_instanced.fs", instanced: true);
        Unlit = Load(folder, log, "unlit", "lit.vs", "unlit.fs", instanced: false);
        UnlitInstanced = Load(folder, log, "unlit_instanced", "unlit_instanced.vs", "unlit_instanced.fs", instanced: true);
        Dissolve = Load(folder, log, "dissolve", "lit.vs", "dissolve.fs", instanced: false);
        Trail = Load(folder, log, "trail", "trail.vs", "trail.fs", instanced: false);
        Shadow = Load(folder, log, "shadow", "shadow_instanced.vs", "shadow.fs", instanced: true);
        Sprite = Load(folder, log, "sprite", "lit.vs", "sprite.fs", instanced: false);
        UiPlain = Load(folder, log, "ui_plain", "ui_plain.vs", "ui_plain.fs", instanced: false);
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Shaders");

    public ShaderProgram Lit { get; }

    public ShaderProgram LitInstanced { get; }

    public ShaderProgram Unlit { get; }

    public ShaderProgram UnlitInstanced { get; }

    public ShaderProgram Dissolve { get; }

    public ShaderProgram Trail { get; }

    public ShaderProgram Shadow { get; }

    public ShaderProgram Sprite { get; }

    /// <summary>Untextured interface rectangles drawn through raylib's batch.</summary>
    public ShaderProgram UiPlain { get; }

    /// <summary>Every program, fallbacks included (a list, so walking it per frame does not allocate).</summary>
    public List<ShaderProgram> All => loaded;

    public static Shader DefaultShader => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    private ShaderProgram Load(string folder, GameLog log, string name, string vsFile, string fsFile, bool instanced)
    {
        ShaderProgram program;
        var vs = Read(folder, vsFile);
        var fs = Read(folder, fsFile);
        if (vs is null || fs is null)
        {
            log.Warning($"Shader '{name}' has no source ({(vs is null ? vsFile : fsFile)} missing in {folder}); drawing with the default shader");
            program = new ShaderProgram(name, DefaultShader, valid: false, instanced);
        }
        else
        {
            var shader = Raylib.LoadShaderFromMemory(vs, fs);
            var ok = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
            if (ok && instanced)
            {
                var attrib = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
                if (attrib < 0)
                {
                    Raylib.UnloadShader(shader);
                    ok = false;
                }
                else
                {
                    shader.Locs[(int)ShaderLocationIndex.MatrixModel] = attrib;
                }
            }
            if (!ok)
            {
                log.Warning($"Shader '{name}' failed to compile; drawing with the default shader");
                program = new ShaderProgram(name, DefaultShader, valid: false, instanced);
            }
            else
            {
                program = new ShaderProgram(name, shader, valid: true, instanced);
            }
        }
        loaded.Add(program);
        return program;
    }

    private const string Include = "#include ";

    /// <summary>The file's text with its includes spliced in (one level: an included file includes nothing); null when any is missing.</summary>
    internal static string? Read(string folder, string file)
    {
        var text = ReadFile(folder, file);
        if (text is null || !text.Contains(Include, StringComparison.Ordinal))
        {
            return text;
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith(Include, StringComparison.Ordinal))
            {
                continue;
            }
            // Only a plain file name of this folder: no path can reach outside it.
            var name = line[Include.Length..].Trim().Trim('"');
            if (name.Length == 0 || name != Path.GetFileName(name) || ReadFile(folder, name) is not { } included)
            {
                return null;
            }
            lines[i] = included;
        }
        return string.Join('\n', lines);
    }

    private static string? ReadFile(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var p in loaded)
        {
            if (p.Valid)
            {
                Raylib.UnloadShader(p.Shader);
            }
        }
        loaded.Clear();
    }
}
