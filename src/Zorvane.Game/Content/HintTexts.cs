using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Content;

/// <summary>
/// What each hint says and after how many occurrences of its event it shows. Texts are written for
/// touch play; keyboard and controller play read "press" where they say "tap". Each fits in two
/// lines at the hint size. A series shows each text at its own moment: the combo texts on the 1st,
/// 3rd, 6th, 10th and 15th combo, the miss texts on the 1st, 2nd and 4th miss (never the 3rd, which
/// ends the first game and sends the player to the game-over screen).
/// </summary>
public static class HintTexts
{
    /// <summary>One hint type's threshold and text.</summary>
    public readonly record struct Entry(HintType Type, int Threshold, string Text);

    /// <summary>Every hint type, in the order of its value.</summary>
    public static readonly IReadOnlyList<Entry> All = new Entry[]
    {
        // Comes back at every rail until a press holds more than five rail cells and lets go.
        new(HintType.RailHint, 1, "Tap and hold along the rail, let go at its end"),
        // Comes back at every multi-target goal until one is cleared.
        new(HintType.MultiHint, 1, "Hit every target once to clear them all"),
        new(HintType.Zorvane101, 1, "Tap as the head reaches the goal"),
        new(HintType.GoalTarget, 3, "The small dots beside a goal score too"),
        new(HintType.BonusHit1, 1, "Bonus! Catch these while they last"),
        new(HintType.BonusHit2, 3, "A bonus pays more than any goal"),
        new(HintType.BonusHint, 1, "Now and then a bonus goal appears: hit it!"),
        new(HintType.Combo1, 1, "Combo! A quick hit scores double"),
        new(HintType.Combo2, 3, "Combo again! Hit each new goal fast"),
        new(HintType.Combo3, 6, "Six combos! Keep the quick hits coming"),
        new(HintType.Combo4, 10, "Ten combos! At speed they pay even more"),
        new(HintType.Combo5, 15, "Combo master: you've got the rhythm"),
        new(HintType.HintOff, 1, "Hints can be switched off in Settings"),
        new(HintType.Miss1, 1, "Missed! Three misses end the game"),
        new(HintType.Miss2, 2, "A miss slows the head and shortens its tail"),
        new(HintType.Miss3, 4, "No rush: tap when the head is on the goal"),
        new(HintType.TooCloseHint, 1, "Too close? Catch it on the next lap"),
        new(HintType.ChangeColor, 1, "Try other colours from the menu"),
    };
}
