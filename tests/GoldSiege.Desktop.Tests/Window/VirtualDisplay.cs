using System.Diagnostics;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>
/// The X display the window tests use: the one in DISPLAY when it can be opened, otherwise a private
/// Xvfb (1280×720×24) started for the test run and stopped after it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string Geometry = "1280x720x24";
    private readonly Process? xvfb;

    public VirtualDisplay()
    {
        if (DisplayCheck.HasDisplay(out _))
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY")!;
            return;
        }
        var binary = XvfbPath ?? throw new InvalidOperationException(SkipReason);
        Display = Start(binary, Geometry, out var started);
        xvfb = started;
    }

    /// <summary>The value for DISPLAY, like ":42".</summary>
    public string Display { get; }

    public bool Private => xvfb is not null;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        HasUsableDisplay() || XvfbPath is not null
            ? null
            : SkipReason;

    private const string SkipReason =
        "Window tests skipped: no X display (DISPLAY unset or unreachable) and no Xvfb on PATH. Install xvfb (apt-get install -y xvfb xauth xdotool) or run under xvfb-run.";

    public static string? XvfbPath => FindOnPath("Xvfb");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Starts an Xvfb that picks a free display number itself and reports it on stdout.</summary>
    public static string Start(string binary, string geometry, out Process process, params string[] extraArguments)
    {
        var psi = new ProcessStartInfo(binary)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", geometry, "-nolisten", "tcp" }.Concat(extraArguments))
        {
            psi.ArgumentList.Add(a);
        }
        process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line) || !int.TryParse(line.Trim(), out var number))
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            throw new InvalidOperationException($"Xvfb did not report a display (got '{line}')");
        }
        return ":" + number;
    }

    private static bool HasUsableDisplay() => DisplayCheck.HasDisplay(out _);

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb?.Dispose();
    }
}
