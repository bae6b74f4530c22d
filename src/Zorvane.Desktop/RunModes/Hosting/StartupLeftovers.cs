using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Gives back the memory that preparing a windowed run used only for a while: the icon's
/// painting canvas, the font's glyph bitmaps, the scene's building. Run on a worker once they
/// are done and while the window is still opening, so the window's own memory (most of the
/// game's) comes on top of what the game keeps rather than of what it used once, and the
/// main thread never waits for it.
/// </summary>
internal static class StartupLeftovers
{
    public static void Release()
    {
        // A full, compacting collection that also hands the freed pages back to the system.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // glibc keeps what worker threads freed in their own arenas; this returns it.
                MallocTrim(0);
            }
            catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
            {
                // Another C library (musl) keeps no such arenas.
            }
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
