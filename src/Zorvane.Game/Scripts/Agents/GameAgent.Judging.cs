using System.Numerics;

namespace Zorvane.Game.Scripts.Agents;

// Input and the judging of presses: the per-frame step, touch, evaluateHit, strikes.
public sealed partial class GameAgent
{
    /// <summary>The per-frame step: Submit and Start, the moving goal, the transition flag.</summary>
    internal void JudgingUpdate() { }

    internal void ActionButtonDown(int fingerIndex, Vector2 fingerPos) { }
    internal void ActionButtonUp(int fingerIndex, Vector2 fingerPos, float timeHeldDown) { }
    public static void HeroControllerMoved() { }
}
