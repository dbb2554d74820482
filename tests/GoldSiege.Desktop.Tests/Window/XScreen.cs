using System.Diagnostics;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>An X display for one test: a private Xvfb it stops on dispose, or the shared display it leaves alone.</summary>
public sealed class XScreen : IDisposable
{
    private readonly Process? xvfb;

    internal XScreen(string display, Process? xvfb)
    {
        Display = display;
        this.xvfb = xvfb;
    }

    /// <summary>The value for DISPLAY, like ":42".</summary>
    public string Display { get; }

    /// <summary>Starts an Xvfb that picks a free display number itself and reports it on stdout.</summary>
    internal static XScreen Start(string binary, string geometry, params string[] extraArguments)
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
        var process = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line) || !int.TryParse(line.Trim(), out var number))
        {
            Stop(process);
            throw new InvalidOperationException($"Xvfb did not report a display (got '{line}')");
        }
        return new XScreen(":" + number, process);
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            Stop(xvfb);
        }
    }
}
