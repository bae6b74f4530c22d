using System.Diagnostics;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// A private X display for the real-window tests: an Xvfb server that picks a free display
/// number itself (-displayfd) and is stopped when the tests are done. Where Xvfb is missing
/// but a display is already there (a developer's desktop), that display is used.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process? server;

    public XvfbDisplay()
        : this("2048x2048x24", Array.Empty<string>(), useExisting: true)
    {
    }

    /// <summary>A server of its own with another screen or options (a test fixture has one public constructor).</summary>
    /// <param name="screen">The screen's size and depth, WIDTHxHEIGHTxDEPTH.</param>
    /// <param name="serverArguments">More of Xvfb's options, such as "-extension GLX" to leave OpenGL out.</param>
    public static XvfbDisplay Custom(string screen, params string[] serverArguments) => new(screen, serverArguments, useExisting: false);

    private XvfbDisplay(string screen, string[] serverArguments, bool useExisting)
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null && !useExisting)
        {
            Problem = "Xvfb is not installed; install it with ./test (at the repository's root) or apt-get install xvfb";
            return;
        }
        if (xvfb is null)
        {
            string? existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(existing))
            {
                Problem = "Xvfb is not installed and there is no DISPLAY; install it with ./test (at the repository's root) or apt-get install xvfb";
                return;
            }
            Name = existing;
            return;
        }

        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }.Concat(serverArguments))
        {
            start.ArgumentList.Add(arg);
        }

        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        Task<string?> line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Problem = "Xvfb did not report a display within 20 s";
            Stop();
            return;
        }
        Name = ":" + line.Result.Trim();
    }

    /// <summary>The DISPLAY value to use, or null when no display could be had.</summary>
    public string? Name { get; }

    /// <summary>Why there is no display, when there is none.</summary>
    public string? Problem { get; }

    /// <summary>Fails the calling test with a clear reason when there is no display.</summary>
    public string Require()
    {
        Assert.True(Name is not null, Problem);
        return Name!;
    }

    private static string? FindOnPath(string program)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin";
        foreach (string folder in path.Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private void Stop()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Stop();
        server?.Dispose();
    }

    private bool disposed;
}
