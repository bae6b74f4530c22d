/*
 * Compares the bench's collected figures with a fixed table of targets and prints the outcome.
 * ScreenCases and SoundPlay, among others, write into one results dictionary under string keys;
 * Print looks up each row's key there, so it has to run after the measurements whose figures
 * should appear. A key must match its writer's spelling exactly: ScreenCases builds
 * menuCpuPerFrameRatio from the case name menu plus CpuPerFrameRatio. A misspelt key raises no
 * error, its line is just missing.
 */
using System.Globalization;

namespace Zorvane.Bench;

/// <summary>
/// The measured figures against the ones the design holds the game to, one line each: "pass" or
/// "short", the figure and the target. A report to read, not a verdict: on a loaded or slow
/// machine a timing can fall short without anything being wrong with the game.
/// </summary>
public static class TargetsReport
{
    /// <summary>
    /// Limit is only the text shown for the rule that Meets applies, so a new bound has to go into
    /// both, or the report states a target it does not test.
    /// </summary>
    private sealed record Target(string What, string Key, Func<double, bool> Meets, string Limit);

    /// <summary>
    /// Rows print in this order. Bounds written &lt;= or &gt;= let the limit itself pass, while
    /// start-up to the first frame is strict: 999.9 ms passes and 1000 is short.
    /// </summary>
    private static readonly Target[] Targets =
    {
        new("steady headless play allocates nothing a frame", "headlessAllocBytesPerFrame", v => v == 0, "0 bytes (median frame)"),
        new("steady windowed play allocates nothing a frame", "windowAllocBytesPerFrame", v => v == 0, "0 bytes (median frame)"),
        new("windowed play with sound allocates nothing a frame", "soundAllocBytesPerFrame", v => v == 0, "0 bytes (median frame)"),
        new("the menu allocates nothing a frame", "menuAllocBytesPerFrame", v => v == 0, "0 bytes (median frame)"),
        new("the game-over screen allocates nothing a frame", "gameOverAllocBytesPerFrame", v => v == 0, "0 bytes (median frame)"),
        new("headless bot play, frames a second", "headlessFramesPerSecond", v => v >= 100_000, ">= 100000"),
        new("headless update median, ms", "headlessUpdateMsMedian", v => v <= 0.01, "<= 0.01"),
        new("windowed play, CPU a frame against a bare loop", "cpuPerFrameRatio", v => v <= 1.2, "<= 1.2 x"),
        new("the menu, CPU a frame against a bare loop", "menuCpuPerFrameRatio", v => v <= 1.2, "<= 1.2 x"),
        new("the game-over screen, CPU a frame against a bare loop", "gameOverCpuPerFrameRatio", v => v <= 1.2, "<= 1.2 x"),
        new("start-up to the first drawn frame, ms", "windowStartupMsToFirstFrame", v => v < 1000, "< 1000"),
        new("start-up against a bare raylib window", "startupRatio", v => v <= 1.5, "<= 1.5 x"),
        new("native build's start-up against a bare window through dotnet", "nativeStartupRatioToBareDotnet", v => v <= 1.0, "<= 1 x"),
        new("native build's start-up against a bare native window", "nativeStartupRatioToBareNative", v => v <= 1.05, "<= 1.05 x"),
        new("native build's peak memory against a bare native window", "nativePeakMemoryRatioToBareNative", v => v <= 1.05, "<= 1.05 x"),
        new("start-up through dotnet against a bare window through dotnet (alternated runs)", "dotnetStartupRatioToBareDotnet", v => v <= 1.15, "<= 1.15 x"),
        new("peak memory through dotnet against a bare window through dotnet (alternated runs)", "dotnetPeakMemoryRatioToBareDotnet", v => v <= 1.15, "<= 1.15 x"),
        new("peak memory against a bare raylib window", "peakMemoryRatio", v => v <= 1.3, "<= 1.3 x"),
        new("press to sound, p95 less one frame and one device period (ms)", "latencyMsP95OverTarget", v => v <= 0, "<= 0"),
    };

    public static void Print(IReadOnlyDictionary<string, double?> results, TextWriter to)
    {
        to.WriteLine("against the design's figures:");
        foreach (Target target in Targets)
        {
            // A null value is skipped like a missing key; ScreenCases stores a null ratio when the
            // bare window's median is not above zero.
            if (!results.TryGetValue(target.Key, out double? value) || value is null)
            {
                continue; // not measured in this run (no display, or --native not asked for)
            }
            // The test uses the unrounded value, but at most four decimals are printed: a ratio of
            // 1.20004 against 1.2 is short yet shows as 1.2.
            string verdict = target.Meets(value.Value) ? "pass " : "short";
            to.WriteLine($"  {verdict} {target.What}: {value.Value.ToString("0.####", CultureInfo.InvariantCulture)} (target {target.Limit})");
        }
    }
}
