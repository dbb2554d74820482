namespace GoldSiege.Desktop.Tests.Window;

/// <summary>Window tests share one display and run one after another (one window at a time keeps xdotool's search unambiguous).</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
