namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// The teaching texts of the game, one value per hint; <see cref="None"/> is not a hint. A higher
/// value wins when two hints compete for the place that waits in the hint queue, and a series
/// (Combo1 … Combo5, Miss1 … Miss3) is raised together on every occurrence of its event.
/// </summary>
public enum HintType
{
    RailHint = 0,
    MultiHint = 1,
    Zorvane101 = 2,
    GoalTarget = 3,
    BonusHit1 = 4,
    BonusHit2 = 5,
    BonusHint = 6,
    Combo1 = 7,
    Combo2 = 8,
    Combo3 = 9,
    Combo4 = 10,
    Combo5 = 11,
    HintOff = 12,
    Miss1 = 13,
    Miss2 = 14,
    Miss3 = 15,
    TooCloseHint = 16,
    ChangeColor = 17,
    None = 18,
}
