using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Diagnostics;

/// <summary>
/// Receives the game's trace events as they happen, each with the frame number and play time of the
/// scene's clock. The host implements it to write the trace file; the game calls it synchronously on
/// the main thread.
/// </summary>
public interface IGameTraceSink
{
    void State(long frame, float time, GameAgent.State from, GameAgent.State to);

    void Press(long frame, float time, in PressRecord press);

    void Strike(long frame, float time, int strikesLeft);

    /// <summary>A goal was laid out; <paramref name="railLength"/> is 0 unless it is a rail, <paramref name="targets"/> 0 unless it is a multi-target goal.</summary>
    void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets);

    /// <summary>A bonus goal took its cell: from now on a press there hits it.</summary>
    void BonusCell(long frame, float time, int cell) { }

    /// <summary>The bonus goal that had a cell is gone: hit, shrunk away, or cleared with its game.</summary>
    void BonusGone(long frame, float time) { }

    /// <summary>A hint of <paramref name="type"/> was put on screen, or (<paramref name="completed"/>) will not be shown again.</summary>
    void Hint(long frame, float time, HintType type, bool completed) { }

    /// <summary>The world was captured for a shared picture.</summary>
    void ScreenshotTaken(long frame, float time) { }

    /// <summary>The picture to share is finished, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void ScreenshotPostProcessed(long frame, float time, int width, int height) { }

    /// <summary>The picture was shared: saved as <paramref name="file"/>.</summary>
    void ScreenshotShared(long frame, float time, string file) { }

    /// <summary>The screen stack changed; <paramref name="stack"/> lists the open screens top first and is valid during the call only.</summary>
    void Screens(long frame, float time, IReadOnlyList<ScreenAgent.ScreenType> stack) { }

    /// <summary>The leaderboard screen shows new figures: their status, how many runs, and the player's best place (0 for none).</summary>
    void Leaderboard(long frame, float time, string status, int runs, long bestRank) { }
}
