/*
 * Submits 200 different recorded games to one server at the same time, then checks that each was
 * accepted under its own id and that the leaderboard ranks them correctly.
 */
using Xunit.Abstractions;

namespace Zorvane.Server.Tests;

/// <summary>Many honest players at once, all from this machine: every run verified and stored, none lost.</summary>
public sealed class ServerLoadTests
{
    private readonly ITestOutputHelper output;

    public ServerLoadTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public async Task Two_hundred_concurrent_honest_submissions_are_all_verified_and_stored()
    {
        const int players = 200;
        // Seeds 1000 to 1199. HonestRuns plays them one at a time under its lock, so they are made
        // before the stopwatch starts and the time covers submissions only.
        var runs = Enumerable.Range(0, players).Select(i => HonestRuns.Make(seed: 1000 + (ulong)i, skill: 0.2f)).ToArray();
        // The replays must differ for the 200 submissions to count as separate runs.
        Assert.Equal(players, runs.Select(r => Convert.ToBase64String(r.Replay)).Distinct().Count());

        await using var server = await RunningServer.StartAsync();
        var started = System.Diagnostics.Stopwatch.StartNew();
        var answers = await Task.WhenAll(runs.Select((run, i) => Task.Run(() => server.Client.SubmitAsync($"player {i}", run.Score, run.Replay))));
        output.WriteLine($"{players} submissions in {started.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores");

        Assert.All(answers, a => Assert.True(a.Status == 201, a.Text));
        Assert.Equal(players, answers.Select(a => a.Body.GetProperty("id").GetInt64()).Distinct().Count());
        var top = await server.Client.TopAsync();
        Assert.Equal(100, top.Count);
        // TopAsync asks for 100 rows, so the best half of the 200 is compared. Only scores are
        // checked, since the order of names among equal scores is not settled here.
        Assert.Equal(runs.Select(r => r.Score).OrderDescending().Take(100), top.Select(t => t.Score));
        var count = await server.Client.GetAsync("/top?n=100");
        Assert.Equal(200, count.Status);
    }
}
