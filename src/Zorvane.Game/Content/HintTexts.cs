using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Content;

/// <summary>
/// What each hint says and after how many occurrences of its event it shows. Texts are written for
/// touch play; keyboard and controller play read "press" where they say "tap". Each is two short lines,
/// broken by hand so that they balance, and fits inside the ring in landscape. A series shows each text at its own moment: the combo texts on the 1st,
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
        new(HintType.RailHint, 1, "Tap and hold on the rail,\nlet go at its end"),
        // Comes back at every multi-target goal until one is cleared.
        new(HintType.MultiHint, 1, "Hit every target once\nto clear them all"),
        new(HintType.Zorvane101, 1, "Tap as the head\nreaches the goal"),
        new(HintType.GoalTarget, 3, "The small dots beside\na goal score too"),
        new(HintType.BonusHit1, 1, "Bonus! Catch these\nwhile they last"),
        new(HintType.BonusHit2, 3, "A bonus pays more\nthan any goal"),
        new(HintType.BonusHint, 1, "Now and then a bonus\nappears: hit it!"),
        new(HintType.Combo1, 1, "Combo! A quick hit\nscores double"),
        new(HintType.Combo2, 3, "Combo again! Hit each\nnew goal fast"),
        new(HintType.Combo3, 6, "Six combos! Keep the\nquick hits coming"),
        new(HintType.Combo4, 10, "Ten combos! At speed\nthey pay even more"),
        new(HintType.Combo5, 15, "Combo master:\nyou've got the rhythm"),
        new(HintType.HintOff, 1, "Hints can be switched\noff in Settings"),
        new(HintType.Miss1, 1, "Missed! Three misses\nend the game"),
        new(HintType.Miss2, 2, "A miss slows the head\nand shortens its tail"),
        new(HintType.Miss3, 4, "No rush: tap when the\nhead is on the goal"),
        new(HintType.TooCloseHint, 1, "Too close? Catch it\non the next lap"),
        new(HintType.ChangeColor, 1, "Try other colours\nfrom the menu"),
    };
}
