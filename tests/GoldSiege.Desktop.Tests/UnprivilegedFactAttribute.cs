namespace GoldSiege.Desktop.Tests;

/// <summary>A test that needs <see cref="UnprivilegedRun"/>: skipped, with the reason, where it cannot be made.</summary>
public sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (UnprivilegedRun.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
