using System.Diagnostics;

namespace Zorvane.Desktop.Tests;

/// <summary>Runs the built host as its own process, the way a player or a tool starts it.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        using Process process = Start(args, environment);
        return Finish(process, timeoutSeconds);
    }

    /// <summary>
    /// Names a release build (an executable) that every test starting the host runs instead of
    /// the build beside the tests, so the same tests check what players get.
    /// </summary>
    public const string ReleaseHostVariable = "ZORVANE_TEST_HOST";

    /// <summary>Starts the host with its output redirected; <see cref="Finish"/> waits for it and collects the output.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        string? release = Environment.GetEnvironmentVariable(ReleaseHostVariable);
        return string.IsNullOrEmpty(release) ? StartBuilt(args, environment) : StartExecutable(release, args, environment);
    }

    /// <summary>
    /// Starts the host with writes limited to files of at most <paramref name="fileSizeKb"/> KB (POSIX
    /// shells count the limit in 512-byte blocks), as
    /// a full disk would refuse them: a write past the limit fails (EFBIG) instead of the signal
    /// that would otherwise end the process. Linux and macOS only.
    /// </summary>
    public static Process StartWithFileSizeLimit(int fileSizeKb, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        string? release = Environment.GetEnvironmentVariable(ReleaseHostVariable);
        IEnumerable<string> command = string.IsNullOrEmpty(release)
            ? new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll") }
            : new[] { release };
        string script = $"trap '' XFSZ; ulimit -f {fileSizeKb * 2}; exec \"$@\"";
        // The runtime's double-mapped code memory is a file of its own that the limit would refuse.
        var limited = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>()) { ["DOTNET_EnableWriteXorExecute"] = "0" };
        return StartExecutable("/bin/sh", new[] { "-c", script, "sh" }.Concat(command).Concat(args), limited);
    }

    /// <summary>
    /// Starts the host as <see cref="Start"/> does, for a test that sends it SIGINT, SIGTERM or
    /// SIGHUP. A signal ignored where the tests run stays ignored in every process started from
    /// there (a shell starts its background jobs with SIGINT ignored, nohup ignores SIGHUP), and a
    /// host that never sees the signal would only time out; such a signal is set back to its
    /// default for the host, which then handles it as it would for a player. Linux only.
    /// </summary>
    public static Process StartForSignals(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        string[] ignored = IgnoredEndingSignals();
        if (ignored.Length == 0)
        {
            return Start(args, environment);
        }
        string? release = Environment.GetEnvironmentVariable(ReleaseHostVariable);
        IEnumerable<string> command = string.IsNullOrEmpty(release)
            ? new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll") }
            : new[] { release };
        // env execs the host in its own place: the process id stays the host's.
        return StartExecutable("/usr/bin/env", new[] { "--default-signal=" + string.Join(',', ignored) }.Concat(command).Concat(args), environment);
    }

    /// <summary>Which of HUP, INT and TERM this process ignores, from the SigIgn mask of /proc/self/status (bit n-1 for signal n).</summary>
    private static string[] IgnoredEndingSignals()
    {
        if (!OperatingSystem.IsLinux())
        {
            return Array.Empty<string>();
        }
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        ulong mask = line is null ? 0 : Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return new[] { (Number: 1, Name: "HUP"), (Number: 2, Name: "INT"), (Number: 15, Name: "TERM") }
            .Where(signal => (mask & (1UL << (signal.Number - 1))) != 0)
            .Select(signal => signal.Name)
            .ToArray();
    }

    /// <summary>Starts the host built beside the tests through <c>dotnet</c>, whatever <see cref="ReleaseHostVariable"/> says.</summary>
    public static Process StartBuilt(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        string host = Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll");
        Assert.True(File.Exists(host), $"the host was not built next to the tests: {host}");
        return StartExecutable("dotnet", new[] { host }.Concat(args), environment);
    }

    /// <summary>Starts an executable with its output redirected.</summary>
    public static Process StartExecutable(string executable, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        Assert.True(executable == "dotnet" || executable == "/bin/sh" || File.Exists(executable), $"no host executable at {executable}");
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (environment is not null)
        {
            foreach ((string key, string? value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }

        return Process.Start(start)!;
    }

    /// <summary>
    /// Waits for the host to end and collects its output. One still running at the deadline is
    /// killed, with whatever it started, and the test fails; so does output that stays open after
    /// the host has ended (something it started still holds it).
    /// </summary>
    public static Result Finish(Process process, int timeoutSeconds = 120)
    {
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            ChildProcesses.End(process);
            string soFar = error.Wait(StreamsLimit) ? error.Result : "(still open)";
            Assert.Fail($"the host did not finish within {timeoutSeconds} s and was killed; stderr so far: {soFar}");
        }
        if (!Task.WaitAll(new Task[] { output, error }, StreamsLimit))
        {
            Assert.Fail($"the host ended (exit {process.ExitCode}) but its output stayed open for {StreamsLimit.TotalSeconds} s: a process it started still holds it");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    private static readonly TimeSpan StreamsLimit = TimeSpan.FromSeconds(30);

    public static string NewDataFolder()
    {
        return Path.Combine(Path.GetTempPath(), "zorvane-host-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Waits until the running host holds the lock of <paramref name="dataFolder"/>: another copy started now would be refused.</summary>
    public static void WaitForDataFolderLock(Process host, string dataFolder)
    {
        string lockFile = Path.Combine(dataFolder, "zorvane.lock");
        Wait.UntilWhileRunning(host, () => IsLocked(lockFile), TimeSpan.FromSeconds(30), () => "the host did not take its data folder's lock");
    }

    private static bool IsLocked(string lockFile)
    {
        try
        {
            if (File.Exists(lockFile))
            {
                // Succeeds only while nobody holds the file's exclusive lock.
                new FileStream(lockFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite).Dispose();
            }
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }
}
