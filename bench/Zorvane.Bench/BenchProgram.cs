using System.Globalization;
using System.Text.Json;

namespace Zorvane.Bench;

/// <summary>
/// Runs the host headless and in a window, and a bare raylib window drawing the same number
/// of shapes, then prints the figures and their ratios. "--bare-window" is the baseline
/// itself, started by this program as a separate process so both are measured alike.
/// </summary>
public static class BenchProgram
{
    public static int Run(string[] args)
    {
        long headlessFrames = ArgValue(args, "--headless-frames", 200_000);
        int windowFrames = (int)ArgValue(args, "--window-frames", 600);
        int startupRuns = (int)Math.Max(1, ArgValue(args, "--startup-runs", 5));
        // --native-only: just the start-up and memory of the builds against the bare window.
        bool nativeOnly = args.Contains("--native-only");
        bool native = nativeOnly || args.Contains("--native");
        int nativeRuns = (int)Math.Max(1, ArgValue(args, "--native-runs", 9));
        int nativeFrames = (int)Math.Max(1, ArgValue(args, "--native-frames", 120));
        int screenRuns = (int)Math.Max(1, ArgValue(args, "--screen-runs", 3));
        int soundFrames = (int)Math.Max(1, ArgValue(args, "--sound-frames", 10_000));
        int playRuns = (int)Math.Max(1, ArgValue(args, "--play-runs", 3));
        int latencyPresses = (int)Math.Max(1, ArgValue(args, "--latency-presses", 820));
        // --latency-only: just the wait from a press to its sound.
        bool latencyOnly = args.Contains("--latency-only");

        var results = new Dictionary<string, double?>();
        if (args.Contains("--leaderboard-only"))
        {
            LeaderboardCase.Measure(results);
            return Report(results);
        }

        using var display = new PrivateDisplay();

        if (latencyOnly)
        {
            PressLatency.Measure(display, latencyPresses, results);
        }
        else
        {
            if (!nativeOnly)
            {
                MeasureHostAndBare(display, headlessFrames, windowFrames, startupRuns, screenRuns, soundFrames, playRuns, results);
            }

            if (native && display.Name is not null)
            {
                MeasureNative(display, nativeRuns, nativeFrames, results);
            }
            else if (native)
            {
                Console.Error.WriteLine($"no display ({display.Problem}); skipping the native figures");
            }

            if (!nativeOnly)
            {
                PressLatency.Measure(display, latencyPresses, results);
                Console.Error.WriteLine("sound: making every effect and track");
                SoundTiming.Measure(results);
                LeaderboardCase.Measure(results);
            }
        }
        return Report(results);
    }

