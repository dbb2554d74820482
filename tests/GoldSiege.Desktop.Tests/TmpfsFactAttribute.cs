namespace GoldSiege.Desktop.Tests;

/// <summary>A test that needs <see cref="ScratchMount"/>: skipped, with the reason, where mounting is not allowed.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (ScratchMount.Unavailable is { } why)
        {
            Skip = why;
        }
    }
}
