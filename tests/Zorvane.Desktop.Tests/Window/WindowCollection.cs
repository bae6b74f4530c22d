namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// Real-window tests share one Xvfb display and run one at a time. They carry the trait
/// Category=Window, so "--filter Category!=Window" runs everything that needs no display.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}
