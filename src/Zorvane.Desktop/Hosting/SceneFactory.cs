using System.Reflection;
using Zorvane.Engine.Core;
using Zorvane.Game.Scene;

namespace Zorvane.Desktop.Hosting;

/// <summary>Fills a fresh scene with the game, and with the built-in player when asked.</summary>
internal static class SceneFactory
{
    private const string AutoplayerTypeName = "Zorvane.Game.Scene.Autoplayer";

    /// <summary>
    /// Attaches the game's built-in player (--autoplay), which presses through the scene's
    /// input like a person would. It lives with the game because only the game knows where
    /// the hero and the goals are; without it the run goes on unplayed, with a warning.
    /// </summary>
    public static void AttachAutoplayer(Scene scene, double skill, TextWriter warnings)
    {
        Type? type = typeof(Zorvane.Game.Scripts.Agents.GameAgent).Assembly.GetType(AutoplayerTypeName);
        MethodInfo? attach = type?.GetMethod("Attach", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Scene), typeof(double) });
        if (attach is null)
        {
            warnings.WriteLine($"warning: --autoplay needs {AutoplayerTypeName}.Attach(Scene, double) from the game, which is missing; nobody plays");
            return;
        }
        try
        {
            attach.Invoke(null, new object[] { scene, skill });
        }
        catch (TargetInvocationException error) when (error.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error.InnerException).Throw();
        }
    }

    public static void Populate(Scene scene)
    {
        GameSceneBuilder.Build(scene);
    }
}
