namespace Zorvane.Game.Scripts.Agents;

// Goal layout: the target objects, the next goal's cell and type, multi-targets.
public sealed partial class GameAgent
{
    internal void setNextGoal() { }
    internal void ClearMultiTargets() { }
    internal int GetMainMultiTargetIndex(int index) => index;
    internal void BuildTargetObjects() { }
}
