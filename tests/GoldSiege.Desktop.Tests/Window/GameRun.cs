using System.Diagnostics;
using System.Text;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>The real program (GoldSiege.dll beside the tests) run as a child process.</summary>
public sealed class GameRun
{
    private GameRun(int exitCode, string stdout, string stderr, string dataDir)
    {
        ExitCode = exitCode;
        Stdout = stdout;
        Stderr = stderr;
        DataDir = dataDir;
    }

    public int ExitCode { get; }

    public string Stdout { get; }

    public string Stderr { get; }

    public string DataDir { get; }

    public string LogText => File.Exists(Path.Combine(DataDir, "goldsiege.log")) ? File.ReadAllText(Path.Combine(DataDir, "goldsiege.log")) : "";

    /// <summary>Warnings a clean window run may log: the one that says there is no sound device (a virtual display has none).</summary>
    public int ExpectedWarnings => LogText.Contains(Desktop.Window.RaylibAudio.NoDeviceWarning, StringComparison.Ordinal) ? 1 : 0;

    public override string ToString() => $"exit {ExitCode}\n--- stderr ---\n{Stderr}\n--- stdout ---\n{Stdout}\n--- log ---\n{LogText}";

    public static string ProgramFolder => AppContext.BaseDirectory;

    public static string Dotnet =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Starts the program; the caller waits with <see cref="Finish"/>.</summary>
    public static Process Start(string? display, string dataDir, IEnumerable<string> args, string? programFolder = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        psi.ArgumentList.Add(Path.Combine(programFolder ?? ProgramFolder, "GoldSiege.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
        }
        psi.Environment.Remove("GOLDSIEGE_DATA_DIR");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("the program did not start");
    }

    public static GameRun Finish(Process p, string dataDir, TimeSpan timeout)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var outTask = Task.Run(() => stdout.Append(p.StandardOutput.ReadToEnd()));
        var errTask = Task.Run(() => stderr.Append(p.StandardError.ReadToEnd()));
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Task.WaitAll(outTask, errTask);
            throw new TimeoutException($"the program did not end within {timeout.TotalSeconds} s\n{stderr}");
        }
        Task.WaitAll(outTask, errTask);
        var run = new GameRun(p.ExitCode, stdout.ToString(), stderr.ToString(), dataDir);
        p.Dispose();
        return run;
    }

    public static GameRun Run(string? display, string dataDir, params string[] args)
    {
        var p = Start(display, dataDir, args);
        return Finish(p, dataDir, TimeSpan.FromSeconds(90));
    }

    /// <summary>A copy of the program's files, for runs that break an asset on purpose.</summary>
    public static string CopyProgram(string into)
    {
        foreach (var file in Directory.EnumerateFiles(ProgramFolder))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith("GoldSiege", StringComparison.Ordinal) && !name.StartsWith("GoldSiege.Desktop.Tests", StringComparison.Ordinal)
                || name.StartsWith("Raylib", StringComparison.Ordinal) || name.StartsWith("System.", StringComparison.Ordinal))
            {
                File.Copy(file, Path.Combine(into, name));
            }
        }
        CopyTree(Path.Combine(ProgramFolder, "Assets"), Path.Combine(into, "Assets"));
        CopyTree(Path.Combine(ProgramFolder, "runtimes", "linux-x64"), Path.Combine(into, "runtimes", "linux-x64"));
        return into;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
