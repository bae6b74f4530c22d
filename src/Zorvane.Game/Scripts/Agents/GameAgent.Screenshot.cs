using System.Collections;
using Zorvane.Engine.Core;

namespace Zorvane.Game.Scripts.Agents;

// When the screen is captured for sharing: the first circle of a game, then now and then.
public sealed partial class GameAgent
{
    internal bool isScreenshotting;

    // The press time of the miss last captured, so that a burst is captured once.
    private float missCapturedAt = float.NaN;

    /// <summary>
    /// Captures the screen shortly after a circle starts radiating: always when nothing is stored,
    /// otherwise only now and then at a telling moment. A miss is captured at once instead, as the
    /// game stood when it was pressed, and once: a little later its rings fill the whole screen.
    /// The last miss, which ends the game, takes none, so the game over shares the game in play.
    /// </summary>
    internal IEnumerator WaitAndTakeScreenshot()
    {
        if (!WantsCapture()) yield break;
        var capture = CaptureAfterWait();
        try
        {
            while (capture.MoveNext()) yield return capture.Current;
        }
        finally
        {
            ((IDisposable)capture).Dispose();
        }
    }

    /// <summary>
    /// What a circle calls as it starts to grow: the same choice as <see cref="WaitAndTakeScreenshot"/>,
    /// made at the same moment, but a routine is made only for a capture that will be taken.
    /// </summary>
    private void StartScreenshotWait()
    {
        if (WantsCapture()) RunRoutine("WaitAndTakeScreenshot", CaptureAfterWait());
    }

    /// <summary>Whether to capture now; the replacement's chance is drawn only when one is stored.</summary>
    private bool WantsCapture()
    {
        if (isScreenshotting) return false;
        if (IsScreenshotStored() && !ShouldReplaceScreenshot()) return false;
        // The miss that ends the game has already cleared the ring: the capture before it stands.
        return !(lastAction == ActionType.Miss && (missCapturedAt == lastHitTime || currentState == State.PostGame));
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
