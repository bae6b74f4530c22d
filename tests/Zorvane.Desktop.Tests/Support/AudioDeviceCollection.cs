namespace Zorvane.Desktop.Tests;

/// <summary>
/// Tests that open raylib's audio device and count what its frames allocate run alone: the game's
/// clips are made once a process and shared, and another test making or reading them meanwhile
/// changes what the device's side has to do.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioDeviceCollection
{
    public const string Name = "Audio device";
}
