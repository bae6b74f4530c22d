/*
 * Starts the built host as a separate process and judges it by exit code, stdout, stderr and the
 * files it leaves. Two tests let a seeded autoplay run fill a data folder, then compare the high
 * scores in its prefs.json with the file names in its replays folder; the first also plays the
 * listed replays back. The theory puts one bad input at a fixed path and checks how the host turns
 * it down. Everything is written under one temporary folder, which is deleted after the test.
 */
using System.Text.Json;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Tests.Replays;

/// <summary>
/// --replay FILE --headless --stats as a script uses it: exit 0 when the replay reaches the score
/// it records, 1 when it does not, 2 for a file that is no replay this game can play, each with
/// one line saying why. The replays come from a headless run's own data folder.
/// </summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string root = HostProcess.NewDataFolder();

    /// <summary>
    /// NewDataFolder only makes up a unique path, so the folder has to be created here: the theory
    /// writes straight into it, and Dispose would throw if it were absent. xUnit builds a new
    /// instance for each test case, so cases share no files.
    /// </summary>
    public ReplayCommandTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_run_keeps_the_replays_of_its_table_and_last_game_and_each_replays_to_its_entry()
    {
        string data = Path.Combine(root, "data");
        var run = HostProcess.Run(new[] { "--headless", "--data-dir", data, "--dt", "0.0166667", "--seed", "7", "--autoplay=0.8", "--frames", "12000" });
        Assert.True(run.ExitCode == 0, run.Error);

        string folder = Path.Combine(data, "replays");
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        // A replay's file name is its table entry with commas turned to dashes: "120,3,4,5"
        // becomes "120-3-4-5.zrp". A missing key falls back to "0,0,0,0", and entries with score 0
        // are dropped because no file is expected for them.
        var entries = Enumerable.Range(0, 10)
            .Select(i => prefs.RootElement.TryGetProperty($"HighScore{i}", out var e) ? e.GetString()! : "0,0,0,0")
            .Where(e => !e.StartsWith("0,", StringComparison.Ordinal))
            .Select(e => e.Replace(',', '-') + ".zrp")
            .ToHashSet();
        Assert.NotEmpty(entries);
        var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).ToHashSet();
        // Set equality works both ways: a missing replay fails, and so does a leftover one of a
        // game that has dropped out of the table.
        Assert.Equal(entries.Append("last.zrp").ToHashSet(), files);

        foreach (string entry in entries)
        {
            var check = HostProcess.Run(new[] { "--replay", Path.Combine(folder, entry), "--headless", "--stats" });
            Assert.True(check.ExitCode == 0, $"{entry}: {check.Error}");
            // The stats are the last line of stdout, so anything printed before them is ignored.
            using var stats = JsonDocument.Parse(check.Output.Trim().Split('\n')[^1]);
            var replay = stats.RootElement.GetProperty("replay");
            Assert.True(replay.GetProperty("matches").GetBoolean());
            Assert.Equal(entry.Split('-')[0], replay.GetProperty("replayedScore").GetUInt64().ToString());
        }
        // Playing a file that lies in a replays folder must not create another such folder beside
        // it.
        Assert.False(Directory.Exists(Path.Combine(data, "replays", "replays")));
    }

    [Fact]
    public void A_fast_run_of_hundreds_of_games_ends_with_every_table_entrys_replay_written()
    {
        // Games end faster than their ever longer replays can be packed; the replays of games
        // that are neither in the table nor the last may be skipped, but no entry's may be, and
        // the run must not end with writes still queued.
        string data = Path.Combine(root, "data");
        var run = HostProcess.Run(new[] { "--headless", "--data-dir", data, "--dt", "0.0166667", "--seed", "5", "--autoplay=0.9", "--frames", "300000" }, timeoutSeconds: 600);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.DoesNotContain("still being written", run.Error);

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var entries = Enumerable.Range(0, 10)
            .Select(i => prefs.RootElement.TryGetProperty($"HighScore{i}", out var e) ? e.GetString()! : "0,0,0,0")
            .Where(e => !e.StartsWith("0,", StringComparison.Ordinal))
            .Select(e => e.Replace(',', '-') + ".zrp")
            .ToHashSet();
        // A full table is required, or the comparison below could pass with few replays written.
        Assert.Equal(10, entries.Count);
        var files = Directory.GetFiles(Path.Combine(data, "replays")).Select(f => Path.GetFileName(f)).ToHashSet();
        Assert.Equal(entries.Append("last.zrp").ToHashSet(), files);
    }

    public static TheoryData<string, int, string> Outcomes => new()
    {
        { "edited score", 1, "reaches a score of" },
        { "cut at a frame", 1, "does not reach the end" },
        { "not a replay", 2, "not a Zorvane replay" },
        { "another version", 2, "Zorvane 0.0.1" },
        { "folder", 2, "is a folder" },
        { "fifo", 2, "a device, a FIFO or a socket" },
        { "missing", 2, "no such file" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void An_edited_damaged_or_foreign_replay_ends_with_its_exit_status_and_one_line(string kind, int exitCode, string message)
    {
        string file = Path.Combine(root, "replay.zrp");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "fifo":
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExitAsync().Wait(10_000) ? 0 : 1);
                break;
            case "missing":
                break;
            case "not a replay":
                File.WriteAllText(file, "10 tap 270 184\n");
                break;
            default:
                var (info, frames) = ReplayFile.Decode(Honest());
                // Each variant changes one thing in a genuine replay and encodes it again. For the
                // cut, the search for 0xFF starts at the second-last byte, so the final byte is
                // never the match: with 8 bytes and 0xFF at indexes 4 and 7, it finds 4 and keeps
                // the first 5 bytes.
                File.WriteAllBytes(file, kind switch
                {
                    "edited score" => ReplayFile.Encode(info with { Score = info.Score + 1 }, frames),
                    "cut at a frame" => ReplayFile.Encode(info, frames[..(Array.LastIndexOf(frames, (byte)0xFF, frames.Length - 2) + 1)]),
                    _ => ReplayFile.Encode(info with { GameVersion = "0.0.1" }, frames),
                });
                break;
        }
        var run = HostProcess.Run(new[] { "--replay", file, "--headless", "--stats" });
        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}: {run.Error}");
        // Exactly one non-empty line may reach stderr; the last check rules out the frames of a
        // stack trace.
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        Assert.DoesNotContain("   at ", run.Error);
    }

    /// <summary>
    /// Records a short seeded run in its own subfolder, away from the file under test, and returns
    /// the bytes of its last game's replay.
    /// </summary>
    private byte[] Honest()
    {
        string data = Path.Combine(root, "honest");
        var run = HostProcess.Run(new[] { "--headless", "--data-dir", data, "--dt", "0.0166667", "--seed", "3", "--autoplay=0.5", "--frames", "3000" });
        Assert.True(run.ExitCode == 0, run.Error);
        return File.ReadAllBytes(Path.Combine(data, "replays", "last.zrp"));
    }
}
