using System.Diagnostics;

namespace GoldSiege.Desktop.Tests;

/// <summary>Waiting on something outside the test (a program, a window, a file) without fixed sleeps.</summary>
public static class Poll
{
    /// <summary>Checks <paramref name="condition"/> every <paramref name="intervalMs"/> until it holds; false when the time ran out first.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout, int intervalMs = 50)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition())
            {
                return true;
            }
            if (clock.Elapsed >= timeout)
            {
                return false;
            }
            Thread.Sleep(intervalMs);
        }
    }
}
