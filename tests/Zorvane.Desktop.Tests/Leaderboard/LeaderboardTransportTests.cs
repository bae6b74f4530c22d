/*
 * Runs the curl and the HTTP client transports through the same situations and compares what comes
 * back. Make builds a transport by name, LeaderboardConnection turns its answers into outcomes,
 * and LeaderboardService adds the pending folder and the view on top. Servers are either the real
 * process or a raw one that refuses, stays silent or sends a fixed reply. Within and Wait.Until
 * put a limit on the waiting, so a hang becomes a failed test.
 */
using Zorvane.Desktop.Leaderboard;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Game.Leaderboards;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Tests.Leaderboard;

/// <summary>
/// The two ways the leaderboard's requests travel: the system's libcurl (every Linux build) and
/// .NET's HTTP client (Windows and macOS). Against the real server both come to the same answers;
/// a server that is away or hangs, a scheme other than http, a redirect to one, a game that quits
/// mid-request and a missing libcurl all come to "no answer, try later" instead of an exception.
/// </summary>
public sealed class LeaderboardTransportTests : IDisposable
{
    /// <summary>
    /// Keeps the cases that run into the deadline quick, and stays far below the 30 seconds that
    /// Within allows.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromSeconds(1);
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Transports => new() { "curl", "http-client" };

