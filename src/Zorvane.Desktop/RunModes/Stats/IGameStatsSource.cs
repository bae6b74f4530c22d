namespace Zorvane.Desktop.Stats;

/// <summary>
/// The game's side of the --stats line. Each value is null when the game cannot tell it,
/// and the line then shows null for that key.
/// </summary>
public interface IGameStatsSource
{
    /// <summary>Games ended by strikes during this run.</summary>
    long? Games { get; }

    ulong? BestScore { get; }

    ulong? LastScore { get; }

    long? Hits { get; }

    long? Misses { get; }

    /// <summary>The screens on the stack, top first.</summary>
    IReadOnlyList<string>? ScreenStack { get; }

    /// <summary>The game agent's state.</summary>
    string? State { get; }

    /// <summary>The orientation the camera agent last accepted.</summary>
    string? Orientation { get; }

    /// <summary>The camera's orthographic size (half the visible height in world units).</summary>
    float? CameraSize { get; }
}
