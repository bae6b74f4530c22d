namespace Zorvane.Bench;

/// <summary>
/// Windowed play by the built-in player against a bare raylib loop drawing what a play frame
/// draws: as many discs as the host drew world renderers, and, as for the screens, as many panels
/// (covering as many pixels) and texts (with as many characters, at the same mean size) as its
/// interface drew in the last frame (the score, the pause symbol, the marks and a hint, their
/// halos' stamps among the panels). Processor time a frame is the difference of a one-frame run
/// and a long one, the median of several pairs taken in turn with the bare loop's; the bare loop
/// drawing the discs alone is measured alongside, for the figure before the interface is counted.
/// </summary>
public static class PlayCase
{
    private static readonly string[] Play = { "--autoplay" };

    /// <returns>The first long runs of the host and of the bare loop drawing discs alone, for their other figures.</returns>
    public static (Measured Host, Measured BareDiscs) Measure(PrivateDisplay display, int frames, int runs, Dictionary<string, double?> results)
    {
        Console.Error.WriteLine($"play: {runs} pairs of runs of 1 and {frames} frames, the host's and the bare loop's in turn");
        var host = new List<double>();
        var bare = new List<double>();
        var discsOnly = new List<double>();
        Measured? first = null;
        Measured? firstBare = null;
        for (int run = 0; run < runs; run++)
        {
            Measured hostShort = Runner.Host(display, headless: false, frames: 1, extra: Play);
            Measured hostLong = Runner.Host(display, headless: false, frames: frames, extra: Play);
            first ??= hostLong;
            host.Add(Figures.PerFrame(hostShort, hostLong, frames - 1));

            bare.Add(Figures.PerFrame(Runner.BareAsDrawnBy(display, 1, hostLong), Runner.BareAsDrawnBy(display, frames, hostLong), frames - 1));
            int discs = (int)(hostLong.Number("worldRenderers") ?? 0);
            Measured bareLong = Runner.Bare(display, frames, discs);
            firstBare ??= bareLong;
            discsOnly.Add(Figures.PerFrame(Runner.Bare(display, 1, discs), bareLong, frames - 1));
        }

        results["windowShapesPerFrame"] = first!.Number("worldRenderers");
        results["windowUiShapesPerFrame"] = first.Number("uiShapes");
        results["windowUiTextsPerFrame"] = first.Number("uiTexts");
        results["windowUiTextCharsPerFrame"] = first.Number("uiTextChars");
        results["playRuns"] = runs;
        results["windowCpuMsPerFrame"] = Figures.Median(host);
        results["bareCpuMsPerFrame"] = Figures.Median(bare);
        results["bareDiscsOnlyCpuMsPerFrame"] = Figures.Median(discsOnly);
        results["cpuPerFrameRatio"] = Figures.Ratio(results["windowCpuMsPerFrame"], results["bareCpuMsPerFrame"]);
        results["cpuPerFrameRatioToDiscsOnly"] = Figures.Ratio(results["windowCpuMsPerFrame"], results["bareDiscsOnlyCpuMsPerFrame"]);
        return (first, firstBare!);
    }
}
