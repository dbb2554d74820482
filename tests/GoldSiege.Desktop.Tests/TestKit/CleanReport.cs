using System.Text.Json;

namespace GoldSiege.Desktop.Tests;

/// <summary>The checks every played run's report (--report) shares.</summary>
public static class CleanReport
{
    /// <summary>
    /// The report names <paramref name="scene"/>, lists no errors and counts <paramref name="warnings"/>
    /// warnings; returns its root for the scene's own checks.
    /// </summary>
    public static JsonElement Assert(string reportPath, string scene, int warnings)
    {
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        var root = report.RootElement.Clone();
        Xunit.Assert.Equal(scene, root.GetProperty("scene").GetString());
        Xunit.Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        Xunit.Assert.Equal(warnings, root.GetProperty("warnings").GetInt32());
        return root;
    }
}
