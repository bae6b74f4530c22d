using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a screenful of configuration errors
/// while the audio device is probed. The host already says "no audio" once, so ALSA's own
/// error printer is replaced by a silent one before probing. Without ALSA this does nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            if (NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)
                && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
            {
                var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
                delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> silent = &Ignore;
                set((IntPtr)silent);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quieten.
        }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
