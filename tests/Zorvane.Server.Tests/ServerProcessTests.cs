/*
 * Starts the built server as a child process and checks what only a whole process can show: data
 * kept across a restart, and how it exits. The first test runs two servers in turn over one data
 * folder, and the second must answer from what the first wrote. The second test launches the
 * process itself, because ServerProcess.Start waits for a listening line that these runs are not
 * meant to print.
 */
namespace Zorvane.Server.Tests;

/// <summary>The server as its own process on 127.0.0.1: one command, an embedded database that outlives it.</summary>
public sealed class ServerProcessTests
{
    [Fact]
    public async Task A_run_stored_by_the_server_process_is_there_after_a_restart()
    {
        var (replay, score) = HonestRuns.Make(seed: 33);
        using var folder = new TempFolder();
        string data = folder.File("leaderboard");

        using (var server = ServerProcess.Start("--data-dir", data))
        using (var client = new LeaderboardClient(server.Address))
        {
            var stored = await client.SubmitAsync("Bo", score, replay);
            Assert.True(stored.Status == 201, stored.Text);
            // Stop sends SIGTERM and waits, so the first process has ended by itself before the
            // second opens the same folder.
            Assert.Equal(0, server.Stop());
        }
        Assert.True(File.Exists(Path.Combine(data, "leaderboard.db")));

        using (var server = ServerProcess.Start("--data-dir", data))
        using (var client = new LeaderboardClient(server.Address))
        {
            Assert.Equal(new[] { ("Bo", score) }, await client.TopAsync());
            var page = await client.GetAsync("/");
            Assert.Contains(">Bo</a>", page.Text);
            // The new process has seen no submission of its own, so this 409 must rest on the
            // stored run.
            Assert.Equal(409, (await client.SubmitAsync("Bo", score, replay)).Status);
        }
    }

    [Fact]
    public void A_bad_option_or_an_unusable_database_ends_the_process_with_a_line_and_no_trace()
    {
        using var folder = new TempFolder();
        string blocker = folder.File("a-file");
        File.WriteAllText(blocker, "not a folder");
        foreach (var (args, code) in new[] { (new[] { "--verifiers", "none" }, 2), (new[] { "--data-dir", blocker }, 1) })
        {
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvane.Server.dll"));
            start.ArgumentList.Add("--urls");
            start.ArgumentList.Add("http://127.0.0.1:0");
            foreach (string arg in args) start.ArgumentList.Add(arg);
            using var process = System.Diagnostics.Process.Start(start)!;
            // Draining stderr before waiting keeps the child from blocking on a full pipe.
            string error = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "the server did not end");
            Assert.Equal(code, process.ExitCode);
            Assert.StartsWith("zorvane-server: ", error);
            Assert.DoesNotContain("   at ", error);
        }
    }
}
