/*
 * Holds the native executable from NativeLinuxBuild.Shared against the build that
 * HostProcess.StartBuilt runs: the publish log, headless games and the --version text. Play runs
 * one build as a child process and returns its stats and trace, and the game test calls it twice
 * with equal arguments to compare the two. Each test returns early, and so passes, when not on
 * Linux x64; that check must come before RequireExecutable, which would fail there. Whichever test
 * reads Shared first waits for the publish.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Zorvane.Desktop.Tests.Release;

/// <summary>
/// The native Linux release build against the build the other tests run through dotnet: it
/// must publish without a trimming or AOT warning and play exactly the same game.
/// </summary>
[Trait("Category", "Release")]
public sealed class NativeLinuxBuildTests : IDisposable
{
    /// <summary>
    /// Keys of the --stats object that must agree. They are compared as raw JSON text, so 1 and 1.0
    /// would count as different.
    /// </summary>
    private static readonly string[] GameFigures = { "frames", "games", "bestScore", "lastScore", "hits", "misses", "screenStack", "state" };

    private readonly ITestOutputHelper output;
    private readonly string folder = HostProcess.NewDataFolder();

    public NativeLinuxBuildTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private static NativeLinuxBuild Build => NativeLinuxBuild.Shared;

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool OnLinuxX64 => OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64;

    /// <summary>
    /// Fails the calling test with the build's own Problem text when publishing timed out or
    /// failed, so callers can use the path without a null check.
    /// </summary>
    private string RequireExecutable()
    {
        Assert.True(Build.Executable is not null, Build.Problem);
        return Build.Executable!;
    }

    [Fact]
    public void PublishingGivesNoTrimmingOrAotWarning()
    {
        if (!OnLinuxX64)
        {
            return;
        }
        // Called for its assertion alone: after a timeout PublishLog is empty, and the search for
        // warnings below would find nothing to object to.
        RequireExecutable();
        if (Build.Reused)
        {
            return; // release/build checked its own publish for warnings
        }
        output.WriteLine($"published the native build in {Build.PublishSeconds:0.0} s");

        // Multiline lets ^ and $ match at every line, so each match is a whole log line holding
        // "warning IL" and four digits. Distinct lists a repeated warning once.
        string[] warnings = Regex.Matches(Build.PublishLog, @"^.*warning IL\d{4}.*$", RegexOptions.Multiline)
            .Select(match => match.Value.Trim())
            .Distinct()
            .ToArray();
        Assert.True(warnings.Length == 0, "trimming or AOT warnings:\n" + string.Join("\n", warnings));
        // No warnings means something only if native compilation really ran, so its progress
        // message must be in the log.
        Assert.Contains("Generating native code", Build.PublishLog);
    }

    [Theory]
    [InlineData(7, "0.3")] // a weak player: misses, strikes and a game over
    [InlineData(11, "0.6")]
    [InlineData(3, "1")] // never misses: rails, combos and the bonus goal
    public void SixHundredHeadlessFramesPlayTheSameGameAsTheDotnetBuild(int seed, string skill)
    {
        if (!OnLinuxX64)
        {
            return;
        }
        string native = RequireExecutable();

        (JsonElement nativeStats, string nativeTrace) = Play(native, seed, skill, "native");
        (JsonElement dotnetStats, string dotnetTrace) = Play(null, seed, skill, "dotnet");

        foreach (string key in GameFigures)
        {
            Assert.True(nativeStats.TryGetProperty(key, out JsonElement nativeValue), $"the native build's --stats has no {key}");
            Assert.Equal(dotnetStats.GetProperty(key).GetRawText(), nativeValue.GetRawText());
        }
        // Two runs that both stopped early could still agree, so the count is also held to the 600
        // frames asked for.
        Assert.Equal(600, nativeStats.GetProperty("frames").GetInt64());
        // Event for event, frame for frame: the same presses judged the same way.
        Assert.NotEmpty(nativeTrace);
        Assert.Equal(dotnetTrace, nativeTrace);
    }

    [Fact]
    public void TheNativeBuildNamesTheSameVersionAndCommitAsTheDotnetBuild()
    {
        if (!OnLinuxX64)
        {
            return;
        }
        HostProcess.Result native = HostProcess.Finish(HostProcess.StartExecutable(RequireExecutable(), new[] { "--version" }));
        HostProcess.Result dotnet = HostProcess.Finish(HostProcess.StartBuilt(new[] { "--version" }));

        Assert.Equal(0, native.ExitCode);
        Assert.StartsWith("Zorvane ", native.Output);
        Assert.Matches(@"\(commit [0-9a-f]{7,}\)|\(built outside git: commit unknown\)", native.Output);
        // A reused executable was made before this run and may carry another version or commit, so
        // only its form is checked.
        if (!Build.Reused)
        {
            Assert.Equal(dotnet.Output, native.Output);
        }
    }

    /// <summary>
    /// A null executable selects the dotnet build. The label keeps the two runs' data folders and
    /// traces apart, so nothing one run stores reaches the other.
    /// </summary>
    private (JsonElement Stats, string Trace) Play(string? executable, int seed, string skill, string label)
    {
        string data = Path.Combine(folder, label + "-data");
        string trace = Path.Combine(folder, label + "-trace.jsonl");
        // The fixed frame time and seed keep the machine's speed and chance out of the comparison:
        // 600 frames of 0.0166667 s are about 10 s of play in either build.
        string[] args =
        {
            "--headless", "--frames", "600", "--dt", "0.0166667", "--seed", seed.ToString(),
            "--autoplay=" + skill, "--stats", "--data-dir", data, "--trace", trace,
        };
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        HostProcess.Result run = HostProcess.Finish(executable is null
            ? HostProcess.StartBuilt(args, environment)
            : HostProcess.StartExecutable(executable, args, environment));

        // Checked before parsing, so a failed run reports its error output rather than a JSON
        // exception.
        Assert.True(run.ExitCode == 0, $"the {label} build failed with {run.ExitCode}: {run.Error}");
        using JsonDocument stats = JsonDocument.Parse(run.Output.Trim());
        // The document is disposed on return; Clone gives an element that can still be read
        // afterwards.
        return (stats.RootElement.Clone(), File.ReadAllText(trace));
    }
}
