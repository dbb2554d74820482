using System.CommandLine;
using System.Reflection;
using System.Runtime.InteropServices;
using GoldSiege.Engine;
using GoldSiege.Game.Content;

namespace GoldSiege.Desktop;

/// <summary>The command line: parse, set up one world, run it headless or in the window.</summary>
public static class GameProgram
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitUsage = 2;

    public static int Execute(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window (fixed 1/60 s steps)" };
        var frames = new Option<int>("--frames") { Description = "Stop after N frames" };
        var seconds = new Option<double>("--seconds") { Description = "Stop after S seconds" };
        var scene = new Option<string?>("--scene") { Description = $"Scene to start in (default {GameContent.FirstScene})" };
        var seed = new Option<int>("--seed") { Description = "Seed of the shared random generator", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and the log (default $GOLDSIEGE_DATA_DIR or ~/.local/share/GoldSiege)" };
        var inputScript = new Option<string?>("--input-script") { Description = "Timed clicks and key presses to play (see README)" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary of the run to FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to FILE (window only)" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Do not cap the window's frame rate" };

        var root = new RootCommand("GoldSiege: mine gold, raise buildings, march on the enemy tower.")
        {
            headless, frames, seconds, scene, seed, dataDir, inputScript, report, screenshot, uncapped,
        };
        root.SetAction(pr => Run(new RunOptions
        {
            Headless = pr.GetValue(headless),
            Frames = pr.GetValue(frames),
            Seconds = pr.GetValue(seconds),
            Scene = pr.GetValue(scene),
            Seed = pr.GetValue(seed),
            DataDir = ResolveDataDir(pr.GetValue(dataDir)),
            InputScript = pr.GetValue(inputScript),
            ReportPath = pr.GetValue(report),
            ScreenshotPath = pr.GetValue(screenshot),
            Uncapped = pr.GetValue(uncapped),
        }));

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"goldsiege: {parsed.Errors[0].Message}");
            return ExitUsage;
        }
        return parsed.Invoke();
    }

    internal static string ResolveDataDir(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }
        var env = Environment.GetEnvironmentVariable("GOLDSIEGE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(local, "GoldSiege");
    }

    public static string AppVersion =>
        typeof(GameProgram).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    private static int Run(RunOptions options)
    {
        if (options.Frames < 0)
        {
            Console.Error.WriteLine("goldsiege: --frames must be 0 or more");
            return ExitUsage;
        }
        if (options.Seconds < 0 || !double.IsFinite(options.Seconds))
        {
            Console.Error.WriteLine("goldsiege: --seconds must be a finite number of 0 or more");
            return ExitUsage;
        }
        if (!NamesAFile(options.ReportPath))
        {
            Console.Error.WriteLine($"goldsiege: --report needs a file path, not '{options.ReportPath}'");
            return ExitUsage;
        }
        if (!NamesAFile(options.ScreenshotPath))
        {
            Console.Error.WriteLine($"goldsiege: --screenshot needs a file path, not '{options.ScreenshotPath}'");
            return ExitUsage;
        }
        InputScript? script = null;
        if (options.InputScript is not null)
        {
            try
            {
                script = InputScript.Load(options.InputScript);
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"goldsiege: input script {e.Message}");
                return ExitUsage;
            }
        }

        if (!options.Headless && !DisplayCheck.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"goldsiege: {why}; run with --headless, or under xvfb-run");
            return ExitUsage;
        }

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"goldsiege: cannot use data folder '{options.DataDir}': {e.Message}");
            return ExitUsage;
        }

        var log = new GameLog();
        log.AddSink(new StreamLogSink(Console.Error, LogLevel.Warning));
        using var logFile = OpenLogFile(options.DataDir);
        if (logFile is not null)
        {
            log.AddSink(new StreamLogSink(logFile));
        }
        var prefs = new FilePreferencesStore(Path.Combine(options.DataDir, "prefs.json"), log);
        var world = new World(new WorldOptions { Seed = options.Seed, Preferences = prefs, Log = log, Version = AppVersion });
        world.App.UrlOpener = options.Headless ? null : new ProcessUrlOpener();
        GameContent.Register(world);

        var sceneName = options.Scene ?? GameContent.FirstScene;
        if (!world.Scenes.Contains(sceneName))
        {
            Console.Error.WriteLine($"goldsiege: unknown scene '{sceneName}' (scenes: {string.Join(", ", world.Scenes.Names.Order(StringComparer.Ordinal))})");
            return ExitUsage;
        }
        // The system ending the run (Ctrl+C, the terminal closed, logout) is a quit: the loop ends at
        // the next frame and the save is written. A second signal while that is under way ends at once.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestQuit);
        world.Scenes.LoadSceneAsync(sceneName);
        world.SetInputScript(script);
        log.Info($"GoldSiege {AppVersion}: scene {sceneName}, seed {options.Seed}, data {options.DataDir}");

        var stats = new FrameStats();
        var code = options.Headless ? HeadlessHost.Run(world, options, stats) : Window.WindowHost.Run(world, options, stats);
        if (options.ReportPath is not null)
        {
            try
            {
                RunReport.Write(options.ReportPath, world, stats, options);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"goldsiege: cannot write report '{options.ReportPath}': {e.Message}");
                return ExitError;
            }
        }
        return code;

        // Runs on a signal thread; the frame loop reads the flag once per frame.
        void RequestQuit(PosixSignalContext context)
        {
            if (!world.App.QuitRequested)
            {
                context.Cancel = true;
                world.App.Quit();
            }
        }
    }

    /// <summary>True for no path, or one that names a file (not empty, not a folder such as "out/" or "/").</summary>
    internal static bool NamesAFile(string? path)
    {
        if (path is null)
        {
            return true;
        }
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }
        return Path.GetFileName(Path.GetFullPath(path)).Length > 0;
    }

    private static StreamWriter? OpenLogFile(string dataDir)
    {
        try
        {
            return new StreamWriter(Path.Combine(dataDir, "goldsiege.log"), append: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"goldsiege: no log file: {e.Message}");
            return null;
        }
    }
}
