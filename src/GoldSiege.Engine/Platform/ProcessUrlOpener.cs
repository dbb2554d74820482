using System.Diagnostics;

namespace GoldSiege.Engine;

/// <summary>
/// Hands the address to the desktop's opener as one argument, never through a shell. The opener's
/// exit tells whether a browser took the page: a non-zero exit (no browser configured) is a failure;
/// an opener still running after <see cref="SettleSeconds"/> is taken as a browser that runs in its place.
/// </summary>
public sealed class ProcessUrlOpener : IUrlOpener
{
    public const double SettleSeconds = 3.0;

    public UrlOpening Open(Uri address)
    {
        var psi = new ProcessStartInfo
        {
            FileName = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(address.AbsoluteUri);
        var p = Process.Start(psi);
        if (p is null)
        {
            return UrlOpening.Failed;
        }
        // explorer.exe exits with 1 even when it opened the page.
        if (OperatingSystem.IsWindows())
        {
            p.Dispose();
            return UrlOpening.Opened;
        }
        var started = Stopwatch.GetTimestamp();
        return new UrlOpening(() =>
        {
            if (p.HasExited)
            {
                var ok = p.ExitCode == 0;
                p.Dispose();
                return ok;
            }
            if (Stopwatch.GetElapsedTime(started).TotalSeconds >= SettleSeconds)
            {
                p.Dispose();
                return true;
            }
            return null;
        });
    }
}
