using System.Numerics;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Replays;

/// <summary>
/// The game keeps a few values class-wide that outlive a scene. A fresh program starts with these;
/// a replayed run in a process that has played before must start from the same, or it would not be
/// the run that was recorded.
/// </summary>
internal static class GameStaticState
{
    public static void ResetToProgramStart()
    {
        ButtonClickCallback.activeCallbacks = 0;
        ControlsAgent.currentControlScheme = ControlScheme.Touch;
        GameAgent.globalGameCounter = 0;
        GameAgent.isCounterClockwise = false;
        GameAgent.rotation = Quaternion.Identity;
        ScoreAgent.numGoals = -1;
        ScoreAgent.numGoalPosts = -1;
        ScoreAgent.numBonusGoals = -1;
        ScreenAgent.IsTallDisplay = false;
        BoardAgent.numCells = 32;
        BoardAgent.radius = 5f;
        BoardAgent.arcDistance = 0f;
        HintAgent.FadeDuration = 1f;
    }
}
