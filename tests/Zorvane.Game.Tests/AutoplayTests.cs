/*
 * Lets the automatic player play the real game scene without a display and judges it by the game's
 * own statistics. Each test builds a scene from a fixed seed, attaches a player with a skill from
 * 0 to 1, runs frames and then reads hits, misses, games and score. A trace sink can be set on the
 * scene to count presses and goals by kind while it runs.
 */
using Zorvane.Game.Autoplay;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;
using Xunit.Abstractions;

namespace Zorvane.Game.Tests;

public sealed class AutoplayTests
{
    private readonly ITestOutputHelper output;

    public AutoplayTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_perfect_player_never_misses()
    {
        using var game = new GameSceneFixture(seed: 3);
        AutoPlayer.Attach(game.Scene, 1f);
        // The sink writes into this same array, indexed by PressKind, so a kind with a value above
        // 10 would throw instead of going uncounted.
        var kinds = new int[11];
        var sink = new CountingSink(kinds);
        GameTrace.SetSink(game.Scene, sink);
        game.RunFrames(20_000);
        var stats = game.Game.Stats;
        output.WriteLine($"hits {stats.Hits} misses {stats.Misses} games {stats.Games} score {game.Game.score} speed {game.Game.speed}");
        for (int i = 0; i < kinds.Length; i++) output.WriteLine($"{(PressKind)i}: {kinds[i]}");
        output.WriteLine("goals " + string.Join(",", sink.Goals));
        Assert.Equal(0, stats.Misses);
        Assert.True(stats.Hits > 200);
    }

    [Fact]
    public void The_same_seed_plays_the_same_games_and_a_weaker_player_loses_games()
    {
        var first = Play(seed: 11, skill: 0.8f, frames: 30_000);
        var second = Play(seed: 11, skill: 0.8f, frames: 30_000);
        Assert.Equal(first, second);
        Assert.True(first.Games >= 3, $"only {first.Games} games ended");
        // A game ends at its third miss, and the game still running at the end may add a few more,
        // hence at least three per game and not exactly three.
        Assert.True(first.Misses >= 3 * first.Games);
    }

    [Fact]
    public void A_player_without_skill_loses_and_starts_the_next_game_from_the_game_over_screen()
    {
        using var game = new GameSceneFixture(seed: 5);
        AutoPlayer.Attach(game.Scene, 0f);
        Assert.True(game.Host.RunUntil(() => game.Game.currentState == GameAgent.State.PostGame, 60 * 120));
        Assert.Equal(3, game.Game.Stats.Misses);
        Assert.Equal(1, game.Game.Stats.Games);

        Assert.True(game.Host.RunUntil(() => ScreenAgent.TopScreen == ScreenAgent.ScreenType.GameOver, 60 * 5));
        // Scene time, not wall time, so the wait measured below doesn't depend on how fast the
        // test runs.
        float shown = game.Scene.Clock.Time;
        Assert.True(game.Host.RunUntil(GameAgent.IsPlaying, 60 * 5));
        // It looks at the screen until the screen takes presses, longer than it looks at any other,
        // then taps the new-game button (a tenth of a second's tint): no tap is spent on the guard.
        float guard = Game.SceneSetup.ScoreScreens.ScoreScreenSettings.GameOverGuardSeconds;
        Assert.True(guard > AutoPlayer.ScreenReadSeconds);
        Assert.InRange(game.Scene.Clock.Time - shown, guard, guard + 0.15f);
        // The game-over screen must be gone from the stack, not just covered by the game screen.
        Assert.Equal(new[] { ScreenAgent.ScreenType.Game }, ScreenAgent.ScreenTypes);
        Assert.Equal(3, game.Game.strikesLeft);
        Assert.Equal(0UL, game.Game.score);
    }

    [Fact]
    public void The_player_presses_through_the_input_system_and_holds_rails()
    {
        using var game = new GameSceneFixture(seed: 9);
        game.Game.hackyMode = true;
        AutoPlayer.Attach(game.Scene, 1f);
        var submit = game.Scene.Input.Actions.Find("Submit")!;
        int heldFrames = 0;
        for (int i = 0; i < 3000; i++)
        {
            game.RunFrames(1);
            // Sampled after every single frame, because a held press leaves no mark in the state
            // once it is let go.
            if (submit.IsPressed) heldFrames++;
        }
        Assert.True(game.Game.goalCounts[(int)GameAgent.GoalType.Rail] >= 5);
        Assert.True(heldFrames > 100, $"held for {heldFrames} frames");
        Assert.Equal(0, game.Game.Stats.Misses);
    }

    /// <summary>
    /// Plays one run from a fresh scene and returns plain numbers, read before the scene is
    /// disposed. As a value tuple the result compares field by field, so two runs are equal only if
    /// every number agrees. Disposing matters as well: agents are static, and the next run needs
    /// its own.
    /// </summary>
    private static (long Games, ulong BestScore, ulong LastScore, long Hits, long Misses, ulong Score) Play(ulong seed, float skill, int frames)
    {
        using var game = new GameSceneFixture(seed: seed);
        AutoPlayer.Attach(game.Scene, skill);
        game.RunFrames(frames);
        var stats = game.Game.Stats;
        return (stats.Games, stats.BestScore, stats.LastScore, stats.Hits, stats.Misses, game.Game.score);
    }

    /// <summary>
    /// Counts presses into the caller's array and goals into its own, and ignores state changes and
    /// strikes. The interface's bonus calls are left to their default bodies.
    /// </summary>
    private sealed class CountingSink : IGameTraceSink
    {
        private readonly int[] kinds;
        public readonly int[] Goals = new int[5];
        public CountingSink(int[] kinds) => this.kinds = kinds;
        public void State(long frame, float time, GameAgent.State from, GameAgent.State to) { }
        public void Press(long frame, float time, in PressRecord press) => kinds[(int)press.Kind]++;
        public void Strike(long frame, float time, int strikesLeft) { }
        public void Goal(long frame, float time, GameAgent.GoalType type, int cell, int railLength, int targets) => Goals[(int)type]++;
    }
}
