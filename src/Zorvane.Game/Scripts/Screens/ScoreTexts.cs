using System.Globalization;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Scripts.Screens;

/// <summary>How the score screens write their numbers.</summary>
internal static class ScoreTexts
{
    /// <summary>Counts and scores as the player reads them: digit grouping of the current culture, no decimals.</summary>
    internal static string FormatCount(ulong value) => value.ToString("n0", CultureInfo.CurrentCulture);

    /// <summary>
    /// The small-score text holds totals of up to seven characters in large type; longer ones
    /// (from 10,000,000 with grouping) go to the big-score text, set smaller so they stay on one line.
    /// </summary>
    internal static void ShowTotal(string formatted, Text? smallText, Text? bigText)
    {
        int length = formatted.Length;
        if (smallText != null)
        {
            smallText.Enabled = length < 8;
            smallText.Value = formatted;
        }
        if (bigText != null)
        {
            bigText.Enabled = length > 7;
            bigText.Value = formatted;
        }
    }

    /// <summary>The counts of a score card: goal posts, goals and bonus goals.</summary>
    internal static void ShowCounts(in Score score, Text? goalPostsText, Text? goalsText, Text? bonusesText)
    {
        SetText(goalPostsText, FormatCount(score.numGoalPosts));
        SetText(goalsText, FormatCount(score.numGoals));
        SetText(bonusesText, FormatCount(score.numBonusGoals));
    }

    internal static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
