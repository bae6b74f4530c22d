using System.Diagnostics;

namespace Zorvane.Bench;

/// <summary>
/// Publishes projects of this repository compiled ahead of time for linux-x64, each into a
/// temporary folder with intermediate files of its own, so the builds the bench runs from
/// are left alone; the folder goes when the publisher is disposed.
/// </summary>
public sealed class NativePublisher : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-bench-native-" + Guid.NewGuid().ToString("N"));

    /// <summary>The repository the bench was built in.</summary>
    public string Repository { get; } = FindRepository();

    /// <summary>Publishes <paramref name="project"/> (relative to the repository) and returns the path of <paramref name="executable"/> in its output.</summary>
    public string Publish(string project, string executable)
    {
        string name = Path.GetFileName(project);
        string output = Path.Combine(folder, name, "out");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[]
        {
            "publish", Path.Combine(Repository, project), "-c", "Release", "-r", "linux-x64", "-o", output,
            "--artifacts-path", Path.Combine(folder, name, "build"), "-nologo", "-nodeReuse:false", "-p:UseSharedCompilation=false",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"publishing {project} failed with {process.ExitCode}:\n{stdout.Result}{stderr.Result}");
        }
        Console.Error.WriteLine($"published {project} natively in {clock.Elapsed.TotalSeconds:0} s");
        string path = Path.Combine(output, executable);
        if (!File.Exists(path))
        {
            throw new InvalidOperationException($"publishing {project} made no {path}");
        }
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    internal static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zorvane.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException($"no Zorvane.sln above {AppContext.BaseDirectory}");
    }
}
