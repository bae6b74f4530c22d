namespace Zorvane.Game.Autoplay;

/// <summary>How the built-in player means to play the target in front of it: right, or with one mistake.</summary>
internal enum PlayPlan
{
    /// <summary>Pressed at the right moment, a rail held from entry to end.</summary>
    Right,

    /// <summary>One press before the target is in reach.</summary>
    EarlyPress,

    /// <summary>No press at all: the target goes by.</summary>
    LetPass,

    /// <summary>A rail let go of before its end.</summary>
    ReleaseEarly,

    /// <summary>A rail held past its end.</summary>
    Overrun,
}
