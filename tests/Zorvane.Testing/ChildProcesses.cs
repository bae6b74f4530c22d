using System.ComponentModel;
using System.Diagnostics;

namespace Zorvane.Testing;

/// <summary>
/// The processes a test starts, ended when the test is done whatever its outcome: a fixture holds
/// one and disposes it, so a failed assert or a wait that ran out never leaves an endless game
/// running after the suite (disposing a <see cref="Process"/> does not end it).
/// </summary>
public sealed class ChildProcesses : IDisposable
{
    private static readonly TimeSpan EndingLimit = TimeSpan.FromSeconds(10);
    private readonly List<Process> started = new();

    /// <summary>Takes <paramref name="process"/> into the fixture's keeping and gives it back.</summary>
    public Process Track(Process process)
    {
        lock (started)
        {
            started.Add(process);
        }
        return process;
    }

    public void Dispose()
    {
        Process[] all;
        lock (started)
        {
            all = started.ToArray();
            started.Clear();
        }
        foreach (Process process in all)
        {
            End(process);
            process.Dispose();
        }
    }

    /// <summary>Kills the process and what it started, unless it has ended; waits a bounded time for it to go.</summary>
    public static void End(Process process)
    {
        try
        {
            if (process.HasExited)
            {
                return;
            }
            process.Kill(entireProcessTree: true);
            process.WaitForExit(EndingLimit);
        }
        catch (Exception ex) when (ex is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Ended meanwhile, or never started: nothing is left to end.
        }
    }
}
