namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Turns the game's named events into calls to the analytics sink of the platform that the game
/// agent's scene runs on. It keeps no instance and no state of its own, so no scene's platform
/// outlives its game agent here; without a game agent an event goes nowhere.
/// </summary>
public static class AnalyticsAgent
{
    public enum AnalyticEvent
    {
        Invalid = -1,
        FirstMiss = 0,
        SecondMiss = 1,
        ThirdMiss = 2,
        SuddenMiss = 3,
        Hit = 4,
        RailHit = 5,
        MultiTargetHit = 6,
        ChangeColor = 7,
        CrossPromo = 8,
        AltGameOver = 9,
        GameOver = 10,
        GameQuit = 11,
        LoseFocus = 12,
    }

    /// <summary>Sends one event named after <paramref name="eventName"/>; without a platform it goes nowhere.</summary>
    public static void LogEvent(AnalyticEvent eventName, Dictionary<string, object> parameters)
    {
        var sink = GameAgent.Instance?.Scene.Platform;
        if (sink == null) return;
        try
        {
            sink.LogAnalytics(eventName.ToString(), parameters);
        }
        catch (Exception)
        {
            // The service may fail or be unavailable; play goes on regardless.
        }
    }
}
