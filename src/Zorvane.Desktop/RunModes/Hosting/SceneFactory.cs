using Zorvane.Engine.Core;
using Zorvane.Game.SceneSetup;

namespace Zorvane.Desktop.Hosting;

/// <summary>Fills a fresh scene with the game, and with the built-in player when asked.</summary>
internal static class SceneFactory
{
    /// <summary>
    /// Attaches the game's built-in player (--autoplay), which presses through the scene's
    /// input like a person would. It lives with the game because only the game knows where
    /// the hero and the goals are.
    /// </summary>
    public static void AttachAutoplayer(Scene scene, double skill)
    {
        Zorvane.Game.Autoplay.AutoPlayer.Attach(scene, (float)skill);
    }

    public static void Populate(Scene scene)
    {
        GameSceneBuilder.Build(scene);
    }
}
