using System.Diagnostics;

namespace Zorvane.Bench;

/// <summary>An Xvfb display for the windowed runs, or the existing DISPLAY when Xvfb is missing.</summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process? server;

    public PrivateDisplay()
    {
        if (!File.Exists("/usr/bin/Xvfb"))
        {
            Name = Environment.GetEnvironmentVariable("DISPLAY");
            Problem = Name is null ? "Xvfb is not installed and DISPLAY is not set" : null;
            return;
        }

        var start = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: without it the server resets whenever its last client leaves, and a run that
        // connects during that reset finds no display.
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(arg);
        }
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && !string.IsNullOrWhiteSpace(line.Result))
        {
            Name = ":" + line.Result.Trim();
        }
        else
        {
            Problem = "Xvfb did not start";
        }
    }

    public string? Name { get; }

    public string? Problem { get; }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        server?.Dispose();
    }
}
