using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zorvane.Desktop.Window;

/// <summary>
/// raylib prints its log on stdout, which would spoil the --stats JSON that tools read
/// from there. This routes raylib's warnings and errors to stderr and drops its chatter,
/// unless ZORVANE_RAYLIB_LOG=info asks for everything.
/// </summary>
internal static unsafe class RaylibLogRouter
{
    private static int minimumLevel = (int)TraceLogLevel.Warning;

    /// <summary>
    /// While set, raylib's messages from this thread are dropped (the host reports the outcome
    /// itself). Per thread: the audio device opens while the window opens, and the window's
    /// messages must not be lost to the audio's muting.
    /// </summary>
    public static bool Muted
    {
        get => muted;
        set => muted = value;
    }

    [ThreadStatic]
    private static bool muted;

    /// <summary>While set, sees each warning and error first, on the thread that logs it.</summary>
    public static Action<string>? Watcher { get; set; }

    private static readonly object HeldLock = new();
    private static List<string>? held;

    /// <summary>Keeps raylib's warnings back until <see cref="Release"/>, which prints or drops them.</summary>
    public static void Hold()
    {
        lock (HeldLock)
        {
            held = new List<string>();
        }
    }

    /// <summary>Ends holding; returns the messages held, printing them first when asked.</summary>
    public static IReadOnlyList<string> Release(bool print)
    {
        List<string> lines;
        lock (HeldLock)
        {
            lines = held ?? new List<string>();
            held = null;
        }
        if (print)
        {
            foreach (string line in lines)
            {
                Console.Error.WriteLine(line);
            }
        }
        return lines;
    }

    public static void Install()
    {
        string? wanted = Environment.GetEnvironmentVariable("ZORVANE_RAYLIB_LOG");
        if (string.Equals(wanted, "info", StringComparison.OrdinalIgnoreCase))
        {
            minimumLevel = (int)TraceLogLevel.Info;
        }

        Raylib.SetTraceLogLevel((TraceLogLevel)minimumLevel);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        Action<string>? watcher = level >= (int)TraceLogLevel.Warning ? Watcher : null;
        if (level < minimumLevel || (muted && watcher is null))
        {
            return;
        }

        // The message arrives as a printf format and a va_list; let the C library
        // expand it rather than reimplementing printf.
        const int capacity = 1024;
        byte* buffer = stackalloc byte[capacity];
        int written = NativeFormat.Format(buffer, capacity, format, args);
        if (written < 0)
        {
            return;
        }

        string message = Marshal.PtrToStringUTF8((IntPtr)buffer) ?? string.Empty;
        try
        {
            watcher?.Invoke(message);
        }
        catch (Exception error)
        {
            // An exception must not leave a native callback: that would end the process.
            Console.Error.WriteLine($"zorvane: while reading raylib's log: {error.Message}");
        }
        if (muted)
        {
            return;
        }
        string label = level >= (int)TraceLogLevel.Error ? "error" : level == (int)TraceLogLevel.Warning ? "warning" : "info";
        string line = $"raylib {label}: {message}";
        lock (HeldLock)
        {
            if (held is not null && level >= (int)TraceLogLevel.Warning)
            {
                held.Add(line);
                return;
            }
        }
        Console.Error.WriteLine(line);
    }

    private static class NativeFormat
    {
        public static int Format(byte* buffer, int capacity, sbyte* format, sbyte* args)
        {
            try
            {
                return OperatingSystem.IsWindows()
                    ? WindowsFormat(buffer, (nuint)capacity, format, args)
                    : UnixFormat(buffer, (nuint)capacity, format, args);
            }
            catch (Exception)
            {
                return -1;
            }
        }

        [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
        private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

        [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
        private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
    }
}
