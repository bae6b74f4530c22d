/*
 * Starts the host as a separate process through HostProcess and judges it from outside, by exit
 * code, standard output, standard error and the files it leaves. Most tests run it to its end in
 * one call. The signal tests start it, poll its growing trace until it is far enough along, send
 * the signal and then collect the result with Finish. Each test has its own data folder, and the
 * nested NotAnXServer plays a port that accepts connections but is no display.
 */
using System.Text.Json;
using Zorvane.Desktop.Hosting;

namespace Zorvane.Desktop.Tests;

/// <summary>The built host started as a process, in the modes that need no display.</summary>
public sealed class HostProcessTests : IDisposable
{
    private readonly string dataFolder = HostProcess.NewDataFolder();
    private readonly ChildProcesses children = new();

    /// <summary>
    /// The child processes are dealt with before the folder, because a host that is still running
    /// keeps writing there.
    /// </summary>
    public void Dispose()
    {
        children.Dispose();
        TestFolderCleanup.Remove(dataFolder);
    }

    [Fact]
    public void WithoutADisplayTheWindowedHostExitsWithAClearMessage()
    {
        // Both variables are overridden, since the machine running the tests may have a display of
        // its own that the host would otherwise find.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        HostProcess.Result run = HostProcess.Run(new[] { "--data-dir", dataFolder, "--frames", "5" }, noDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Error);
        Assert.Contains("--headless", run.Error);
    }

