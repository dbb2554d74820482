namespace GoldSiege.Desktop.Tests.Window;

/// <summary>
/// Test classes that open the real program's window on the shared display run one at a time: the
/// tests find their window by its title, and a second program's window would take its place.
/// </summary>
[CollectionDefinition("window programs", DisableParallelization = true)]
public sealed class WindowProgramCollection
{
}
