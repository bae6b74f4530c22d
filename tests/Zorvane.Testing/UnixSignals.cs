using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane.Testing;

/// <summary>The signals a test sends a process it started, as a terminal, a service manager or a closed session would.</summary>
public enum UnixSignal
{
    Hup = 1,
    Int = 2,
    Term = 15,
}

/// <summary>
/// Sends signals through the C library's kill(2), so no outside program is needed (a minimal
/// system has no kill(1): procps is not there). Linux and macOS number these three alike.
/// </summary>
public static class UnixSignals
{
    public static void Send(Process process, UnixSignal signal)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("no Unix signals on Windows");
        }
        if (Kill(process.Id, (int)signal) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            Assert.Fail($"kill({process.Id}, SIG{signal.ToString().ToUpperInvariant()}) failed: {Marshal.GetPInvokeErrorMessage(errno)}");
        }
    }

    /// <summary>Reads a signal's usual short name ("TERM", "INT", "HUP").</summary>
    public static UnixSignal Parse(string name) => Enum.Parse<UnixSignal>(name, ignoreCase: true);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
