namespace Zorvane.Game.Diagnostics;

/// <summary>
/// One judged press (or one cell of a held rail). <see cref="Points"/> is what the score gained by this
/// judgement: 0 for a multi-target hit that only banks, the whole payout for the one that completes the
/// goal. <see cref="InWindow"/> tells whether the combo window was open when judging began.
/// </summary>
public readonly record struct PressRecord(
    int Cell,
    PressKind Kind,
    ulong Points,
    ulong Score,
    float SpeedBefore,
    float SpeedAfter,
    float ComboBefore,
    float ComboAfter,
    bool InWindow);
