using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Tests.Release;

/// <summary>
/// The Linux release build (compiled ahead of time), published once for all the tests that use
/// it (<see cref="Shared"/>) into a folder of its own, with its own intermediate files, so it
/// never touches the build the other tests are running from; the folder goes when the test
/// process ends. When <see cref="HostProcess.ReleaseHostVariable"/> names a build made earlier
/// in the same run (by release/build), that one is used instead.
/// </summary>
public sealed class NativeLinuxBuild
{
    private static readonly Lazy<NativeLinuxBuild> shared = new(() => new NativeLinuxBuild());

    private readonly string? folder;

    /// <summary>The one build of this test run, published by whichever test asks first.</summary>
    public static NativeLinuxBuild Shared => shared.Value;

    private NativeLinuxBuild()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            Problem = "the native release build is made on Linux x64 only";
            return;
        }

        string? given = Environment.GetEnvironmentVariable(HostProcess.ReleaseHostVariable);
        if (!string.IsNullOrEmpty(given))
        {
            Executable = Path.GetFullPath(given);
            Reused = true;
            return;
        }

        string project = Path.Combine(Repository.Root, "src", "Zorvane.Desktop");
        folder = Path.Combine(Path.GetTempPath(), "zorvane-native-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveFolder();
        string output = Path.Combine(folder, "out");

        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[]
        {
            "publish", project, "-c", "Release", "-r", "linux-x64", "-o", output,
            "--artifacts-path", Path.Combine(folder, "build"), "-nologo",
            // No build server or reused node outlives the publish holding its output pipes open.
            "-nodeReuse:false", "-p:UseSharedCompilation=false",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            Problem = "publishing the native build took more than 10 minutes";
            return;
        }
        process.WaitForExit();
        PublishSeconds = clock.Elapsed.TotalSeconds;
        PublishLog = stdout.Result + stderr.Result;
        if (process.ExitCode != 0)
        {
            Problem = $"publishing the native build failed with {process.ExitCode} (a C compiler and linker, clang or gcc, is needed; ./test installs one):\n{PublishLog}";
            return;
        }
        Executable = Path.Combine(output, "zorvane");
    }

    /// <summary>The native executable, or null when there is none (see <see cref="Problem"/>).</summary>
    public string? Executable { get; }

    /// <summary>Why there is no native build, when there is none.</summary>
    public string? Problem { get; }

    /// <summary>True when the build was made before the tests and named to them.</summary>
    public bool Reused { get; }

    /// <summary>What publishing printed; empty when the build was reused.</summary>
    public string PublishLog { get; } = "";

    public double PublishSeconds { get; }

    private void RemoveFolder()
    {
        try
        {
            if (folder is not null && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
