/*
 * Starts the program as a child process with awkward output paths, then inspects its exit code,
 * its messages and what is left on disk. The constructor makes two folders for each test case: a
 * data folder holding a known prefs.json, and a second folder for outputs, so leftovers there are
 * easy to spot. The leftover test instead calls OutputFileCheck directly, because the temporary
 * name must be the one this process would use. Dispose removes both folders.
 */
using System.Text.Json;
using Zorvane.Desktop.Hosting;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// Output options never destroy data: a data file, a device, a FIFO or a folder named as an
/// output is a bad argument, checking an output writes nothing to it, and an output that fails
/// mid-run (a full disk) stops that output alone: play goes on, the data is saved, the stats are
/// printed, no partial file is left, and the run ends with exit 1.
/// </summary>
public sealed class OutputFileRulesTests : IDisposable
{
    /// <summary>
    /// Compared character for character after the refused runs, so even a rewrite with the same
    /// values in another layout would show.
    /// </summary>
    private const string Table = "{\"HighScore0\": \"3306883,10,3,1\", \"Vibrate\": 1}";

    private readonly string dataFolder = HostProcess.NewDataFolder();
    private readonly string elsewhere = HostProcess.NewDataFolder();

    public OutputFileRulesTests()
    {
        Directory.CreateDirectory(dataFolder);
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Prefs, Table);
    }

    private string Prefs => Path.Combine(dataFolder, "prefs.json");

    public void Dispose()
    {
        Directory.Delete(dataFolder, recursive: true);
        Directory.Delete(elsewhere, recursive: true);
    }

    /// <summary>
    /// The second column is a description that the test turns into a path; a shape without a case
    /// of its own, such as /dev/null, is used as the path itself.
    /// </summary>
    public static TheoryData<string, string> BadOutputs => new()
    {
        { "--trace", "the data folder's prefs.json" },
        { "--trace", "a link to the data folder's prefs.json" },
        { "--trace", "the data folder's analytics.jsonl" },
        { "--trace", "a FIFO" },
        { "--trace", "/dev/null" },
        { "--trace", "a folder" },
        { "--screenshot", "a FIFO" },
        { "--screenshot", "/dev/full" },
        { "--screenshot", "a file in the data folder's screenshots/" },
        { "--write-icon", "a FIFO" },
        { "--audio-dump", "the data folder" },
        { "--audio-dump", "/dev/null" },
    };

    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void AnOutputNamingADataFileADeviceAFifoOrAFolderIsABadArgumentAndLeavesItAsItWas(string option, string shape)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no FIFOs or devices to name there
        }
        string target = shape switch
        {
            "the data folder's prefs.json" => Prefs,
            "the data folder's analytics.jsonl" => Path.Combine(dataFolder, "analytics.jsonl"),
            "a link to the data folder's prefs.json" => Path.Combine(elsewhere, "trace.jsonl"),
            "a FIFO" => Path.Combine(elsewhere, "out.fifo"),
            "a folder" => elsewhere,
            "a file in the data folder's screenshots/" => Path.Combine(dataFolder, "screenshots", "zorvane-1.png"),
            "the data folder" => dataFolder,
            _ => shape,
        };
        if (shape == "a link to the data folder's prefs.json")
        {
            // The link lies outside the data folder, so a check of the path's text alone would
            // miss that it leads to prefs.json.
            File.CreateSymbolicLink(target, Prefs);
        }
        if (shape == "a FIFO")
        {
            Fifo.Make(target);
        }
        // Written in every case, not only when it is the target, so the comparison after the run
        // always has a file to read.
        File.WriteAllText(Path.Combine(dataFolder, "analytics.jsonl"), "{\"name\":\"GameOver\"}\n");
        var args = new List<string> { option, target, "--data-dir", dataFolder, "--frames", "20", "--dt", "0.0166667" };
        // Only the trace cases run headless. The others keep their normal mode, with no display
        // offered, and must still be refused with exit 2.
        if (option == "--trace")
        {
            args.Add("--headless");
        }

        // Opening a FIFO for writing normally waits for a reader, so a run that opened one could
        // hang; the time limit bounds that.
        HostProcess.Result run = HostProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"zorvane: {option}", run.Error.Trim());
        Assert.Equal(Table, File.ReadAllText(Prefs));
        Assert.Equal("{\"name\":\"GameOver\"}\n", File.ReadAllText(Path.Combine(dataFolder, "analytics.jsonl")));
        if (shape == "a FIFO")
        {
            // Checks the kind rather than the content: reading a FIFO with no writer would block,
            // and a regular file here would mean the FIFO had been replaced.
            Assert.Equal(Zorvane.Engine.Storage.FileKind.Special, Zorvane.Engine.Storage.FileKinds.Of(target));
        }
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_runs_leftover_under_this_processs_temporary_name_does_not_refuse_the_output(bool leftoverIsALink)
    {
        string trace = Path.Combine(elsewhere, "trace.jsonl");
        // Must be computed in the same process that calls FileProblem below, so that both arrive
        // at the same temporary name.
        string leftover = Zorvane.Engine.Storage.TemporaryFiles.NameFor(Path.GetFullPath(trace));
        string pointedAt = Path.Combine(elsewhere, "notes.txt");
        File.WriteAllText(pointedAt, "mine");
        if (leftoverIsALink)
        {
            File.CreateSymbolicLink(leftover, pointedAt);
        }
        else
        {
            // Cut off in the middle of a record, as a killed run would leave it.
            File.WriteAllText(leftover, "{\"frame\": 1, \"ti");
        }

        Assert.Null(Zorvane.Desktop.CommandLine.OutputFileCheck.FileProblem("--trace", trace, dataFolder));
        // LinkTarget looks at the name itself, so a link left behind is noticed whatever it points
        // to.
        Assert.False(File.Exists(leftover) || new FileInfo(leftover).LinkTarget is not null);
        // Clearing the leftover must remove the link and not touch the file it leads to.
        Assert.Equal("mine", File.ReadAllText(pointedAt));
        Assert.False(File.Exists(trace));
    }

    [Theory]
    [InlineData("x", 250)]
    [InlineData("x", 255)]
    [InlineData("é", 254)]
    public void AnOutputWhoseNameIsNearTheSystemsLimitIsWrittenInFull(string letter, int nameBytes)
    {
        // The limit is in bytes, not letters: "é" takes 2 bytes in UTF-8, so 254 bytes make 127
        // letters. Linux file systems commonly allow 255 bytes per name, so a temporary name
        // formed by adding to a 255-byte name would not fit.
        string name = string.Concat(Enumerable.Repeat(letter, nameBytes / System.Text.Encoding.UTF8.GetByteCount(letter)));
        string trace = Path.Combine(elsewhere, name);

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--data-dir", dataFolder, "--frames", "60", "--dt", "0.02", "--trace", trace });

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.NotEmpty(File.ReadAllLines(trace));
        // The trace must be the only entry, so a temporary file left under any name fails too.
        Assert.Equal(new[] { trace }, Directory.GetFileSystemEntries(elsewhere));
    }

    [Fact]
    public void CheckingAnOutputNeverTruncatesItWhenTheRunStopsLaterForAnotherReason()
    {
        string trace = Path.Combine(elsewhere, "last-run.jsonl");
        File.WriteAllText(trace, "the last run's trace\n");
        // Given as the data folder below. Being a file, it makes the run stop for a reason
        // unrelated to the valid trace path.
        string notAFolder = Path.Combine(elsewhere, "notes.txt");
        File.WriteAllText(notAFolder, "mine");

        HostProcess.Result run = HostProcess.Run(new[] { "--headless", "--trace", trace, "--data-dir", notAFolder, "--frames", "20" });

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("the last run's trace\n", File.ReadAllText(trace));
        // Both sides are sorted because GetFiles promises no order.
        Assert.Equal(new[] { notAFolder, trace }.Order(), Directory.GetFiles(elsewhere).Order());
    }

    [Fact]
    public void ATraceOnAFullDiskStopsWithOneWarningWhilePlayGoesOnAndTheRunEndsWithExitOne()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no file size limit to stand in for a full disk there
        }
        // The seeded table already holds the score looked for at the end, so without this deletion
        // the last check could pass even if the run saved nothing.
        File.Delete(Prefs);
        string trace = Path.Combine(elsewhere, "trace.jsonl");

        // 64 KB per file: the trace of this run needs far more, the data files far less.
        using System.Diagnostics.Process host = HostProcess.StartWithFileSizeLimit(64, new[]
        {
            "--headless", "--data-dir", dataFolder, "--frames", "20000", "--dt", "0.0166667", "--seed", "7", "--autoplay=0.9", "--stats", "--trace", trace,
        });
        HostProcess.Result run = HostProcess.Finish(host);

        Assert.Equal(1, run.ExitCode);
        // This is how .NET begins a stack trace line, so the failure must be reported as a message
        // and not as an unhandled exception.
        Assert.DoesNotContain("   at ", run.Error);
        // Single fails on none as well as on several, so a warning repeated for each failed write
        // would be caught.
        Assert.Single(run.Error.Split('\n'), line => line.StartsWith("warning: the trace could not be written to " + trace, StringComparison.Ordinal));
        Assert.Contains("zorvane: the run's output is incomplete", run.Error);
        using JsonDocument stats = JsonDocument.Parse(run.Output.Trim());
        // All 20000 frames are counted, so play did not end when the trace did.
        Assert.Equal(20000, stats.RootElement.GetProperty("frames").GetInt64());
        // The 4 games here and the score below belong to this seed, step, frame count and autoplay
        // setting; changing any of them may change both numbers.
        Assert.Equal(4, stats.RootElement.GetProperty("games").GetInt32());
        Assert.Empty(Directory.GetFiles(elsewhere));
        Assert.Contains("\"HighScore0\": \"3306883,", File.ReadAllText(Prefs));
    }
}
