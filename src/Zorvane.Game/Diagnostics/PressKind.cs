namespace Zorvane.Game.Diagnostics;

/// <summary>How one judgement of the head cell came out; the trace writes it by <see cref="GameTrace.KindName"/>.</summary>
public enum PressKind
{
    Goal,
    GoalPost,
    RailCell,
    RailEnd,
    CleanRailEnd,
    Bonus,
    MultiCentre,
    MultiPost,
    MultiRepeat,
    Miss,

    /// <summary>Dropped: top band, not playing, a rail buffer cell or the grace period after a miss.</summary>
    Ignored,
}
