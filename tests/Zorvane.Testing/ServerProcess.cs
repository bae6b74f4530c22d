using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zorvane.Testing;

/// <summary>
/// The built leaderboard server (Zorvane.Server.dll beside the tests) started as its own process,
/// as an operator starts it, on a free port of 127.0.0.1; its address is read from the line it
/// prints once it listens.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly System.Text.StringBuilder output = new();

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static ServerProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zorvane.Server.dll"));
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:0");
        foreach (string arg in args) start.ArgumentList.Add(arg);
        var process = Process.Start(start)!;
        var said = new System.Text.StringBuilder();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (said) said.AppendLine(e.Data);
            if (Listening().Match(e.Data) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (said) said.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)) )
        {
            process.Kill(entireProcessTree: true);
            lock (said) throw new TimeoutException($"the server did not say it listens within 60 s; it said:\n{said}");
        }
        return new ServerProcess(process, listening.Task.Result);
    }

    /// <summary>Stops it as a service manager does (SIGTERM) and waits for it to end.</summary>
    public int Stop()
    {
        if (!process.HasExited)
        {
            UnixSignals.Send(process, UnixSignal.Term); // no kill(1) needed: a minimal system lacks it
            if (!process.WaitForExit(30_000)) throw new TimeoutException("the server did not end within 30 s of SIGTERM");
        }
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex Listening();
}
