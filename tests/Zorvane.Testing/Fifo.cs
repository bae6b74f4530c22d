using System.Runtime.InteropServices;

namespace Zorvane.Testing;

/// <summary>Makes named pipes for the tests of special files, through the C library's mkfifo(3): no outside program, no wait.</summary>
public static class Fifo
{
    private const uint OwnerReadWrite = 0x180; // 0600

    public static void Make(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("no FIFOs on Windows");
        }
        if (MakeFifo(path, OwnerReadWrite) != 0)
        {
            Assert.Fail($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
