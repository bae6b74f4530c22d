/*
 * Plays 30,000 frames of random presses on the full scene, starting a new game after each game
 * over. The size of the radial pool is checked after every frame; logged errors and the peak
 * object count are checked at the end. The seed sets both the scene and the presses, so a failing
 * case can be run again.
 */
using Zorvane.Engine.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using State = Zorvane.Game.Scripts.Agents.GameAgent.State;

namespace Zorvane.Game.Tests;

/// <summary>Many games of random presses on the real scene: nothing leaks, nothing fails.</summary>
public sealed class SceneSoakTests
{
    [Theory]
    [InlineData(11ul)]
    [InlineData(12ul)]
    public void Random_play_over_many_games_keeps_the_pool_whole_and_the_scene_bounded(ulong seed)
    {
        using var game = new GameSceneFixture(seed);
        var agent = game.StartGame();
        var random = new Zorvane.Engine.Timing.GameRandom(seed + 100);
        int games = 1, peakObjects = 0, holding = 0;

        for (int frame = 0; frame < 30_000; frame++)
        {
            // Counts down the frames until release. A press that sets holding to 5 keeps submit
            // down for five frames, and the sixth releases it without pressing again.
            if (holding > 0 && --holding == 0) game.Host.ReleaseSubmit();
            else if (holding == 0 && random.Value() < 0.04f)
            {
                game.Host.PressSubmit();
                holding = 1 + random.Range(0, 20);
            }
            game.RunFrames(1);

            if (ScreenAgent.TopScreen == ScreenAgent.ScreenType.GameOver)
            {
                // What the game-over screen's new-game button does.
                ScreenAgent.PopScreen();
                games++;
            }
            // A radial moves between these two lists, so a sum other than 50 means one was lost or
            // listed twice.
            Assert.Equal(50, agent.radialObjects.Count + agent.radiatingCircles.Count);
            if (agent.currentState == State.Playing) Assert.InRange(game.Hero.segments.Count, 6, 60);
            peakObjects = Math.Max(peakObjects, game.Scene.Objects.Count);
        }

        Assert.True(games > 3, $"only {games} games in the soak");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.InRange(peakObjects, 0, 200);
    }
}
