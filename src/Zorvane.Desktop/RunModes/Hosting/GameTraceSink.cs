/*
 * Passes each game event straight on as one TraceWriter call, on the caller's thread and in the
 * order the events come. States, types and screens go through ToString first, so renaming an enum
 * member changes the text handed to the trace. Only the writer is held between calls, and it is
 * not disposed here.
 */
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Hosting;

/// <summary>Writes the game's own trace events (state, press, strike, goal, bonus, hint, screenshot, screen) to the --trace file.</summary>
internal sealed class GameTraceSink : IGameTraceSink
{
    private readonly TraceWriter trace;

    public GameTraceSink(TraceWriter trace) => this.trace = trace;

    public void State(long frame, float time, GameAgent.State from, GameAgent.State to) =>
        trace.State(frame, time, from.ToString(), to.ToString());

    public void Press(long frame, float time, in PressRecord press) => trace.Press(frame, time, press);

    public void Strike(long frame, float time, int strikesLeft) => trace.Strike(frame, time, strikesLeft);

    public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets) =>
        trace.Goal(frame, time, type.ToString(), cell, railLength, targets);

    public void BonusCell(long frame, float time, int cell) => trace.Bonus(frame, time, cell);

    /// <summary>
    /// A null cell tells the end of a bonus apart from its appearance, which BonusCell sends
    /// through the same call with a cell number.
    /// </summary>
    public void BonusGone(long frame, float time) => trace.Bonus(frame, time, null);

    /// <summary>
    /// PlayWatch implements the same interface without this method, so the compiler does not demand
    /// it: a signature changed here could still build while the event no longer reaches the trace.
    /// </summary>
    public void Hint(long frame, float time, HintType type, bool completed) => trace.Hint(frame, time, type.ToString(), completed);

    public void ScreenshotTaken(long frame, float time) => trace.Screenshot(frame, time, "taken");

    public void ScreenshotPostProcessed(long frame, float time, int width, int height) =>
        trace.Screenshot(frame, time, "postProcessed", width, height);

    public void ScreenshotShared(long frame, float time, string file) => trace.Screenshot(frame, time, "shared", file: file);

    public void Screens(long frame, float time, IReadOnlyList<ScreenAgent.ScreenType> stack) =>
        trace.Screen(frame, time, GameObserver.Names(stack));

    public void Leaderboard(long frame, float time, string status, int runs, long bestRank) =>
        trace.Leaderboard(frame, time, status, runs, bestRank);
}
