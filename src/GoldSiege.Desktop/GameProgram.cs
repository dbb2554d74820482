/*
 * Turns the command line into one run of the game and returns the process exit code. Execute
 * parses the arguments into a RunOptions and passes it to Run, which checks it, takes the lock on
 * the data folder and opens the log file. Play then builds the log, preferences and world, lets
 * the headless or window host drive the frames, and writes the report if one was asked for. Input
 * refused on the way ends with ExitUsage before a frame is stepped. The folder lock is taken
 * before the log file is opened and released after it is closed.
 */
using System.CommandLine;
using System.Globalization;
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

    /// <summary>
    /// Each option object is also the key its value is read back with, so a new option must be
    /// created here, listed in the root command and copied into RunOptions. Leaving out the second
    /// step makes the parser reject the option as unknown.
    /// </summary>
    public static int Execute(string[] args)
    {
        // The names are needed before parsing, because the help texts list them.
        var sceneNames = SceneNames();
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window (fixed 1/60 s steps)" };
        var frames = WholeNumber("--frames", "Stop after N frames", min: 0);
        // There is no default factory, so a run without --seconds gets 0, which RunLimits takes as
        // no limit.
        var seconds = new Option<double>("--seconds") { Description = "Stop after S seconds", CustomParser = r => SecondsValue(r) };
        var scene = new Option<string?>("--scene") { Description = $"Scene to start in, as a player reaches it (any letter case; default {GameContent.FirstScene}): {string.Join(", ", sceneNames)}" };
        // With int.MinValue as the minimum, any number that fits an int is accepted, negative
        // seeds included.
        var seed = WholeNumber("--seed", "Seed of the shared random generator", min: int.MinValue, defaultValue: 1);
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and the log (default $GOLDSIEGE_DATA_DIR or ~/.local/share/GoldSiege)" };
        // A blank value has to be refused here: ResolveDataDir treats blank as not given and would
        // quietly use the environment variable or the default folder instead.
        dataDir.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
            {
                r.AddError("--data-dir needs a folder path, got ''");
            }
        });
        var inputScript = new Option<string?>("--input-script") { Description = "Timed clicks and key presses to play (see README)" };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary of the run to FILE" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to FILE.png (window only)" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Do not cap the window's frame rate" };

        var root = new RootCommand($"GoldSiege: mine gold, raise buildings, march on the enemy tower.\nScenes: {string.Join(", ", sceneNames)}")
        {
            headless, frames, seconds, scene, seed, dataDir, inputScript, report, screenshot, uncapped,
        };
        // Only stores the action; Run is called by Invoke below, and the int it returns becomes
        // the exit code.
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
        // Errors are handled before Invoke so that the user gets one line, the first error, and
        // exit code 2.
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"goldsiege: {parsed.Errors[0].Message}");
            return ExitUsage;
        }
        // Runs the action set above, or the library's own --help or --version, in which case Run
        // is not called.
        return parsed.Invoke();
    }

    /// <summary>The registered scenes, in registration order (launch, lobby, levels, tools).</summary>
    internal static IReadOnlyList<string> SceneNames()
    {
        // A throwaway world, used only to learn which scenes the game registers; Play builds the
        // one that runs. The names are copied into a new list.
        var catalog = new World();
        GameContent.Register(catalog);
        return [.. catalog.Scenes.Names];
    }

    /// <summary>The registered scene whose name matches <paramref name="name"/> in any letter case, or null.</summary>
    internal static string? FindScene(IEnumerable<string> names, string name) =>
        names.FirstOrDefault(n => string.Equals(n, name, StringComparison.Ordinal))
        ?? names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    // Parse errors in plain words: "--frames needs a whole number, got 'abc'".
    private static Option<int> WholeNumber(string name, string description, int min, int defaultValue = 0)
    {
        // The default factory covers an option that was not given, and the parser covers one that
        // was. After AddError the returned number is only a filler, since Execute stops on any
        // parse error.
        return new Option<int>(name)
        {
            Description = description,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r =>
            {
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                // AllowLeadingSign accepts "-5" and "+5" but no spaces, separators or decimals, so
                // "1,000" and "2.5" are refused. So is "3000000000", which does not fit an int.
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                {
                    r.AddError($"{name} needs a whole number, got '{text}'");
                    return defaultValue;
                }
                // For --frames the minimum is 0, so "0" passes and means no limit, while "-1" is
                // an error.
                if (v < min)
                {
                    r.AddError($"{name} needs a whole number of {min} or more, got '{text}'");
                    return defaultValue;
                }
                return v;
            },
        };
    }

    private static double SecondsValue(System.CommandLine.Parsing.ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The Float style allows a decimal point and an exponent, so "1e2" is 100 seconds. "NaN"
        // and "Infinity" also parse, which is why the finite check is needed.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            r.AddError($"--seconds needs a number of seconds, got '{text}'");
            return 0;
        }
        if (v < 0)
        {
            r.AddError($"--seconds needs a number of seconds of 0 or more, got '{text}'");
            return 0;
        }
        return v;
    }

    /// <summary>
    /// The first non-blank source wins: the option, then GOLDSIEGE_DATA_DIR, then the user's local
    /// application data folder. The first two are made absolute against the current directory, so
    /// "saves" started from /tmp becomes /tmp/saves. Nothing is created here; Run does that.
    /// </summary>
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
        // DoNotVerify returns the path even if the folder does not exist yet; without it a missing
        // folder would come back as an empty string.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(local, "GoldSiege");
    }

    /// <summary>
    /// Cuts build metadata off at the first plus sign, so "1.4.0+abc" gives "1.4.0". An assembly
    /// without the attribute reports "0.0.0".
    /// </summary>
    public static string AppVersion =>
        typeof(GameProgram).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    /// <summary>
    /// The order matters: options, scene, script and display are checked before the data folder is
    /// created, so a refused command line leaves no folder behind.
    /// </summary>
    private static int Run(RunOptions options)
    {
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
        // Being a rule between two options, this can't be checked while either one is parsed.
        if (options.ScreenshotPath is not null && options.Headless)
        {
            Console.Error.WriteLine("goldsiege: --screenshot needs the window: a headless run draws nothing (drop --headless or --screenshot)");
            return ExitUsage;
        }
        if (options.ScreenshotPath is not null && !options.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"goldsiege: --screenshot saves PNG images: give a path ending in .png, not '{options.ScreenshotPath}'");
            return ExitUsage;
        }
        var sceneNames = SceneNames();
        // Only an absent --scene selects the first scene; an unknown name ends in the usage error
        // below. The result has the registered spelling, so later code need not care about letter
        // case.
        var sceneName = FindScene(sceneNames, options.Scene ?? GameContent.FirstScene);
        if (sceneName is null)
        {
            Console.Error.WriteLine($"goldsiege: unknown scene '{options.Scene}' (scenes: {string.Join(", ", sceneNames)})");
            return ExitUsage;
        }
        InputScript? script = null;
        if (options.InputScript is not null)
        {
            try
            {
                // Loaded before the window opens or the world exists, so a bad script costs
                // nothing but a message.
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
            Console.Error.WriteLine($"goldsiege: cannot create the data folder '{options.DataDir}': {e.Message}");
            return ExitUsage;
        }
        // One running game per data folder; the OS drops the lock on any exit, a crash included. A
        // folder where the lock cannot even be made is read-only: the store says so on screen.
        using var folderLock = DataFolderLock.Acquire(Path.Combine(options.DataDir, LockFileName));
        // Must come before the log file is opened, because opening starts the log afresh and would
        // wipe the log of the game already running. A lock that could not be made is a different
        // case: Play logs a warning and goes on.
        if (folderLock.HeldElsewhere)
        {
            Console.Error.WriteLine($"goldsiege: another GoldSiege is running on the data folder '{options.DataDir}'; close it or pick another --data-dir");
            return ExitUsage;
        }

        var logFile = OpenLogFile(options.DataDir);
        // The finally closes the log on a normal return and on an exception alike. The lock's
        // using ends with the method, so it is let go only after that.
        try
        {
            return Play(options, sceneName, script, folderLock, logFile);
        }
        finally
        {
            CloseQuietly(logFile);
        }
    }

    private static int Play(RunOptions options, string sceneName, InputScript? script, DataFolderLock folderLock, StreamWriter? logFile)
    {
        // The sinks are added before anything logs, so that the lock warning and messages from the
        // preferences store reach them. The console gets warnings and up, the file gets
        // information too.
        var log = new GameLog();
        log.AddSink(new StreamLogSink(Console.Error, LogLevel.Warning));
        if (logFile is not null)
        {
            log.AddSink(new StreamLogSink(logFile, LogLevel.Info, failureNotice: Console.Error));
        }
        if (folderLock.Problem is { } lockProblem)
        {
            log.Warning($"Data folder '{options.DataDir}' cannot be locked ({lockProblem}); a second game on it would not be stopped");
        }
        var prefs = new FilePreferencesStore(Path.Combine(options.DataDir, "prefs.json"), log);
        var world = new World(new WorldOptions { Seed = options.Seed, Preferences = prefs, Log = log, Version = AppVersion });
        world.App.UrlOpener = options.Headless ? null : new ProcessUrlOpener();
        // Any scene starts as a player reaches it: the launch scene's persistent part is built first.
        GameContent.Register(world, startScene: sceneName);

        // The system ending the run (Ctrl+C, the terminal closed, logout) is a quit: the loop ends at
        // the next frame and the save is written. A second signal while that is under way ends at once.
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestQuit);
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestQuit);
        using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, RequestQuit);
        // This loads the first scene even when another was asked for; the wanted start scene was
        // already given to Register above.
        world.Scenes.LoadSceneAsync(GameContent.FirstScene);
        world.SetInputScript(script);
        log.Info($"GoldSiege {AppVersion}: scene {sceneName}, seed {options.Seed}, data {options.DataDir}");

        var stats = new FrameStats();
        // Either host returns only when the run is over, having filled stats, so the report below
        // describes the finished run.
        var code = options.Headless ? HeadlessHost.Run(world, options, stats) : Window.WindowHost.Run(world, options, stats);
        if (options.ReportPath is not null)
        {
            try
            {
                RunReport.Write(options.ReportPath, world, stats, options);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failed report replaces the host's own exit code, so a script that waits for
                // the file can notice.
                Console.Error.WriteLine($"goldsiege: cannot write report '{options.ReportPath}': {e.Message}");
                return ExitError;
            }
        }
        return code;

        // Runs on a signal thread; the frame loop reads the flag once per frame.
        void RequestQuit(PosixSignalContext context)
        {
            // Setting Cancel holds back the system's default of ending the process. Once a quit is
            // under way, whether from a signal or from the game itself, Cancel stays false and the
            // signal ends the process.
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
        // The null character is tested first because GetFullPath throws on it.
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }
        // A path ending in a separator has an empty file name: "out/" is refused, "out/run.json"
        // passes.
        return Path.GetFileName(Path.GetFullPath(path)).Length > 0;
    }

    // Closing flushes; on a full disk that fails too, and the run is over anyway.
    private static void CloseQuietly(StreamWriter? writer)
    {
        // Run calls this from a finally, so an exception let out here would take the place of
        // Play's exit code.
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The file in the data folder whose lock keeps a second game off it.</summary>
    public const string LockFileName = "goldsiege.lock";

    // Made afresh each run without following a link planted at the name (which would truncate the
    // link's target); write errors later (a full disk) drop lines instead of stopping the game.
    private static StreamWriter? OpenLogFile(string dataDir)
    {
        // Null means the run goes on with the console as its only log sink.
        try
        {
            return new StreamWriter(NoFollowFile.Create(Path.Combine(dataDir, "goldsiege.log"), bufferSize: 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"goldsiege: no log file: {e.Message}");
            return null;
        }
    }
}
