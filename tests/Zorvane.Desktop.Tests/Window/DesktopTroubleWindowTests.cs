using System.Diagnostics;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// The real window when things go wrong around it, under Xvfb: a second copy on a folder in use
/// says so in a window of its own, a screenshot on a full disk is reported and leaves no file,
/// and a display that goes away during play ends the run with exit 1 and the data saved.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public sealed class DesktopTroubleWindowTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string dataFolder = HostProcess.NewDataFolder();
    private readonly string outputs = HostProcess.NewDataFolder();
    private readonly ChildProcesses children = new();

    public DesktopTroubleWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(outputs);
    }

    public void Dispose()
    {
        children.Dispose();
        TestFolderCleanup.Remove(dataFolder);
        TestFolderCleanup.Remove(outputs);
    }

    private Dictionary<string, string?> OnDisplay(string name) => new() { ["DISPLAY"] = name, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void AWindowedSecondCopyShowsWhyItCannotStartInAWindowOfItsOwn()
    {
        Process first = children.Track(HostProcess.Start(new[] { "--headless", "--dt", "0.0166667", "--autoplay", "--data-dir", dataFolder }));
        string notice = Path.Combine(outputs, "notice.png");
        HostProcess.Result second;
        try
        {
            HostProcess.WaitForDataFolderLock(first, dataFolder);
            second = HostProcess.Run(new[] { "--data-dir", dataFolder, "--frames", "20", "--screenshot", notice }, OnDisplay(display.Require()));
        }
        finally
        {
            ChildProcesses.End(first);
        }

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running", second.Error);
        DecodedImage picture = DecodedImage.Load(notice);
        Assert.Equal((34, 40, 49), Rgb(picture[1, 1]));
        int lit = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                lit += picture[x, y].R > 200 ? 1 : 0;
            }
        }
        Assert.True(lit > 500, $"the notice shows no text ({lit} light pixels)");
    }

    [Fact]
    public void AScreenshotOnAFullDiskIsReportedAndLeavesNoFileWhileTheRunEndsWithExitOne()
    {
        string screenshot = Path.Combine(outputs, "last-frame.png");

        // 8 KB per file: the data files of a short run fit, the picture of a 540x960 window does not.
        using Process host = HostProcess.StartWithFileSizeLimit(8, new[] { "--data-dir", dataFolder, "--frames", "30", "--screenshot", screenshot, "--stats" }, OnDisplay(display.Require()));
        HostProcess.Result run = HostProcess.Finish(host);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("warning: the screenshot could not be written to " + screenshot, run.Error);
        Assert.Contains("zorvane: the run's output is incomplete", run.Error);
        Assert.Contains("\"frames\":30", run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(outputs));
    }

    [Fact]
    public void ADisplayThatGoesAwayDuringPlayEndsTheRunWithExitOneAndTheDataSaved()
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), "{\"HighScore0\": \"900,9,9,9\"}");
        var own = new XvfbDisplay(); // a server of its own, to stop
        string trace = Path.Combine(dataFolder, "trace.jsonl");
        HostProcess.Result run;
        try
        {
            string name = own.Require();
            Process host = children.Track(HostProcess.Start(new[] { "--data-dir", dataFolder, "--dt", "0.0166667", "--autoplay", "--seed", "3", "--trace", trace, "--stats" }, OnDisplay(name)));
            // In play: the run has scored a goal (it stores the count 0 at start) and saved it.
            WaitForStoredCount(host, "numGoals", 1);
            own.Dispose();
            run = HostProcess.Finish(host);
        }
        finally
        {
            own.Dispose();
        }

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the display went away", run.Error);
        // Whole, with what was stored before and what the run itself saved.
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        Assert.Equal("900,9,9,9", prefs.RootElement.GetProperty("HighScore0").GetString());
        Assert.True(prefs.RootElement.TryGetProperty("numGoals", out _));
        // The run's outputs end as at any other end: the trace in place, whole, and the figures printed.
        string[] lines = File.ReadAllLines(trace);
        Assert.NotEmpty(lines);
        Assert.All(lines, line => System.Text.Json.JsonDocument.Parse(line).Dispose());
        Assert.Empty(Directory.GetFiles(dataFolder, "trace.jsonl.*tmp"));
        Assert.Contains(trace, run.Error);
        using var stats = System.Text.Json.JsonDocument.Parse(run.Output.Trim());
        Assert.True(stats.RootElement.GetProperty("frames").GetInt64() > 0);
    }

    /// <summary>Waits until the running host has saved a count of at least <paramref name="least"/> under <paramref name="key"/>.</summary>
    private void WaitForStoredCount(Process host, string key, int least)
    {
        string prefs = Path.Combine(dataFolder, "prefs.json");
        Wait.UntilWhileRunning(host, () => StoredCount(prefs, key) >= least, TimeSpan.FromSeconds(60),
            () => $"the host never saved {key} of {least} or more");
    }

    private static int StoredCount(string prefs, string key)
    {
        try
        {
            // Replaced whole by a rename at each save, so a read sees one save or the next.
            using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs));
            return stored.RootElement.TryGetProperty(key, out var count) && count.ValueKind == System.Text.Json.JsonValueKind.Number ? count.GetInt32() : -1;
        }
        catch (IOException)
        {
            // Not there yet, or read while it could not be opened; the next look finds it.
            return -1;
        }
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) pixel) => (pixel.R, pixel.G, pixel.B);
}
