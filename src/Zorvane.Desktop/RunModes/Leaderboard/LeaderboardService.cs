using System.Globalization;
using System.Security.Cryptography;
using System.Threading.Channels;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Game.Leaderboards;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// The game's connection to a leaderboard server. Each game's replay, once saved, is put in the
/// data folder's <c>leaderboard-pending/</c> (written whole under a temporary name, like every data
/// file) and sent from there on a worker, one run at a time; a run leaves the folder when the
/// server stored it or refused it for good, and stays for the next start when the server could not
/// be reached. Nothing here ever waits on the frame's thread: the figures the screen shows are
/// swapped in as one value when they arrive.
/// </summary>
internal sealed class LeaderboardService : ILeaderboardService, IDisposable
{
    public const string UrlKey = "LeaderboardUrl";
    public const string BestRunKey = "LeaderboardBestRun";
    public const string PendingFolderName = "leaderboard-pending";
    public const int TopCount = 10;

    private readonly LeaderboardConnection connection;
    private readonly IPreferenceStore preferences;
    private readonly Log log;
    private readonly string name;
    private readonly Channel<string> toSend = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stopping = new();
    private readonly Task sending;
    private readonly Dictionary<long, string> pages = new();
    private LeaderboardView view = LeaderboardView.Loading;
    private int refreshing;
    private int unsent;

    public LeaderboardService(Uri server, string dataFolder, IPreferenceStore preferences, Log log)
        : this(server, LeaderboardTransports.For(server, LeaderboardConnection.Deadline, log), dataFolder, preferences, log)
    {
    }

    /// <summary>With a transport of the caller's choosing (tests pick each of them in turn).</summary>
    public LeaderboardService(Uri server, ILeaderboardTransport transport, string dataFolder, IPreferenceStore preferences, Log log)
    {
        connection = new LeaderboardConnection(server, transport);
        this.preferences = preferences;
        this.log = log;
        name = PlayerNames.Choose(preferences.GetString(PlayerNames.Key, ""), Environment.UserName);
        PendingFolder = Path.Combine(dataFolder, PendingFolderName);
        sending = Task.Run(SendLoopAsync);
    }

    public string PendingFolder { get; }

    public LeaderboardView View => Volatile.Read(ref view);

    /// <summary>Runs sent and stored by the server so far in this run of the game (for tests and the log).</summary>
    public int Stored { get; private set; }

    /// <summary>The runs a previous run of the game could not send go out first.</summary>
    public void RetryPending()
    {
        if (!Directory.Exists(PendingFolder)) return;
        foreach (string file in Directory.EnumerateFiles(PendingFolder, "*.zrp").Order(StringComparer.Ordinal))
        {
            Interlocked.Increment(ref unsent);
            toSend.Writer.TryWrite(file);
        }
    }

    /// <summary>A game ended (on the frame's thread): its run is on its way, through the shelf, to <see cref="GameStored"/>.</summary>
    public void GameEnding() => Interlocked.Increment(ref unsent);

    /// <summary>A game's replay is saved (on the shelf's worker): keep it among the unsent runs and send it.</summary>
    public void GameStored(string path, ReplayInfo info, byte[] replay)
    {
        try
        {
            Directory.CreateDirectory(PendingFolder);
            string file = Path.Combine(PendingFolder, Convert.ToHexStringLower(SHA256.HashData(replay))[..24] + ".zrp");
            TemporaryFiles.WriteAndRename(TemporaryFiles.NameFor(file), file, replay, overwrite: true);
            toSend.Writer.TryWrite(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Interlocked.Decrement(ref unsent);
            log.WarningOnce("leaderboard-pending", $"the run could not be kept for the leaderboard in {PendingFolder}: {error.Message}");
        }
    }

    public void Refresh()
    {
        if (Interlocked.Exchange(ref refreshing, 1) == 1) return;
        Task.Run(async () =>
        {
            try
            {
                // A run just ended is on its way: the figures are asked for once it is there (or
                // the sender gave up), so the player finds it listed.
                var waitUntil = DateTime.UtcNow + LeaderboardConnection.Deadline;
                while (Volatile.Read(ref unsent) > 0 && !sending.IsCompleted && DateTime.UtcNow < waitUntil)
                    await Task.Delay(20, stopping.Token);
                var top = await connection.TopAsync(TopCount, stopping.Token);
                if (top is null)
                {
                    Volatile.Write(ref view, new LeaderboardView(LeaderboardStatus.Offline, Array.Empty<LeaderboardEntry>(), null));
                    return;
                }
                LeaderboardEntry? best = BestRun() is (long id, _) ? await connection.RunAsync(id, stopping.Token) : null;
                Volatile.Write(ref view, new LeaderboardView(LeaderboardStatus.Online, top, best));
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                Volatile.Write(ref refreshing, 0);
            }
        });
    }

    public string? RunPageOf(long gameNumber)
    {
        lock (pages) return pages.TryGetValue(gameNumber, out string? page) ? page : null;
    }

    private async Task SendLoopAsync()
    {
        try
        {
            while (await toSend.Reader.WaitToReadAsync(stopping.Token))
            {
                while (toSend.Reader.TryRead(out string? file))
                {
                    bool sent = await SendAsync(file);
                    Interlocked.Decrement(ref unsent);
                    if (!sent) return; // the server cannot be reached: the rest waits for the next start
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>False when the server could not take it now (the file stays for later).</summary>
    private async Task<bool> SendAsync(string file)
    {
        byte[] replay;
        ReplayInfo info;
        try
        {
            replay = await File.ReadAllBytesAsync(file, stopping.Token);
            info = ReplayFile.Decode(replay).Info;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            log.Warning($"an unsent run in {PendingFolder} cannot be read and is left as it is: {error.Message}");
            return true;
        }
        var (outcome, id, why) = await connection.SubmitAsync(name, (long)Math.Min(info.Score, long.MaxValue), replay, stopping.Token);
        switch (outcome)
        {
            case LeaderboardConnection.Outcome.TryLater when stopping.IsCancellationRequested:
                return false;
            case LeaderboardConnection.Outcome.TryLater:
                log.WarningOnce("leaderboard-offline", $"the leaderboard at {connection.Server} cannot be reached ({why}); the run is kept and sent at the next start");
                return false;
            case LeaderboardConnection.Outcome.Refused:
                log.Warning(why);
                break;
            default:
                Stored++;
                lock (pages) pages[info.GameNumber] = connection.RunPage(id).ToString();
                if (BestRun() is not (_, long bestScore) || (long)info.Score > bestScore)
                    preferences.SetString(BestRunKey, string.Create(CultureInfo.InvariantCulture, $"{id},{info.Score}"));
                break;
        }
        TryDelete(file);
        return true;
    }

    private (long Id, long Score)? BestRun()
    {
        string[] parts = preferences.GetString(BestRunKey, "").Split(',');
        return parts.Length == 2
            && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long id)
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long score)
            ? (id, score) : null;
    }

    private void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.WarningOnce("leaderboard-delete", $"a sent run could not be removed from {PendingFolder}: {error.Message}");
        }
    }

    /// <summary>Stops sending; what was not sent stays in the folder for the next start.</summary>
    public void Dispose()
    {
        toSend.Writer.TryComplete();
        stopping.Cancel();
        sending.Wait(TimeSpan.FromSeconds(2));
        connection.Dispose();
        stopping.Dispose();
    }
}
