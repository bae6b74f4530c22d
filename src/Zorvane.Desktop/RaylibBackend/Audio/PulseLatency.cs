using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// Asks the sound server for a shorter buffer. raylib leaves the device's period to its backend, and
/// on Linux that is PulseAudio (or PipeWire's stand-in for it), which gives an ordinary client a
/// buffer of one period of about 19 ms: a press's sound waits up to that long before the device
/// takes it. The PulseAudio client library reads PULSE_LATENCY_MSEC when the stream is made; 20 ms
/// brings the period to 15 ms. Shorter ones were tried: 10 ms (7.5 ms periods) and 15 ms dropped
/// out for a few milliseconds now and then on a heavily loaded machine, a crackle worse than the
/// wait. A value the player set is left alone. It is set in the process's own environment, where
/// the C library reads it: .NET's environment on Unix is a copy of its own.
/// </summary>
internal static partial class PulseLatency
{
    public const string Variable = "PULSE_LATENCY_MSEC";

    public const string Milliseconds = "20";

    public static void AskForShortPeriods()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
        {
            return;
        }
        try
        {
            setenv(Variable, Milliseconds, 0);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to tell: the server's own period stands.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
