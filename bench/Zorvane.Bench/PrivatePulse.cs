using System.Diagnostics;

namespace Zorvane.Bench;

/// <summary>
/// A PulseAudio server of the bench's own with one null sink at 48 kHz, in a runtime folder of its
/// own, so a run's device is a real sound server's stream (with its own period and buffering) on a
/// machine without a sound card. raylib's audio finds it through XDG_RUNTIME_DIR.
/// </summary>
public sealed class PrivatePulse : IDisposable
{
    private readonly Process? server;

    public PrivatePulse()
    {
        string? pulseaudio = Find("pulseaudio");
        string? pactl = Find("pactl");
        if (pulseaudio is null || pactl is null)
        {
            Problem = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils)";
            return;
        }
        RuntimeFolder = Directory.CreateTempSubdirectory("zorvane-bench-pulse-").FullName;
        var start = new ProcessStartInfo(pulseaudio) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=bench rate=48000", "--load=module-always-sink" })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        start.Environment.Remove("PULSE_SERVER");
        server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();

        var deadline = Stopwatch.StartNew();
        while (!Answers(pactl))
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(10) || server.HasExited)
            {
                Problem = "the PulseAudio server did not start";
                return;
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>The runtime folder to give the game as XDG_RUNTIME_DIR; null when there is no server.</summary>
    public string? RuntimeFolder { get; }

    public string? Problem { get; }

    private bool Answers(string pactl)
    {
        var info = new ProcessStartInfo(pactl, "info") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        using Process process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        return process.WaitForExit(5000) && process.ExitCode == 0;
    }

    private static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':')
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server?.Dispose();
        if (RuntimeFolder is not null && Directory.Exists(RuntimeFolder))
        {
            Directory.Delete(RuntimeFolder, recursive: true);
        }
    }
}
