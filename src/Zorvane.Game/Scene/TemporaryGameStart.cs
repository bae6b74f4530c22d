namespace Zorvane.Game.Scene;

using Zorvane.Engine.Core;
using Zorvane.Game.Scripts.Agents;

/// <summary>
/// Stand-in for the screen stack: starts a game on the first frame so that the game runs without
/// screens. Remove it (and its object in <see cref="GameSceneBuilder"/>) once the title and game
/// screens switch the game agent on and off.
/// </summary>
public sealed class TemporaryGameStart : Component
{
    protected override void Start() => GameAgent.Enable();
}
