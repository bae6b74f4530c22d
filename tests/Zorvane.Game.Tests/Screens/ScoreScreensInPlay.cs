using Zorvane.Engine.Core;
using Zorvane.Engine.UI;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Game.Tests;

/// <summary>Helpers that drive the real game scene to the pause and game-over screens.</summary>
internal static class ScoreScreensInPlay
{
    /// <summary>The component of the shown screen.</summary>
    public static T Top<T>() where T : class =>
        ScreenAgent.TopScreenObject?.GetComponent<T>() ?? throw new InvalidOperationException("the top screen is not a " + typeof(T).Name);

    /// <summary>A press through the "Submit" action when the head is well away from every target.</summary>
    public static void MissOnce(GameSceneFixture game)
    {
        var agent = game.Game;
        int strikes = agent.strikesLeft;
        bool found = game.Host.RunUntil(() => IsClearOfTargets(agent), 600);
        if (!found) throw new InvalidOperationException("the head never left the targets");
        game.Host.PressSubmit();
        game.Host.RunFrame();
        game.Host.ReleaseSubmit();
        game.Host.RunFrame();
        if (agent.strikesLeft != strikes - 1) throw new InvalidOperationException("the press was not a miss");
        // Presses inside the miss animation are forgiven.
        game.RunSeconds(agent.radiateDuration + 0.1f);
    }

    /// <summary>Three misses, then the frames until the last miss circle has pushed the game-over screen.</summary>
    public static void PlayToGameOver(GameSceneFixture game)
    {
        for (int i = 0; i < 3; i++)
        {
            if (i < 2 || GameAgent.IsPlaying()) MissOnce(game);
        }
        if (!game.Host.RunUntil(() => ScreenAgent.TopScreen == ScreenAgent.ScreenType.GameOver, 600))
            throw new InvalidOperationException("no game-over screen");
    }

    internal static bool IsClearOfTargets(GameAgent agent)
    {
        if (agent.currentGoal is GameAgent.GoalType.Rail or GameAgent.GoalType.MultiTarget) return false;
        int head = agent.heroController!.getCurrentIndex();
        int n = agent.numCells;
        int d = Math.Abs(head - agent.currentGoalIndex);
        d = Math.Min(d, n - d);
        return d > agent.numHalfGoalPosts + 3 && head != agent.bonusGoalIndex && !agent.isTransitioning;
    }

    /// <summary>
    /// Once the button takes presses (the game-over screen's result shown long enough), a tap in
    /// its middle as drawn, then frames until its press has run.
    /// </summary>
    public static void Press(GameSceneFixture game, ButtonClickCallback? button)
    {
        if (button == null) throw new InvalidOperationException("no such button");
        if (!game.Host.RunUntil(() => button.TakesPresses, 600)) throw new InvalidOperationException("the button never took presses");
        game.Host.Input.TapOn(button);
        game.Host.RunFrames(12);
    }
}
