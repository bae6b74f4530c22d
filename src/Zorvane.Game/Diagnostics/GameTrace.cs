using Zorvane.Engine.Core;

namespace Zorvane.Game.Diagnostics;

/// <summary>
/// Where the game sends its trace events: a receiver registered on the scene, so each scene has
/// its own. Without one (the normal case) each call site costs one lookup and builds nothing.
/// </summary>
public static class GameTrace
{
    /// <summary>The receiver of this scene's trace events, or null for none.</summary>
    public static IGameTraceSink? SinkOf(Scene scene) => scene.GetService<IGameTraceSink>();

    /// <summary>Sets the receiver of this scene's trace events (null for none); set it before the scene is built to see every event.</summary>
    public static void SetSink(Scene scene, IGameTraceSink? sink) => scene.SetService(sink);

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
