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

    /// <summary>While set, raylib's messages are dropped (the host reports the outcome itself).</summary>
    public static bool Muted { get; set; }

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
        if (level < minimumLevel || Muted)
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
        string label = level >= (int)TraceLogLevel.Error ? "error" : level == (int)TraceLogLevel.Warning ? "warning" : "info";
        Console.Error.WriteLine($"raylib {label}: {message}");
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
