using System.Diagnostics;
using System.Runtime.ExceptionServices;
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

    public string LogText => LogOf(DataDir);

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

    /// <summary>The log in a data folder so far, read beside the program that writes it ("" before it has one).</summary>
    public static string LogOf(string dataDir)
    {
        var path = Path.Combine(dataDir, "goldsiege.log");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (FileNotFoundException)
        {
            return "";
        }
        catch (DirectoryNotFoundException)
        {
            return "";
        }
    }

    /// <summary>
    /// Waits until the running program's log holds <paramref name="text"/>; false when the program ended
    /// or the time ran out first.
    /// </summary>
    public static bool WaitForLog(Process p, string dataDir, string text, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(p);
        return Poll.Until(() => LogOf(dataDir).Contains(text, StringComparison.Ordinal) || p.HasExited, timeout)
            && LogOf(dataDir).Contains(text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two runs at the same time, each with its own data folder (the program locks it) and, in a window,
    /// its own display; returns when both have ended.
    /// </summary>
    public static (GameRun First, GameRun Second) Together(Func<GameRun> first, Func<GameRun> second)
    {
        var a = Task.Run(first);
        var b = Task.Run(second);
        try
        {
            Task.WaitAll(a, b);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
        return (a.Result, b.Result);
    }

    /// <summary>
    /// A scene played by its input script twice at the same time: headless, and in a window on
    /// <paramref name="display"/>, each in its own data folder. The reports are headless.json and
    /// window.json in <paramref name="tmp"/>; the window's last frame is saved to <paramref name="screenshot"/>.
    /// </summary>
    public static (GameRun Headless, GameRun Window) PlayHeadlessAndInWindow(string display, TempFolder tmp, string scene, string script, string screenshot, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(tmp);
        var limit = timeout ?? TimeSpan.FromSeconds(90);
        return Together(
            () => Finish(Start(null, tmp.Folder("headless"), ["--headless", "--scene", scene, "--input-script", script, "--report", tmp.File("headless.json")]), tmp.Folder("headless"), limit),
            () => Finish(Start(display, tmp.Folder("window"), ["--scene", scene, "--input-script", script, "--report", tmp.File("window.json"), "--screenshot", screenshot]), tmp.Folder("window"), limit));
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