    private static int Report(Dictionary<string, double?> results)
    {
        foreach ((string key, double? value) in results)
        {
            Console.Error.WriteLine($"  {key,-32} {(value is null ? "n/a" : value.Value.ToString("0.####", CultureInfo.InvariantCulture))}");
        }
        TargetsReport.Print(results, Console.Error);
        Console.WriteLine(JsonSerializer.Serialize(results, BenchJson.Default.DictionaryStringNullableDouble));
        return 0;
    }

    private static void MeasureHostAndBare(PrivateDisplay display, long headlessFrames, int windowFrames, int startupRuns, int screenRuns, int soundFrames, int playRuns, Dictionary<string, double?> results)
    {
        Console.Error.WriteLine($"headless: {headlessFrames} frames at --dt 0.0166667 with the built-in player");
        Measured small = Runner.Host(display, headless: true, frames: headlessFrames / 10, extra: new[] { "--autoplay" });
        Measured large = Runner.Host(display, headless: true, frames: headlessFrames, extra: new[] { "--autoplay" });
        double seconds = (large.WallMs - small.WallMs) / 1000.0;
        results["headlessFramesPerSecond"] = seconds > 0 ? (headlessFrames - headlessFrames / 10) / seconds : null;
        results["headlessUpdateMsMedian"] = large.Number("updateMsMedian");
        results["headlessAllocBytesPerFrame"] = large.Number("allocBytesPerFrame");
        results["headlessGen0Collections"] = large.Number("gen0Collections");
        results["headlessPeakWorkingSetMb"] = large.Number("peakWorkingSetMb");

        if (display.Name is null)
        {
            Console.Error.WriteLine($"no display ({display.Problem}); skipping the windowed figures");
        }
        else
        {
            Console.Error.WriteLine($"windowed: the host and a bare raylib window, {windowFrames} frames each, on {display.Name}");
            // The built-in player keeps the game in play, so the frames measured draw the ring,
            // the hero and the goal rather than the title screen over an empty world.
            string[] play = { "--autoplay" };
            (Measured hostLong, Measured bareLong) = PlayCase.Measure(display, windowFrames, playRuns, results);
            int shapes = (int)(hostLong.Number("worldRenderers") ?? 0);

            // Start-up varies from run to run with the machine's load: the median of several
            // one-frame runs of each, taken in turn so both see the same conditions.
            var hostStarts = new List<Measured>();
            var bareStarts = new List<Measured>();
            for (int run = 0; run < startupRuns; run++)
            {
                hostStarts.Add(Runner.Host(display, headless: false, frames: 1, extra: play));
                bareStarts.Add(Runner.Bare(display, frames: 1, shapes: shapes));
            }
            Measured hostShort = MedianBy(hostStarts, "startupMsToFirstFrame");
            Measured bareShort = MedianBy(bareStarts, "startupMsToFirstFrame");

            results["startupRuns"] = startupRuns;
            results["windowStartupMsToFirstFrame"] = hostShort.Number("startupMsToFirstFrame");
            results["bareStartupMsToFirstFrame"] = bareShort.Number("startupMsToFirstFrame");
            results["windowDrawMsMedian"] = hostLong.Number("drawMsMedian");
            results["windowUpdateMsMedian"] = hostLong.Number("updateMsMedian");
            results["windowAllocBytesPerFrame"] = hostLong.Number("allocBytesPerFrame");
            results["windowPeakWorkingSetMb"] = hostLong.Number("peakWorkingSetMb");
            results["barePeakWorkingSetMb"] = bareLong.Number("peakWorkingSetMb");
            results["startupRatio"] = Figures.Ratio(results["windowStartupMsToFirstFrame"], results["bareStartupMsToFirstFrame"]);
            results["peakMemoryRatio"] = Figures.Ratio(results["windowPeakWorkingSetMb"], results["barePeakWorkingSetMb"]);

            ScreenCases.Measure(display, windowFrames, screenRuns, results);
            SoundPlay.Measure(display, soundFrames, results);
        }
    }

    /// <summary>
    /// The native Linux release of the game against a bare raylib window run through dotnet
    /// and the same bare window compiled ahead of time: start-up to the first drawn frame and
    /// peak memory, each the median of runs of <paramref name="frames"/> frames of play taken
    /// in turn, with the game through dotnet alongside for reference.
    /// </summary>
    private static void MeasureNative(PrivateDisplay display, int runs, int frames, Dictionary<string, double?> results)
    {
        using var publisher = new NativePublisher();
        string game = publisher.Publish("src/Zorvane.Desktop", "zorvane");
        string bare = publisher.Publish("bench/Zorvane.BareWindow", "Zorvane.BareWindow");
        Console.Error.WriteLine($"native: {runs} runs of {frames} frames each of the native game, the game through dotnet, a bare window through dotnet and native, and the native bare window drawing nothing");

        string[] play = { "--autoplay" };
        // The bare window draws what the game's first frame drew (the title's panels and texts, in
        // one font), as in the other cases; the same window drawing nothing is measured beside it,
        // since its first draw is what makes Mesa compile its drawing code.
        Measured first = Runner.Host(display, headless: false, frames: 1, extra: play, native: game);
        int shapes = (int)(first.Number("worldRenderers") ?? 0);
        var subjects = new (string Name, Func<Measured> Run)[]
        {
            ("nativeGame", () => Runner.Host(display, headless: false, frames: frames, extra: play, native: game)),
            ("dotnetGame", () => Runner.Host(display, headless: false, frames: frames, extra: play)),
            ("bareDotnet", () => Runner.BareAsDrawnBy(display, frames, first)),
            ("bareNative", () => Runner.BareAsDrawnBy(display, frames, first, native: bare)),
            ("emptyBareNative", () => Runner.Bare(display, frames, shapes, native: bare)),
        };
        var measured = subjects.ToDictionary(subject => subject.Name, _ => new List<Measured>());
        for (int run = 0; run < runs; run++)
        {
            foreach ((string name, Func<Measured> measure) in subjects)
            {
                measured[name].Add(measure());
            }
        }

        results["nativeRuns"] = runs;
        results["nativeFramesPerRun"] = frames;
        foreach ((string name, _) in subjects)
        {
            results[name + "StartupMsToFirstFrame"] = Median(measured[name], "startupMsToFirstFrame");
            results[name + "PeakWorkingSetMb"] = Median(measured[name], "peakWorkingSetMb");
        }
        results["nativeStartupRatioToBareDotnet"] = Figures.Ratio(results["nativeGameStartupMsToFirstFrame"], results["bareDotnetStartupMsToFirstFrame"]);
        results["nativePeakMemoryRatioToBareDotnet"] = Figures.Ratio(results["nativeGamePeakWorkingSetMb"], results["bareDotnetPeakWorkingSetMb"]);
        results["nativeStartupRatioToBareNative"] = Figures.Ratio(results["nativeGameStartupMsToFirstFrame"], results["bareNativeStartupMsToFirstFrame"]);
        results["nativePeakMemoryRatioToBareNative"] = Figures.Ratio(results["nativeGamePeakWorkingSetMb"], results["bareNativePeakWorkingSetMb"]);
        results["dotnetStartupRatioToBareDotnet"] = Figures.Ratio(results["dotnetGameStartupMsToFirstFrame"], results["bareDotnetStartupMsToFirstFrame"]);
        results["dotnetPeakMemoryRatioToBareDotnet"] = Figures.Ratio(results["dotnetGamePeakWorkingSetMb"], results["bareDotnetPeakWorkingSetMb"]);
        results["nativeStartupRatioToEmptyBareNative"] = Figures.Ratio(results["nativeGameStartupMsToFirstFrame"], results["emptyBareNativeStartupMsToFirstFrame"]);
        results["nativePeakMemoryRatioToEmptyBareNative"] = Figures.Ratio(results["nativeGamePeakWorkingSetMb"], results["emptyBareNativePeakWorkingSetMb"]);

        // The archives release/build made last, if it has been run.
        string artifacts = Path.Combine(publisher.Repository, "artifacts");
        if (Directory.Exists(artifacts))
        {
            foreach (string archive in Directory.GetFiles(artifacts, "zorvane*").Where(f => f.EndsWith(".gz") || f.EndsWith(".zip") || f.EndsWith(".deb")).Order(StringComparer.Ordinal))
            {
                results["archiveBytes " + Path.GetFileName(archive)] = new FileInfo(archive).Length;
            }
        }
    }

    private static double? Median(List<Measured> runs, string key) =>
        Figures.Median(runs.Select(run => run.Number(key)).OfType<double>().ToList());

    /// <summary>The run whose <paramref name="key"/> is the median (the lower middle one for an even count).</summary>
    private static Measured MedianBy(List<Measured> runs, string key)
    {
        runs.Sort((a, b) => (a.Number(key) ?? double.MaxValue).CompareTo(b.Number(key) ?? double.MaxValue));
        return runs[(runs.Count - 1) / 2];
    }

    private static long ArgValue(string[] args, string name, long fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && long.TryParse(args[i + 1], out long value) ? value : fallback;
    }
}
