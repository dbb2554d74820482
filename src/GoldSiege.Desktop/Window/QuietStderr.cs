using System.Runtime.InteropServices;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Sends the process's native standard error to /dev/null for a scope. Opening the audio device on a
/// machine without one makes libasound print some thirty "ALSA lib ..." lines there, which raylib's
/// log level does not reach; the game reports the missing device in one line of its own instead.
/// Linux only; elsewhere, or if any step fails, nothing is redirected.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private int saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            Console.Error.Flush();
            // Opened by .NET: libc's open() is variadic, which a plain P/Invoke must not call.
            using var devNull = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Write);
            saved = Dup(StderrFd);
            if (saved >= 0 && Dup2((int)devNull.DangerousGetHandle(), StderrFd) < 0)
            {
                _ = Close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            saved = -1;
        }
    }

    public void Dispose()
    {
        if (saved < 0)
        {
            return;
        }
        _ = Dup2(saved, StderrFd);
        _ = Close(saved);
        saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
