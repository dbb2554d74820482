using System.Diagnostics;

namespace GoldSiege.Desktop.Tests;

/// <summary>
/// A small tmpfs mounted on a fresh folder, for disk faults that even root meets: a full disk
/// (the size is tiny) and a read-only file system (<see cref="MakeReadOnly"/>). Needs root and a
/// machine that allows mounting; <see cref="Unavailable"/> says why not.
/// </summary>
public sealed class ScratchMount : IDisposable
{
    private static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
        {
            return "mounting a tmpfs needs root on Linux";
        }
        try
        {
            using var m = new ScratchMount(64 * 1024);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return $"this machine does not allow mounting a tmpfs ({e.Message})";
        }
    });

    public ScratchMount(int bytes)
    {
        Path = Directory.CreateTempSubdirectory("gs-tmpfs-").FullName;
        Sh("mount", "-t", "tmpfs", "-o", $"size={bytes},mode=0777", "tmpfs", Path);
    }

    public static string? Unavailable => Probe.Value;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Fills the file system until the disk is full.</summary>
    public void Fill()
    {
        using var fs = new FileStream(File("filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                fs.Write(block);
                fs.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void MakeReadOnly() => Sh("mount", "-o", "remount,ro", Path);

    public void Dispose()
    {
        try
        {
            Sh("umount", "-l", Path);
            Directory.Delete(Path);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
        }
    }

    private static void Sh(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)}: {err.Trim()}");
        }
    }
}
