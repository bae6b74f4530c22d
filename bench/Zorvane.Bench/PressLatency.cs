using System.Diagnostics;
using System.Globalization;

namespace Zorvane.Bench;

/// <summary>
/// Press to sound: the game in its window as a player has it (paced to the display, the audio
/// device open on a PulseAudio server's null sink), Space pressed through the X server at random
/// moments, and for each press the wait from the moment the X server had it to the moment the
/// device's callback handed on the period holding the first samples of the sound it started, as
/// the game notes it (ZORVANE_SOUND_STARTS). Only presses judged in play count: those that start
/// no sound (inside a miss's burst, on the way from one game to the next) and those answered by a
/// screen's button are left out.
/// </summary>
public static partial class PressLatency
{
    /// <summary>A sound that begins later than this after a press was not started by it.</summary>
    private static readonly TimeSpan Answer = TimeSpan.FromMilliseconds(150);

    /// <summary>The sounds of a press judged in play; a screen's button answers after its press tint, by design.</summary>
    private static readonly HashSet<string> PlaySounds = new() { "GoalHit", "GoalPostHit", "RailHit", "BonusGoalHit", "ComboHit", "MissHit" };

    /// <summary>The rate of the bench's null sink, which the device runs at.</summary>
    private const double DeviceRate = 48000;

    /// <param name="presses">How many presses to send; those that sound (most of them) are measured.</param>
    public static void Measure(PrivateDisplay display, int presses, Dictionary<string, double?> results)
    {
        using var pulse = new PrivatePulse();
        if (pulse.RuntimeFolder is null || display.Name is null)
        {
            Console.Error.WriteLine($"latency: skipped ({pulse.Problem ?? display.Problem})");
            return;
        }
        string data = Directory.CreateTempSubdirectory("zorvane-bench-latency-").FullName;
        string log = Path.Combine(data, "sound-starts.txt");
        try
        {
            Console.Error.WriteLine($"latency: {presses} presses of Space through the X server into the game's window, with sound");
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string arg in new[] { HostBuild.Assembly, "--data-dir", data, "--size", "540x960", "--seed", "1" })
            {
                start.ArgumentList.Add(arg);
            }
            start.Environment["DISPLAY"] = display.Name;
            start.Environment["XDG_RUNTIME_DIR"] = pulse.RuntimeFolder;
            start.Environment["ZORVANE_SOUND_STARTS"] = log;
            start.Environment.Remove("PULSE_SERVER");

            var sent = new List<long>();
            using (Process game = Process.Start(start)!)
            {
                Task<string> error = game.StandardError.ReadToEndAsync();
                game.StandardOutput.ReadToEndAsync();
                using var keyboard = new XTestKeyboard(display.Name);
                keyboard.PointAt(640, 512); // the window sits in the middle of the screen
                Thread.Sleep(3000); // the window is up and the device open

                // A press every 0.2 to 0.35 s, at a random moment of the frame and of the device's period.
                var random = new Random(27);
                while (sent.Count < presses && !game.HasExited)
                {
                    sent.Add(keyboard.Space(TimeSpan.FromMilliseconds(30)));
                    Thread.Sleep(170 + random.Next(150));
                }
                // A plain kill ends the run as closing the window does: the device closed, the notes written.
                if (!game.HasExited) Terminate(game.Id);
                if (!game.WaitForExit(20_000))
                {
                    game.Kill();
                    throw new InvalidOperationException("latency: the game did not end on SIGTERM");
                }
                if (game.ExitCode != 0) throw new InvalidOperationException($"latency: the game failed with {game.ExitCode}: {error.Result}");
            }

            List<(double Total, double ToPlay, int Period)> matched = Matched(sent, Read(log));
            results["latencyPressesSent"] = sent.Count;
            results["latencyPressesSounded"] = matched.Count;
            if (matched.Count == 0) return;
            var totals = matched.Select(m => m.Total).Order().ToList();
            var toPlay = matched.Select(m => m.ToPlay).Order().ToList();
            results["latencyMsMedian"] = Quantile(totals, 0.5);
            results["latencyMsP95"] = Quantile(totals, 0.95);
            results["latencyMsMax"] = totals[^1];
            results["latencyPressToPlayMsMedian"] = Quantile(toPlay, 0.5);
            results["latencyPressToPlayMsP95"] = Quantile(toPlay, 0.95);
            int period = matched.Select(m => m.Period).Order().ElementAt(matched.Count / 2);
            results["devicePeriodFrames"] = period;
            results["devicePeriodMs"] = period * 1000 / DeviceRate;
            // What the design allows: one frame at 60 frames a second and one device period.
            results["latencyTargetMs"] = 1000 / 60.0 + period * 1000 / DeviceRate;
            results["latencyMsP95OverTarget"] = results["latencyMsP95"] - results["latencyTargetMs"];
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The game's notes: when each effect was played and when it left, in Stopwatch ticks, with the period.</summary>
    private static List<(long Played, long Left, int Period)> Read(string log)
    {
        var starts = new List<(long, long, int)>();
        if (!File.Exists(log)) return starts;
        foreach (string line in File.ReadLines(log))
        {
            string[] parts = line.Split(' ');
            if (parts.Length != 4 || !PlaySounds.Contains(parts[3])) continue;
            starts.Add((FromNanoseconds(long.Parse(parts[0], CultureInfo.InvariantCulture)),
                FromNanoseconds(long.Parse(parts[1], CultureInfo.InvariantCulture)), int.Parse(parts[2], CultureInfo.InvariantCulture)));
        }
        return starts;
    }

    /// <summary>Each press with the first sound played after it and before the next press, if that came soon enough.</summary>
    private static List<(double Total, double ToPlay, int Period)> Matched(List<long> presses, List<(long Played, long Left, int Period)> starts)
    {
        var matched = new List<(double, double, int)>();
        int next = 0;
        for (int i = 0; i < presses.Count; i++)
        {
            long press = presses[i];
            long until = i + 1 < presses.Count ? presses[i + 1] : long.MaxValue;
            while (next < starts.Count && starts[next].Played < press) next++;
            if (next == starts.Count) break;
            var start = starts[next];
            if (start.Played >= until || Stopwatch.GetElapsedTime(press, start.Played) > Answer) continue;
            matched.Add((Stopwatch.GetElapsedTime(press, start.Left).TotalMilliseconds, Stopwatch.GetElapsedTime(press, start.Played).TotalMilliseconds, start.Period));
        }
        return matched;
    }

    private static void Terminate(int pid) => kill(pid, 15);

    [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    private static long FromNanoseconds(long ns) => (long)(ns * (Stopwatch.Frequency / 1e9));

    private static double Quantile(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * sorted.Count))];
}
