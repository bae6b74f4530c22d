using Zorvane.Engine.Platform;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Turns the game's named events into calls to the platform's analytics sink. It keeps no instance:
/// the game agent attaches the platform when it is created and detaches it when it goes.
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

    private static IPlatform? platform;

    /// <summary>Where events go from now on.</summary>
    public static void Attach(IPlatform newPlatform) => platform = newPlatform;

    /// <summary>Stops sending to this platform, if it is the attached one.</summary>
    public static void Detach(IPlatform oldPlatform)
    {
        if (ReferenceEquals(platform, oldPlatform)) platform = null;
    }

    /// <summary>Sends one event named after <paramref name="eventName"/>; without a platform it goes nowhere.</summary>
    public static void LogEvent(AnalyticEvent eventName, Dictionary<string, object> parameters)
    {
        var sink = platform;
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
