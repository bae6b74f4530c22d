using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

// A tall display changes what the screens' templates build (a bottom button's label lifted clear of
// the edge, headings and cards moved), not only their scale. A phone decides it once; a window that
// is dragged past one side being half the other decides it again, and the open pages are then built
// anew from their templates, so that each looks as it would had it been opened in the new shape.
public sealed partial class ScreenAgent
{
    /// <summary>
    /// Pages whose whole content is what their activation reads, so building one again loses nothing.
    /// The game screen lays itself out in code; the game-over screen reports the game and prepares
    /// its picture when it opens, and the advertisement counts down: those keep their layout until
    /// they are opened again.
    /// </summary>
    internal static bool IsRebuiltForTallDisplay(ScreenType type) =>
        type is ScreenType.Title or ScreenType.Menu or ScreenType.Settings or ScreenType.HighScores or ScreenType.Colors or ScreenType.Pause;

    /// <summary>Builds the open pages anew for a changed tall-display decision; a covered page stays covered.</summary>
    public static void RebuildForTallDisplay() => m_Instance?.InternalRebuildForTallDisplay();

    private void InternalRebuildForTallDisplay()
    {
        for (int i = 0; i < screenStack.Count; i++)
        {
            var type = screenTypeStack[i];
            if (!IsRebuiltForTallDisplay(type) || !AllowRebuild(type)) continue;
            Scene.Destroy(screenStack[i]);
            SceneObject screen = Clone(type);
            if (i > 0) screen.SetActive(false);
            screenStack[i] = screen;
        }
    }

    private bool AllowRebuild(ScreenType type)
    {
        int index = (int)type;
        return index >= 0 && index < ScreenTemplates.Length && ScreenTemplates[index] != null;
    }
}
