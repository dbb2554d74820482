using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// The drawer's shaders, read from Assets/Shaders beside the program. A line <c>#include "file"</c>
/// is replaced by that file of the same folder (the shared lighting). A stage that is missing or
/// fails to compile leaves that shader on raylib's default one, with one log line.
/// </summary>
internal sealed unsafe class ShaderLibrary : IDisposable
{
    private readonly List<ShaderProgram> loaded = [];

    public ShaderLibrary(string folder, GameLog log)
    {
        Lit = Load(folder, log, "lit", "lit.vs", "lit.fs");
        Unlit = Load(folder, log, "unlit", "lit.vs", "unlit.fs");
        Dissolve = Load(folder, log, "dissolve", "lit.vs", "dissolve.fs");
        Trail = Load(folder, log, "trail", "trail.vs", "trail.fs");
        Shadow = Load(folder, log, "shadow", "shadow.vs", "shadow.fs");
        Sprite = Load(folder, log, "sprite", "lit.vs", "sprite.fs");
        Plain = Load(folder, log, "plain", "plain.vs", "plain.fs");
    }

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets", "Shaders");

    public ShaderProgram Lit { get; }

    public ShaderProgram Unlit { get; }

    public ShaderProgram Dissolve { get; }

    public ShaderProgram Trail { get; }

    public ShaderProgram Shadow { get; }

    public ShaderProgram Sprite { get; }

    /// <summary>Position and vertex colour only: merged 3D objects and untextured interface rectangles.</summary>
    public ShaderProgram Plain { get; }

    /// <summary>Every program, fallbacks included (a list, so walking it per frame does not allocate).</summary>
    public List<ShaderProgram> All => loaded;

    public static Shader DefaultShader => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    private ShaderProgram Load(string folder, GameLog log, string name, string vsFile, string fsFile)
    {
        ShaderProgram program;
        var vs = Read(folder, vsFile);
        var fs = Read(folder, fsFile);
        if (vs is null || fs is null)
        {
            log.Warning($"Shader '{name}' has no source ({(vs is null ? vsFile : fsFile)} missing in {folder}); drawing with the default shader");
            program = new ShaderProgram(name, DefaultShader, valid: false);
        }
        else
        {
            var shader = Raylib.LoadShaderFromMemory(vs, fs);
            var ok = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
            if (!ok)
            {
                log.Warning($"Shader '{name}' failed to compile; drawing with the default shader");
                program = new ShaderProgram(name, DefaultShader, valid: false);
            }
            else
            {
                program = new ShaderProgram(name, shader, valid: true);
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
