using System.Diagnostics;
using System.Text.Json;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// A standard output or error that refuses writes (/dev/full) never aborts a game; what had to be
/// printed and could not be ends the run with exit 1 and a plain message. A run that could save
/// nothing says so at its end, with exit 1.
/// </summary>
public sealed class TerminalStreamTests : IDisposable
{
    private readonly string dataFolder = HostProcess.NewDataFolder();

    public void Dispose()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>Runs the host with one of its streams sent to /dev/full by a shell.</summary>
    private static HostProcess.Result RunWithFullStream(string redirect, params string[] args)
    {
        string? release = Environment.GetEnvironmentVariable(HostProcess.ReleaseHostVariable);
        IEnumerable<string> command = string.IsNullOrEmpty(release)
            ? new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll") }
            : new[] { release };
        using Process process = HostProcess.StartExecutable("/bin/sh", new[] { "-c", $"exec \"$@\" {redirect}", "sh" }.Concat(command).Concat(args));
        return HostProcess.Finish(process);
    }

    [SkippableTheory]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--stats")]
    public void WhatCannotBeWrittenToAFullStandardOutputEndsWithExitOneAndNoStackTrace(string option)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/dev/full is Linux's");
        string[] args = option == "--stats"
            ? new[] { "--headless", "--frames", "30", "--dt", "0.02", "--data-dir", dataFolder, "--stats" }
            : new[] { option };

        HostProcess.Result run = RunWithFullStream(">/dev/full", args);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(option, run.Error);
        Assert.DoesNotContain("   at ", run.Error);
        Assert.DoesNotContain("unexpected", run.Error);
    }

    [SkippableFact]
    public void WarningsToAFullStandardErrorDoNotStopThePlay()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "/dev/full is Linux's");

        // --screenshot with --headless warns at start; the full disk of preferences warns again.
        HostProcess.Result run = RunWithFullStream("2>/dev/full",
            "--headless", "--frames", "3000", "--dt", "0.0166667", "--seed", "2", "--autoplay=0.5", "--data-dir", dataFolder,
            "--screenshot", Path.Combine(dataFolder, "x.png"), "--stats");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}");
        using JsonDocument stats = JsonDocument.Parse(run.Output.Trim());
        Assert.Equal(3000, stats.RootElement.GetProperty("frames").GetInt64());
        Assert.True(stats.RootElement.GetProperty("games").GetInt32() > 0, run.Output);
    }

    [SkippableFact]
    public void ARunThatCouldSaveNoPreferenceEndsWithExitOneAndSaysTheGamesWereNotStored()
    {
        Skip.If(OperatingSystem.IsWindows(), "no file size limit to stand in for a full disk there");
        Directory.CreateDirectory(dataFolder);

        // Files of at most 1 KB: the preference file with a table of scores is larger.
        using Process host = HostProcess.StartWithFileSizeLimit(1, new[]
        {
            "--headless", "--frames", "6000", "--dt", "0.0166667", "--seed", "2", "--autoplay=0.5", "--data-dir", dataFolder, "--stats",
        });
        HostProcess.Result run = HostProcess.Finish(host);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        using JsonDocument stats = JsonDocument.Parse(run.Output.Trim());
        int games = stats.RootElement.GetProperty("games").GetInt32();
        Assert.True(games > 1, run.Output);
        string last = run.Error.Trim().Split('\n')[^1];
        Assert.Contains("could not be saved", last);
        Assert.Contains($"the {games} games finished in this run", last);
        Assert.DoesNotContain("   at ", run.Error);
    }
}
