namespace Zorvane.Game.Scripts.Agents;

// What the screens, the host and the analytics ask of the game through the class: without an
// instance each operation does nothing or gives the neutral value.
public sealed partial class GameAgent
{
    internal static int globalGameCounter;
    internal static string globalGameCounterString = "globalGameCounter";

    public static void Enable() => mInstance?.internalEnable();

    public static void Disable() => mInstance?.internalDisable();

    public static void Pause() => mInstance?.internalPause();

    public static bool IsPlaying() => mInstance != null && mInstance.currentState == State.Playing;

    public static bool isPaused() => mInstance != null && mInstance.currentState == State.Pause;

    public static ulong GetScore() => mInstance?.score ?? 0;

    public static int GetStrikesLeft() => mInstance?.strikesLeft ?? 0;

    public static int GetGlobalGameCounter() => globalGameCounter;

    public static void IncrementGlobalGameCounter() => mInstance?.internalIncrementGlobalGameCounter();

    /// <summary>The game report sent with analytics events; empty when there is no game agent.</summary>
    public static Dictionary<string, object> GetGameState() =>
        mInstance?.internalGetGameState() ?? new Dictionary<string, object>();

    private void internalEnable()
    {
        Enabled = true;
        setState(State.Playing);
    }

    private void internalDisable() => Enabled = false;

    private void internalPause()
    {
        if (currentState == State.Playing) setState(State.Pause);
    }

    private void internalIncrementGlobalGameCounter()
    {
        // A lifetime counter stops at the largest value it can hold, as the score table's counters
        // do, instead of wrapping to a negative game count.
        if (globalGameCounter == int.MaxValue) return;
        globalGameCounter += 1;
        Scene.Preferences.SetInt(globalGameCounterString, globalGameCounter);
    }

    private Dictionary<string, object> internalGetGameState() => new()
    {
        ["score"] = score,
        ["gameCount"] = globalGameCounter,
        ["numMisses"] = StartingStrikes - strikesLeft,
        ["time"] = Now - beginTime,
        ["numGoals"] = goalsScore,
        ["numGoalPosts"] = goalPostsScore,
        ["numRails"] = goalCounts[(int)GoalType.Rail],
        ["numMultiTargets"] = goalCounts[(int)GoalType.MultiTarget],
    };
}
