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
        var kinds = new int[11];
        var sink = new CountingSink(kinds);
        GameTrace.Sink = sink;
        try
        {
            game.RunFrames(20_000);
        }
        finally
        {
            GameTrace.Sink = null;
        }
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
        Assert.True(first.Misses >= 3 * first.Games);
    }

    private static (long Games, ulong BestScore, ulong LastScore, long Hits, long Misses, ulong Score) Play(ulong seed, float skill, int frames)
    {
        using var game = new GameSceneFixture(seed: seed);
        AutoPlayer.Attach(game.Scene, skill);
        game.RunFrames(frames);
        var stats = game.Game.Stats;
        return (stats.Games, stats.BestScore, stats.LastScore, stats.Hits, stats.Misses, game.Game.score);
    }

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
