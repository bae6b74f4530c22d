using System.Collections;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

// When the screen is captured for sharing: the first circle of a game, then now and then.
public sealed partial class GameAgent
{
    internal bool isScreenshotting;

    /// <summary>
    /// Captures the screen shortly after a circle starts radiating: always when nothing is stored,
    /// otherwise only now and then at a telling moment.
    /// </summary>
    internal IEnumerator WaitAndTakeScreenshot()
    {
        if (isScreenshotting) yield break;
        if (IsScreenshotStored() && !ShouldReplaceScreenshot()) yield break;
        isScreenshotting = true;
        yield return new WaitForSeconds(radiateDuration * 0.225f);
        ScreenshotAgent.TakeScreenshot();
        yield return null;
        isScreenshotting = false;
    }

    /// <summary>Whether a stored capture should give way to a new one.</summary>
    internal bool ShouldReplaceScreenshot()
    {
        if (lastAction != ActionType.BonusGoalHit)
        {
            if (lastAction == ActionType.Miss && strikesLeft < 2) return false;
            int radiating = radiatingCircles.Count;
            if (currentGoal == GoalType.Rail ? radiating < 10 : radiating < 3) return false;
        }
        return Scene.Random.Value() <= 0.2f;
    }

    private static bool IsScreenshotStored() => ScreenshotAgent.GetScreenshot() != null;
}
