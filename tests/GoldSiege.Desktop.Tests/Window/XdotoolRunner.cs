/*
 * Starts one xdotool process per call, waits for it and turns a nonzero exit code into a failed
 * assertion.
 */
using System.Diagnostics;

namespace GoldSiege.Desktop.Tests.Window;

/// <summary>Runs xdotool against a display and fails the test when it fails.</summary>
public static class XdotoolRunner
{
    public static void Run(string path, string displayName, params string[] args)
    {
        var psi = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = displayName;
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child blocked on a full error pipe would never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {err}");
    }
}
