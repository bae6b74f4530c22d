using System.Diagnostics;
using System.Text.Json;

namespace Zorvane.Bench;

/// <summary>Starts the host or the baseline as a process and reads its figures.</summary>
public static class Runner
{
    public static Measured Host(PrivateDisplay display, bool headless, long frames, string[] extra)
    {
        string data = Path.Combine(Path.GetTempPath(), "zorvane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "Zorvane.Desktop.dll"), "--data-dir", data, "--frames", frames.ToString(), "--stats", "--seed", "1" };
            if (headless)
            {
                args.AddRange(new[] { "--headless", "--dt", "0.0166667" });
            }
            args.AddRange(extra);
            return Start(args, display);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    public static Measured Bare(PrivateDisplay display, int frames, int shapes)
    {
        var args = new List<string> { Path.Combine(AppContext.BaseDirectory, "Zorvane.Bench.dll"), "--bare-window", frames.ToString(), shapes.ToString() };
        return Start(args, display);
    }

    private static Measured Start(List<string> args, PrivateDisplay display)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        if (display.Name is not null)
        {
            start.Environment["DISPLAY"] = display.Name;
        }
        start.Environment["ZORVANE_NO_AUDIO"] = "1"; // both sides without a device, measured alike

        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        double wall = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"'{string.Join(' ', args)}' failed with {process.ExitCode}: {error.Result}");
        }

        string[] lines = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        JsonElement stats = lines.Length == 0 ? default : JsonDocument.Parse(lines[^1]).RootElement.Clone();
        return new Measured(wall, stats);
    }
}
