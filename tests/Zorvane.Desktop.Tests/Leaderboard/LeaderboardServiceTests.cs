using Zorvane.Desktop.Leaderboard;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Game.Leaderboards;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Tests.Leaderboard;

/// <summary>
/// The game's side of the leaderboard against a real server process: a run made while the server
/// is away is kept and goes out at the next start; the figures the screen reads say "offline"
/// without a server and list the run, with the player's best and its rank, once it is there.
/// </summary>
public sealed class LeaderboardServiceTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task A_run_made_while_the_server_is_away_is_kept_and_sent_at_the_next_start()
    {
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        byte[] replay = HonestReplay.Record(folder.File("honest"));
        var info = ReplayFile.Decode(replay).Info;
        var log = new Log(null);
        var prefs = new MemoryPreferenceStore();

        using (var away = new LeaderboardService(RawHttpServer.Refusing(), data, prefs, log))
        {
            away.GameEnding();
            away.GameStored("", info, replay);
            away.Refresh();
            await Until(() => away.View.Status == LeaderboardStatus.Offline, "the view to say offline");
            Assert.Equal(("offline", ""), Zorvane.Game.Scripts.Screens.LeaderboardScreen.Texts(away.View));
        }
        Assert.Single(Directory.GetFiles(Path.Combine(data, LeaderboardService.PendingFolderName)));

        using var server = ServerProcess.Start("--data-dir", folder.File("server"));
        using (var back = new LeaderboardService(server.Address, data, prefs, log))
        {
            back.RetryPending();
            back.Refresh();
            await Until(() => back.View.Status == LeaderboardStatus.Online, "the view to come in");
            var view = back.View;
            var entry = Assert.Single(view.Top);
            Assert.Equal((1L, (long)info.Score), (entry.Rank, entry.Score));
            Assert.Equal(1L, view.PlayerBest?.Rank);
            Assert.Empty(Directory.GetFiles(Path.Combine(data, LeaderboardService.PendingFolderName)));
            Assert.StartsWith(server.Address + "runs/", back.RunPageOf(info.GameNumber));
        }
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"waited 60 s for {what}");
            await Task.Delay(20);
        }
    }
}
