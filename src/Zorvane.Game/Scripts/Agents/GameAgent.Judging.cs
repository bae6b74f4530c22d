namespace Zorvane.Game.Scripts.Agents;

// Input and the judging of presses: the per-frame step, touch, evaluateHit, strikes.
public sealed partial class GameAgent
{
    internal void JudgingUpdate() { }
    public static void HeroControllerMoved() { }
}
