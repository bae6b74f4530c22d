/*
 * Lets the automatic player run the real game scene for many frames and checks the circle
 * bookkeeping as it goes. After each frame the loop compares the idle and radiating circles with
 * the number made, then looks for a change of the agent's state to count games over and new games.
 * A watcher on the screen stack counts game-over screens separately, and the two counts must agree
 * whenever a new game begins.
 */
using Xunit.Abstractions;
using Zorvane.Engine.Diagnostics;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Effects;

/// <summary>
/// Long play by the built-in player: every game over must end in the game-over screen, and every game
/// must begin with the whole circle pool. ZORVANE_SOAK_FRAMES sets the length (200,000 for a long run).
/// Allocation figures are written to the test output, not asserted.
/// </summary>
public sealed class EffectsSoakTests
{
    private readonly ITestOutputHelper output;

    public EffectsSoakTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void Long_play_keeps_the_pool_whole_and_ends_every_game_over_in_the_game_over_screen()
    {
        // A missing or unreadable setting fails to parse and gives 40,000 frames.
        int frames = int.TryParse(Environment.GetEnvironmentVariable("ZORVANE_SOAK_FRAMES"), out int n) ? n : 40_000;
        using var game = new GameSceneFixture(seed: 7);
        AutoPlayer.Attach(game.Scene, 0.7f);
        var agent = game.Game;
        // Game-over screens pushed onto the stack.
        int gameOverScreens = 0, depth = 0;
        ScreenStackWatch.On(game.Scene, stack =>
        {
            // Counts only when the stack has grown. A game-over screen that comes back to the top
            // because another screen closed over it is not a new one.
            if (stack.Count > depth && stack[0] == ScreenAgent.ScreenType.GameOver) gameOverScreens++;
            depth = stack.Count;
        });

        int gameOvers = 0, newGames = 0, mostRadiating = 0;
        var state = agent.currentState;
        var heavyFrameBytes = new List<long>(frames);
        long heavyFramesWithoutAllocation = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            int radiating = agent.radiatingCircles.Count;
            mostRadiating = Math.Max(mostRadiating, radiating);
            if (radiating >= 10)
            {
                heavyFrameBytes.Add(allocated);
                if (allocated == 0) heavyFramesWithoutAllocation++;
            }
            // Holds after every frame: a circle is either idle or radiating, so a lost one or one
            // returned twice shows up on the frame it happens.
            Assert.Equal(agent.RadialCircleCount, agent.radialObjects.Count + radiating);

            var now = agent.currentState;
            if (now == state) continue;
            if (now == GameAgent.State.PostGame) gameOvers++;
            // Going from Pause to Playing is a resume, not a new game, and circles may rightly be
            // radiating then.
            if (now == GameAgent.State.Playing && state != GameAgent.State.Pause)
            {
                newGames++;
                // the game before ended in the game-over screen, and this one starts with every circle at home
                Assert.Equal(gameOvers, gameOverScreens);
                Assert.Empty(agent.radiatingCircles);
                Assert.Equal(agent.RadialCircleCount, agent.radialObjects.Count);
                Assert.Equal(agent.radialObjects.Count, agent.radialObjects.Distinct().Count());
                Assert.All(agent.radialObjects, c => Assert.False(c.ActiveSelf));
            }
            state = now;
        }

        // Integer division: the default 40,000 frames demand at least 2 finished games, 200,000
        // demand 10, and a run below 20,000 demands none.
        Assert.True(gameOvers >= frames / 20_000, $"only {gameOvers} games ended");
        // The frame loop logs an exception instead of letting it reach the test, so the log has to
        // be searched for one.
        Assert.False(game.Log.Contains(LogLevel.Error, "Unexpected failure"), "an exception was caught in the frame loop");

        heavyFrameBytes.Sort();
        // The sorted list gives the median from its middle and the maximum from its end; with no
        // heavy frames the figures are 0.
        long median = heavyFrameBytes.Count > 0 ? heavyFrameBytes[heavyFrameBytes.Count / 2] : 0;
        double mean = heavyFrameBytes.Count > 0 ? heavyFrameBytes.Average() : 0;
        output.WriteLine($"frames {frames}, games over {gameOvers}, games begun {newGames}, game-over screens {gameOverScreens}");
        output.WriteLine($"pool {agent.radialObjects.Count} (made {agent.numRadialObjects} at creation), most radiating at once {mostRadiating}");
        output.WriteLine($"frames with 10+ circles: {heavyFrameBytes.Count}, allocated bytes per frame median {median}, mean {mean:F1}, max {(heavyFrameBytes.Count > 0 ? heavyFrameBytes[^1] : 0)}, without allocation {heavyFramesWithoutAllocation}");
    }
}
