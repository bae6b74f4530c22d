using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zorvane.Bench;

/// <summary>
/// Key presses sent into an X display through the XTEST extension, as a keyboard's would arrive:
/// the X server delivers them to the window with the focus. Each press returns the monotonic clock
/// reading taken once the server has had it, which is when it is on its way to the game.
/// </summary>
public sealed partial class XTestKeyboard : IDisposable
{
    private const ulong XK_space = 0x0020;

    private readonly IntPtr display;

    public XTestKeyboard(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {displayName}");
    }

    /// <summary>Space down, then up after <paramref name="hold"/>; the clock reading (Stopwatch ticks) when the press reached the server.</summary>
    public long Space(TimeSpan hold)
    {
        byte key = XKeysymToKeycode(display, XK_space);
        XTestFakeKeyEvent(display, key, true, 0);
        XSync(display, false); // the server has the press once this returns
        long at = Stopwatch.GetTimestamp();
        Thread.Sleep(hold);
        XTestFakeKeyEvent(display, key, false, 0);
        XSync(display, false);
        return at;
    }

    /// <summary>Puts the pointer at a screen position, so the window under it has the keyboard (a display without a window manager).</summary>
    public void PointAt(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
