using Zorvane.Engine.Input;

namespace Zorvane.Game.Replays;

/// <summary>What a replay's event does: input applied in the frame, or a change from outside before it.</summary>
public enum ReplayEventKind : byte
{
    Input,
    Focus,
    Pause,
    Resize,

    /// <summary>The frame's measured time (runs without a fixed frame time).</summary>
    Time,
}

/// <summary>One event of a replayed frame: input as it was applied, a focus or pause change (<see cref="Flag"/>), a new screen size, or the frame's time.</summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, InputEvent Input, bool Flag, int Width, int Height, long Microseconds = 0);
