using System.Collections;
using System.Numerics;

namespace Zorvane.Game.Scripts.Agents;

// The bonus goal: its wait, its cell, its life, and the circles of a bonus hit.
public sealed partial class GameAgent
{
    internal IEnumerator WaitAndCreateBonusGoal() { yield break; }
    internal IEnumerator CreateBonusGoal(Vector3 startPosition) { yield break; }
    internal void StopBonusGoal() { }
    internal void DoBonusHit(Vector3 startPosition) { }
}
