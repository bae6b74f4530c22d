using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// For measuring the wait between a press and its sound: when ZORVANE_SOUND_STARTS names a file,
/// every effect the host starts is noted (the moment raylib was told to play it, on the main
/// thread) with the moment the device's callback first mixed it (on the audio thread), and both
/// are written there at exit, one start a line: the two monotonic clock readings in nanoseconds,
/// the device's period in frames and the effect's name. A benchmark that sends presses to the window reads it. Nothing
/// is kept when the variable is unset; the buffers are made once, so noting allocates nothing.
/// </summary>
internal static class SoundStartLog
{
    private const int Capacity = 16384;

    private static readonly string? file = Environment.GetEnvironmentVariable("ZORVANE_SOUND_STARTS");
    private static readonly long[]? played = file is null ? null : new long[Capacity];
    private static readonly long[]? mixed = file is null ? null : new long[Capacity];
    private static readonly int[]? periods = file is null ? null : new int[Capacity];
    private static readonly string?[]? names = file is null ? null : new string?[Capacity];
    private static int playCount;
    private static int mixedCount;

    /// <summary>Main thread: raylib was just told to play the effect <paramref name="name"/>.</summary>
    public static void Played(string name)
    {
        if (played is null) return;
        int n = playCount;
        if (n == Capacity) return;
        played[n] = Stopwatch.GetTimestamp();
        names![n] = name;
        Volatile.Write(ref playCount, n + 1);
    }

    /// <summary>Audio thread, at the start of a period: every effect told to play before now is in this period's mix.</summary>
    public static void Mixing(int periodFrames)
    {
        if (mixed is null) return;
        int told = Volatile.Read(ref playCount);
        if (mixedCount == told) return;
        long now = Stopwatch.GetTimestamp();
        for (int i = mixedCount; i < told; i++)
        {
            mixed[i] = now;
            periods![i] = periodFrames;
        }
        Volatile.Write(ref mixedCount, told);
    }

    /// <summary>Writes what was noted, once the device is closed: whole or not at all, and never over a device, FIFO or folder.</summary>
    public static void Write(TextWriter warnings)
    {
        if (file is null) return;
        string full = Path.GetFullPath(file);
        var text = new StringBuilder();
        int count = Volatile.Read(ref mixedCount);
        for (int i = 0; i < count; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"{ToNanoseconds(played![i])} {ToNanoseconds(mixed![i])} {periods![i]} {names![i]}\n");
        }
        string? problem = CommandLine.OutputFileCheck.TargetProblem(full, null)
            ?? Platform.OutputFile.Write(full, Encoding.UTF8.GetBytes(text.ToString()));
        if (problem is not null) warnings.WriteLine($"warning: ZORVANE_SOUND_STARTS: {problem}");
    }

    private static long ToNanoseconds(long ticks) => (long)(ticks * (1e9 / Stopwatch.Frequency));
}
