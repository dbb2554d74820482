namespace GoldSiege.Engine.Tests.Platform;

/// <summary>
/// A test of file permissions: root ignores them, so as root it is skipped (the program-level test
/// runs the same fault as an unprivileged user instead).
/// </summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file modes";
        }
        else if (Environment.IsPrivilegedProcess)
        {
            Skip = "runs as root, which ignores file permissions; covered by the unprivileged program test";
        }
    }
}