    private static ILeaderboardTransport Make(string kind, Uri server, TimeSpan deadline, Log? log = null) => kind switch
    {
        "curl" => new CurlLeaderboardTransport(server, deadline, log ?? new Log()),
        "http-client" => new HttpClientLeaderboardTransport(server, deadline),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Fact]
    public async Task Both_transports_come_to_the_same_with_the_real_server()
    {
        byte[] replay = HonestReplay.Record(folder.File("honest"));
        long score = (long)ReplayFile.Decode(replay).Info.Score;
        var cancel = CancellationToken.None;
        var seen = new Dictionary<string, string[]>();
        foreach (string kind in Transports)
        {
            // Each transport gets a fresh server with its own data folder, so run numbers start at
            // 1 for both and the answers can be compared word for word.
            using var server = ServerProcess.Start("--data-dir", folder.File("server-" + kind));
            using var transport = Make(kind, server.Address, LeaderboardConnection.Deadline);
            var connection = new LeaderboardConnection(server.Address, transport);
            // Nine answers as text, in a fixed order that the assertions below rely on: three
            // submissions, the top list, a run that exists, one that does not, and three malformed
            // requests.
            seen[kind] =
            [
                Said(await connection.SubmitAsync("Zoë Ødegård", score, replay, cancel)),
                Said(await connection.SubmitAsync("Zoë Ødegård", score, replay, cancel)),
                Said(await connection.SubmitAsync("Zoë Ødegård", score + 1, replay, cancel)),
                string.Join("; ", (await connection.TopAsync(LeaderboardService.TopCount, cancel) ?? []).Select(Said)),
                Said(await connection.RunAsync(1, cancel)),
                Said(await connection.RunAsync(999, cancel)),
                Said(await transport.GetAsync("top?n=many", cancel)),
                Said(await transport.PostJsonAsync("runs", "{\"name\":"u8.ToArray(), cancel)),
                Said(await transport.PostJsonAsync("runs", "{\"name\":\"<b>\",\"score\":1,\"replay\":\"AAAA\"}"u8.ToArray(), cancel)),
            ];
        }
        string[] curl = seen["curl"], http = seen["http-client"];
        Assert.StartsWith("Stored 1", curl[0]);
        // Sending the same run again reports the same number, and the top list below holds a
        // single entry, so a repeated submission does not count twice.
        Assert.StartsWith("Stored 1", curl[1]);
        // The score is one higher than the replay's own, so the server must turn it down.
        Assert.StartsWith("Refused", curl[2]);
        // The letters outside ASCII also show that the name survives the trip in both directions.
        Assert.Equal($"1 Zoë Ødegård {score}", curl[3]);
        // Rows 4 to 8 have no expected text of their own; there the two transports are only held
        // against each other.
        for (int row = 0; row < curl.Length; row++)
            Assert.True(curl[row] == http[row], $"row {row}: curl gave '{curl[row]}', the HTTP client '{http[row]}'");
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task A_server_that_is_away_or_hangs_or_speaks_another_scheme_gives_no_answer(string kind)
    {
        using var silent = RawHttpServer.Silent();
        // Sends the client on to a local file, to see whether it would leave http.
        using var redirecting = RawHttpServer.Answering("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        var cases = new (string What, Uri Server)[]
        {
            ("a refused connection", RawHttpServer.Refusing()),
            ("a server that never answers", silent.Address),
            ("a file: address", new Uri("file:///etc/")),
            ("an ftp: address", new Uri("ftp://127.0.0.1:9/")),
        };
        foreach (var (what, server) in cases)
        {
            using var transport = Make(kind, server, Short);
            // Together with the file: address this names /etc/passwd, which exists on Linux and
            // macOS, so a transport that opened files would come back with an answer.
            var answer = await Within(transport.GetAsync("passwd", CancellationToken.None), what);
            Assert.True(!answer.Answered && answer.Failure!.Length > 0, $"{what}: {answer}");
            // The three bytes are no real replay, which does not matter because no server reads
            // them. The outcome must be TryLater, as Refused would mean that a server had judged
            // the run.
            var (outcome, _, why) = await Within(new LeaderboardConnection(server, transport).SubmitAsync("Ann", 1, [1, 2, 3], CancellationToken.None), what);
            Assert.True(outcome == LeaderboardConnection.Outcome.TryLater, $"{what}: {outcome} ({why})");
        }

        // A redirect is not followed out of http: the file's text never comes back as an answer.
        using (var transport = Make(kind, redirecting.Address, Short))
        {
            var answer = await Within(transport.GetAsync("top?n=10", CancellationToken.None), "a redirect to a file");
            Assert.DoesNotContain("root:", answer.Body);
            // Null stands for no answer, as opposed to an empty list from a server without runs.
            Assert.Null(await new LeaderboardConnection(redirecting.Address, transport).TopAsync(10, CancellationToken.None));
        }
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Quitting_the_game_ends_a_request_to_a_server_that_hangs(string kind)
    {
        using var silent = RawHttpServer.Silent();
        // The deadline of five minutes is far beyond the 30 seconds allowed below, so only the
        // cancellation can end the request in time.
        using var transport = Make(kind, silent.Address, TimeSpan.FromMinutes(5));
        using var quitting = new CancellationTokenSource();
        var request = transport.PostJsonAsync("runs", "{}"u8.ToArray(), quitting.Token);
        // Waits until the server has accepted the connection, so that the cancellation hits a
        // request already under way and not one that never began.
        Wait.Until(() => silent.Accepted > 0, TimeSpan.FromSeconds(30), "the request did not reach the server");
        quitting.Cancel();
        var answer = await Within(request, "a cancelled request", TimeSpan.FromSeconds(30));
        // Awaiting the request must not throw either: a cancelled request comes back as an
        // ordinary answer with Answered false.
        Assert.False(answer.Answered);
    }

    [Fact]
    public async Task Without_libcurl_the_run_stays_for_later_and_the_log_says_what_to_install()
    {
        string data = folder.File("data");
        var log = new Log();
        var server = RawHttpServer.Refusing();
        // A library name that is not expected to exist makes loading fail even on a machine that
        // has libcurl.
        var transport = new CurlLeaderboardTransport(server, Short, log, libraryName: "libcurl-not-installed.so.4");
        using (var service = new LeaderboardService(server, transport, data, new MemoryPreferenceStore(), log))
        {
            byte[] replay = HonestReplay.Record(folder.File("honest"));
            service.GameEnding();
            service.GameStored("", ReplayFile.Decode(replay).Info, replay);
            service.Refresh();
            Wait.Until(() => service.View.Status == LeaderboardStatus.Offline, TimeSpan.FromSeconds(30), "the view did not say offline");
            // The view and the sending of the run finish separately, so both are awaited before
            // the service is disposed and the folder counted.
            Wait.Until(() => log.Contains(LogLevel.Warning, "cannot be reached"), TimeSpan.FromSeconds(30), "the run was not given up on");
        }
        Assert.Single(Directory.GetFiles(Path.Combine(data, LeaderboardService.PendingFolderName)));
        var said = log.Entries.Where(e => e.Message.Contains("libcurl4", StringComparison.Ordinal)).ToList();
        // Both the submission and the refresh need the library, yet the advice may be logged only
        // once. On failure the whole log is shown.
        Assert.True(said.Count == 1, string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Contains("the leaderboard needs libcurl (Debian package libcurl4), which is not installed", said[0].Message);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    private static async Task<T> Within<T>(Task<T> task, string what, TimeSpan? limit = null)
    {
        var deadline = limit ?? TimeSpan.FromSeconds(30);
        // WhenAny returns whichever task ends first; if that is the delay, the test fails with the
        // name of the case. The slow task itself is not cancelled.
        if (await Task.WhenAny(task, Task.Delay(deadline)) != task) Assert.Fail($"{what}: no result within {deadline.TotalSeconds} s");
        // The task has already ended here, so this hands over its result or throws its exception.
        return await task;
    }

    private static string Said((LeaderboardConnection.Outcome Outcome, long Id, string Why) submitted) =>
        $"{submitted.Outcome} {submitted.Id} {submitted.Why}";

    private static string Said(LeaderboardEntry? entry) => entry is null ? "none" : $"{entry.Rank} {entry.Name} {entry.Score}";

    /// <summary>
    /// Leaves out Failure, so the two transports may word their errors differently and still
    /// compare equal.
    /// </summary>
    private static string Said(LeaderboardAnswer answer) => $"{answer.Status} {answer.Answered} {answer.Body}";
}
