namespace Zorvane.Desktop.Tests;

/// <summary>Tests that swap the process's console writers must not run alongside each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "Console";
}
