namespace Zorvane.Game.Diagnostics;

/// <summary>
/// Where the game sends its trace events. Without a sink (the normal case) each call site costs one
/// null test and builds nothing.
/// </summary>
public static class GameTrace
{
    /// <summary>The receiver of trace events, or null for none. Set it before the scene is built to see every event.</summary>
    public static IGameTraceSink? Sink { get; set; }

    /// <summary>The trace's name of a press kind ("goal", "goalPost", "railCell", …).</summary>
    public static string KindName(PressKind kind) => kind switch
    {
        PressKind.Goal => "goal",
        PressKind.GoalPost => "goalPost",
        PressKind.RailCell => "railCell",
        PressKind.RailEnd => "railEnd",
        PressKind.CleanRailEnd => "cleanRailEnd",
        PressKind.Bonus => "bonus",
        PressKind.MultiCentre => "multiCentre",
        PressKind.MultiPost => "multiPost",
        PressKind.MultiRepeat => "multiRepeat",
        PressKind.Miss => "miss",
        _ => "ignored",
    };
}
