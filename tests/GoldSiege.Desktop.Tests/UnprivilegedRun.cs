using System.Diagnostics;
using GoldSiege.Desktop.Tests.Window;

namespace GoldSiege.Desktop.Tests;

/// <summary>
/// The program run as a user without privileges, so file permissions hold (root ignores them): as
/// root, a copy of the program in a folder anyone can read is run as "nobody" through setpriv; as
/// any other user, the program runs as that user.
/// </summary>
public static class UnprivilegedRun
{
    public const int Nobody = 65534;

    /// <summary>rwxr-xr-x: a folder anyone may enter and read.</summary>
    public const UnixFileMode Readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
        | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>Why such a run cannot be made here, or null.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "Unix permissions"
        : Environment.IsPrivilegedProcess && VirtualDisplay.FindOnPath("setpriv") is null ? "running as root without setpriv to drop privileges"
        : null;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static GameRun Run(string dataDir, params string[] args)
    {
        var program = Directory.CreateTempSubdirectory("gs-program-").FullName;
        try
        {
            File.SetUnixFileMode(program, Readable);
            GameRun.CopyProgram(program);
            var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = "/" };
            if (Environment.IsPrivilegedProcess)
            {
                psi.FileName = "setpriv";
                foreach (var a in new[] { $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "--", GameRun.Dotnet })
                {
                    psi.ArgumentList.Add(a);
                }
            }
            else
            {
                psi.FileName = GameRun.Dotnet;
            }
            psi.ArgumentList.Add(Path.Combine(program, "GoldSiege.dll"));
            foreach (var a in args)
            {
                psi.ArgumentList.Add(a);
            }
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
            psi.Environment["HOME"] = "/tmp";
            psi.Environment["DOTNET_CLI_HOME"] = "/tmp";
            psi.Environment.Remove("GOLDSIEGE_DATA_DIR");
            var p = Process.Start(psi) ?? throw new InvalidOperationException("the program did not start");
            return GameRun.Finish(p, dataDir, TimeSpan.FromSeconds(90));
        }
        finally
        {
            Directory.Delete(program, recursive: true);
        }
    }
}
