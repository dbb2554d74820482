using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Raylib's <c>InitWindow</c> goes on into OpenGL calls even when GLFW could not open the display or
/// make the window, and those calls go through null function pointers: the process dies with a
/// segmentation fault. It happens when the display goes away between the program's check and the
/// window (an Xvfb of another run on the same display number exiting, a busy X server refusing a
/// client). Raylib logs the failure first, so the start is watched through its log callback, and such
/// a failure ends the program at once with one line and exit code 2.
/// </summary>
internal static unsafe partial class RaylibStartGuard
{
    public const int ExitNoWindow = 2;

    private static GameLog? log;
    private static string display = "";
    private static bool starting;

    /// <summary>Routes raylib's log through here (warnings and errors only) and watches the start that follows.</summary>
    public static void Begin(GameLog gameLog)
    {
        log = gameLog;
        display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        starting = true;
        Raylib.SetTraceLogCallback(&OnLog);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    /// <summary>The window is up: failures from now on are ordinary log lines.</summary>
    public static void End() => starting = false;

    /// <summary>True for raylib's words for a start that cannot go on.</summary>
    internal static bool IsFatalAtStart(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || message.StartsWith("GLAD: Cannot load", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var message = Format(text, args);
        if (starting && IsFatalAtStart(message))
        {
            var line = $"goldsiege: cannot open the window on display '{display}' ({message}); run with --headless, or try again";
            log?.Info(line); // the log file keeps it; standard error gets the one line below
            Console.Error.WriteLine(line);
            Console.Error.Flush();
            Environment.Exit(ExitNoWindow);
        }
        // Raylib's own warnings (a GLFW error on the way, a shader note) go to the log file only.
        if (level >= (int)TraceLogLevel.Error)
        {
            log?.Warning($"raylib: {message}");
        }
        else
        {
            log?.Info($"raylib: {message}");
        }
    }

    // The C format string with its arguments; va_list is a pointer on x86-64 Linux, where vsnprintf
    // formats it. Elsewhere the unformatted text still names the problem.
    private static string Format(sbyte* text, sbyte* args)
    {
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64)
        {
            var buffer = stackalloc byte[1024];
            var n = VsnPrintf(buffer, 1024, text, args);
            if (n >= 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, 1023));
            }
        }
        return Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
