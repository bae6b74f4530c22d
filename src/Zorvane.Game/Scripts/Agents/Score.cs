using System.Globalization;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// The numbers of one game: its points and how many goals, goal posts and bonus goals it hit.
/// A value type, so handing one out never lets the receiver change the table. All zero is the
/// empty entry that fills the table's unused slots.
/// </summary>
public readonly record struct Score(ulong totalScore, ulong numGoals, ulong numGoalPosts, ulong numBonusGoals)
{
    /// <summary>
    /// The stored text form: the four numbers in plain decimal, joined by commas ("1234,10,3,1").
    /// Culture-independent, so a table written under one culture loads under any other.
    /// </summary>
    public override string ToString() =>
        totalScore.ToString(CultureInfo.InvariantCulture) + "," +
        numGoals.ToString(CultureInfo.InvariantCulture) + "," +
        numGoalPosts.ToString(CultureInfo.InvariantCulture) + "," +
        numBonusGoals.ToString(CultureInfo.InvariantCulture);
}