    [Theory]
    [InlineData("DISPLAY", ":54321", "DISPLAY is ':54321'")]
    [InlineData("DISPLAY", "garbage::", "DISPLAY is 'garbage::'")]
    [InlineData("WAYLAND_DISPLAY", "wayland-54321", "WAYLAND_DISPLAY is 'wayland-54321'")]
    public void ADisplayThatCannotBeOpenedIsNamedAndTheHostExitsOneInsteadOfCrashing(string variable, string value, string named)
    {
        // The indexer form lets the last entry replace an earlier null under the same key, where
        // Add would throw. For DISPLAY the result is that value with WAYLAND_DISPLAY still null,
        // so only the display under test can be tried.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, [variable] = value };

        HostProcess.Result run = HostProcess.Run(new[] { "--data-dir", dataFolder, "--frames", "5" }, environment);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Error);
        Assert.Contains(named, run.Error);
        Assert.Contains("--headless", run.Error);
    }

    [Theory]
    [InlineData("hangs up", "no X server can be reached there")]
    [InlineData("stays silent", "did not answer as an X server")]
    [InlineData("answers in another protocol", "did not answer as an X server")]
    public void ADisplayWhereSomethingElseListensIsNamedAndTheHostExitsOneInsteadOfHanging(string listener, string named)
    {
        using var impostor = new NotAnXServer(listener);
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = impostor.Display, ["WAYLAND_DISPLAY"] = null };

        // Far beyond the probe's patience, far short of the test's limit for a run.
        HostProcess.Result run = HostProcess.Run(new[] { "--data-dir", dataFolder, "--frames", "5" }, environment, timeoutSeconds: 30);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        // Exactly one non-empty line may reach standard error, so a stack trace or a second
        // message also fails the test.
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"DISPLAY is '{impostor.Display}'", line);
        Assert.Contains(named, line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void HeadlessRunsTheFrameLoopAndPrintsOneStatsObjectOnStdout()
    {
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "600", "--dt", "0.0166667", "--seed", "3", "--stats" }, noDisplay);

        Assert.True(run.ExitCode == 0, run.Error);
        using JsonDocument stats = JsonDocument.Parse(run.Output.Trim());
        JsonElement root = stats.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt64());
        // The property has to be present even though its value is null: GetProperty throws on a
        // missing name. A headless run has no draw time to report, while the update time must
        // still be a number.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("drawMsMedian").ValueKind);
        Assert.Equal(JsonValueKind.Number, root.GetProperty("updateMsMedian").ValueKind);
        Assert.True(root.GetProperty("allocBytesTotal").GetInt64() >= 0);
    }

    [Fact]
    public void TheTraceIsOneJsonObjectALineWithFrameTimeAndEvent()
    {
        string trace = Path.Combine(dataFolder, "trace.jsonl");
        string script = Path.Combine(dataFolder, "input.txt");
        Directory.CreateDirectory(dataFolder);
        // The numbers that open the script's lines, 20 to 61, lie within the 120 frames of the
        // run.
        File.WriteAllText(script, "20 key P\n40 key P\n60 focus off\n61 focus on\n");

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "120", "--dt", "0.02", "--trace", trace, "--input", script });

        Assert.True(run.ExitCode == 0, run.Error);
        string[] lines = File.ReadAllLines(trace);
        Assert.NotEmpty(lines);
        long lastFrame = 0;
        foreach (string line in lines)
        {
            using JsonDocument entry = JsonDocument.Parse(line);
            JsonElement root = entry.RootElement;
            long frame = root.GetProperty("frame").GetInt64();
            // Frames may repeat, as several events can fall in one frame, but they may not go
            // backwards or pass the limit of 120.
            Assert.InRange(frame, lastFrame, 120);
            // Time is derived from the fixed step and not from the wall clock: frame 40 at 0.02 s
            // is 0.8 s, compared to three decimals.
            Assert.Equal(frame * 0.02, root.GetProperty("time").GetDouble(), 3);
            Assert.Contains(root.GetProperty("event").GetString(), new[] { "state", "press", "strike", "goal", "bonus", "screen", "analytics" });
            lastFrame = frame;
        }
    }

    [Fact]
    public void ResetStartsFromNothingStored()
    {
        Directory.CreateDirectory(dataFolder);
        string prefs = Path.Combine(dataFolder, "prefs.json");
        File.WriteAllText(prefs, "{\"HighScore0\": \"999999,1,1,1\"}");
        // The player's own files beside the game's: a picture in a folder of theirs, notes named like the store.
        string holiday = Path.Combine(dataFolder, "screenshots", "2024", "holiday.png");
        string notes = Path.Combine(dataFolder, "prefs.json.my-backup-notes");
        Directory.CreateDirectory(Path.GetDirectoryName(holiday)!);
        File.WriteAllText(holiday, "p");
        File.WriteAllText(notes, "n");

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--reset", "--data-dir", dataFolder, "--frames", "2", "--dt", "0.02" });

        Assert.True(run.ExitCode == 0, run.Error);
        // The store may be gone or written anew by the run; either will do as long as the old
        // score is not in it.
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("999999"));
        Assert.Equal("p", File.ReadAllText(holiday));
        Assert.Equal("n", File.ReadAllText(notes));
        // The files that the reset leaves alone are named on standard error, so the player learns
        // that they are still there.
        Assert.Contains("prefs.json.my-backup-notes", run.Error);
        Assert.Contains("screenshots/2024", run.Error.Replace('\\', '/'));
    }

    [Fact]
    public void ADefaultDataFolderThatCannotBeMadeIsPlayedWithoutSavingInsteadOfFailing()
    {
        Directory.CreateDirectory(dataFolder);
        string file = Path.Combine(dataFolder, "a-file");
        File.WriteAllText(file, "not a folder");

        // A game ends (the player misses) and its score would be saved under a regular file.
        // No --data-dir: the folder is the system's usual place, which the player did not choose.
        var home = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = file, ["HOME"] = file };
        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--frames", "6000", "--dt", "0.0166667", "--seed", "2", "--autoplay=0.5", "--stats" }, home);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("a part of the path before it is a file, not a folder", run.Error);
        Assert.Contains("nothing is saved this run", run.Error);
        Assert.DoesNotContain("unexpected failure", run.Error);
        using JsonDocument stats = JsonDocument.Parse(run.Output.Trim());
        // At least one game must have ended, or there would have been no score to save and the run
        // would prove nothing.
        Assert.True(stats.RootElement.GetProperty("games").GetInt32() > 0, run.Output);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void APlainKillEndsTheRunLikeCtrlCAndTheTraceIsOnDiskWhileItRuns()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no SIGTERM to send there
        }
        Directory.CreateDirectory(dataFolder);
        string trace = Path.Combine(dataFolder, "trace.jsonl");

        // No frame limit: only the signal ends this run. Idle on the title, the run writes its
        // first four lines (the state and the screens of frames 0 and 1) and then nothing, so
        // they must not wait in a buffer for more to come.
        System.Diagnostics.Process host = children.Track(HostProcess.StartForSignals(new[] { "--headless", "--data-dir", dataFolder, "--dt", "0.0166667", "--trace", trace, "--stats" }));
        // Until the run ends, the trace grows under a name of its own beside the file asked for.
        string growing = TraceWriter.TemporaryFileName(trace, host.Id);
        Wait.UntilWhileRunning(host, () => TraceLines(growing) >= 4, TimeSpan.FromSeconds(30),
            () => $"the trace stays in memory while the host runs ({TraceLines(growing)} lines on disk)");

        UnixSignals.Send(host, UnixSignal.Term);
        HostProcess.Result run = HostProcess.Finish(host);

        // A signal counts as a normal end: the exit code is zero and the statistics are still
        // printed, as after a frame limit.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using JsonDocument stats = JsonDocument.Parse(run.Output.Trim());
        Assert.True(stats.RootElement.GetProperty("frames").GetInt64() > 0);
    }

    [Theory]
    [InlineData("frame limit")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void EveryAnalyticsEventOfTheRunIsInTheFileWhenTheRunEnds(string ending)
    {
        // Only the signal cases are skipped on Windows; the frame limit case runs there too.
        if (OperatingSystem.IsWindows() && ending != "frame limit")
        {
            return; // no signals to send there
        }
        Directory.CreateDirectory(dataFolder);
        string trace = Path.Combine(dataFolder, "trace.jsonl");
        string analytics = Path.Combine(dataFolder, "analytics.jsonl");
        var args = new List<string> { "--headless", "--data-dir", dataFolder, "--dt", "0.0166667", "--seed", "5", "--autoplay=0.3", "--trace", trace };
        if (ending == "frame limit")
        {
            args.AddRange(new[] { "--frames", "8000" });
        }

        System.Diagnostics.Process host = children.Track(ending == "frame limit" ? HostProcess.Start(args) : HostProcess.StartForSignals(args));
        if (ending != "frame limit")
        {
            // A few events in, the run is stopped at an arbitrary frame: the last events may still be queued.
            string growing = TraceWriter.TemporaryFileName(trace, host.Id);
            Wait.UntilWhileRunning(host, () => AnalyticsNames(growing).Count >= 6, TimeSpan.FromSeconds(60),
                () => $"the run traced only {AnalyticsNames(growing).Count} analytics events");
            UnixSignals.Send(host, UnixSignals.Parse(ending));
        }
        HostProcess.Result run = HostProcess.Finish(host);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The run is over, so the trace is now read under the name that was asked for and no
        // longer under the temporary one.
        List<string> traced = AnalyticsNames(trace);
        // Guards the comparison below, which two empty lists would also pass.
        Assert.True(traced.Count >= 6, $"only {traced.Count} analytics events were raised");
        List<string> written = File.ReadAllLines(analytics).Select(line =>
        {
            using JsonDocument json = JsonDocument.Parse(line);
            return json.RootElement.GetProperty("name").GetString()!;
        }).ToList();
        // Compares count and order as well as names, so a lost, doubled or swapped event fails.
        Assert.Equal(traced, written);
    }

    /// <summary>The names of the analytics events in the trace so far (whole lines only).</summary>
    private static List<string> AnalyticsNames(string trace)
    {
        var names = new List<string>();
        if (!File.Exists(trace))
        {
            return names;
        }
        string text;
        try
        {
            // FileShare.ReadWrite is needed because the host still has the file open for writing;
            // a stricter mode would fail to open where sharing is enforced.
            using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (IOException)
        {
            // At start the host probes the output path under the same temporary name, made and
            // deleted at once: gone before it could be read, nothing has been traced yet.
            return names;
        }
        // Cuts the text after its last newline, since the host may be halfway through a line that
        // would not parse. When there is no newline, LastIndexOf gives -1, the cut falls at 0 and
        // nothing is read.
        foreach (string line in text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using JsonDocument json = JsonDocument.Parse(line);
            if (json.RootElement.GetProperty("event").GetString() == "analytics")
            {
                names.Add(json.RootElement.GetProperty("name").GetString()!);
            }
        }
        return names;
    }

    /// <summary>
    /// Counts newline bytes, so a line still being written does not count. A file that does not
    /// exist yet gives 0 through the catch, which lets the caller simply poll again.
    /// </summary>
    private static int TraceLines(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int lines = 0;
            for (int b = stream.ReadByte(); b >= 0; b = stream.ReadByte())
            {
                lines += b == '\n' ? 1 : 0;
            }
            return lines;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>A TCP port where an X display would listen (6000 + its number), held by something else.</summary>
    private sealed class NotAnXServer : IDisposable
    {
        private readonly System.Net.Sockets.TcpListener listener;
        /// <summary>
        /// Connections kept open, so that the host meets silence and not a hang-up. The accept loop
        /// adds to the list while Dispose reads it from another thread, hence the lock.
        /// </summary>
        private readonly List<System.Net.Sockets.Socket> held = new();

        public NotAnXServer(string behaviour)
        {
            // Starts at a random display number from 100 to 499 and moves up past ports in use, so
            // display 120 means port 6120. Below 1000 a taken port leads to the next one; at 1000
            // the exception is let through, which keeps the search from running on without end.
            for (int number = 100 + Random.Shared.Next(400); ; number++)
            {
                var candidate = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + number);
                try
                {
                    candidate.Start();
                }
                catch (System.Net.Sockets.SocketException) when (number < 1000)
                {
                    continue;
                }
                listener = candidate;
                Display = $"127.0.0.1:{number}";
                break;
            }
            // Clients are served in the background so that the constructor can return. The
            // listener has already started, so a connection made before the first accept waits in
            // its queue.
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        System.Net.Sockets.Socket client = await listener.AcceptSocketAsync();
                        switch (behaviour)
                        {
                            case "hangs up":
                                client.Dispose();
                                break;
                            case "answers in another protocol":
                                // The client stays open after this reply, so the host has to judge
                                // the answer itself and cannot rely on the connection closing.
                                client.Send("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\n\r\n"u8);
                                lock (held) { held.Add(client); }
                                break;
                            default:
                                lock (held) { held.Add(client); }
                                break;
                        }
                    }
                }
                catch (Exception error) when (error is System.Net.Sockets.SocketException or ObjectDisposedException)
                {
                    // Stopped.
                }
            });
        }

        public string Display { get; }

        /// <summary>
        /// Stopping the listener first makes the pending accept fail, which ends the loop through
        /// its catch; the held connections are closed after that.
        /// </summary>
        public void Dispose()
        {
            listener.Stop();
            lock (held)
            {
                held.ForEach(socket => socket.Dispose());
            }
        }
    }
}
