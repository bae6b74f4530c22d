using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Window;

/// <summary>
/// When the X server goes away (the session ends, Xvfb is stopped), the X library calls its
/// I/O error handler and then ends the process itself; its default handler prints a cryptic
/// line and the run's end is lost. Ours saves what can be saved, says what happened, and ends
/// the run with exit 1. The handler may not return into the X library, which would exit anyway.
/// </summary>
internal static unsafe class XConnectionLoss
{
    private static Action? onLost;

    /// <summary>Installs the handler for the process; <paramref name="lost"/> runs once, on the thread whose X call failed.</summary>
    public static void Install(Action lost)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        onLost = lost;
        try
        {
            XSetIOErrorHandler(&OnIOError);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: no X connection to lose.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnIOError(IntPtr display)
    {
        Action? lost = Interlocked.Exchange(ref onLost, null);
        try
        {
            lost?.Invoke();
        }
        catch (Exception error)
        {
            Console.Error.WriteLine($"zorvane: while saving after the display was lost: {error.Message}");
        }
        Console.Error.Flush();
        _exit(1);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [DllImport("libc")]
    private static extern void _exit(int status);
}
