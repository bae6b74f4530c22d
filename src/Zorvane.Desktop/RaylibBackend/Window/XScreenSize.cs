using System.Runtime.InteropServices;

namespace Zorvane.Desktop.Window;

/// <summary>
/// The size of the X display's default screen (all its monitors together), read before the window
/// opens: raylib tells monitor sizes only once its window exists, and a window asked for at a size far
/// past the screen (16384 pixels a side) would take its memory first. (0, 0) when there is no X display.
/// </summary>
internal static class XScreenSize
{
    public static (int Width, int Height) Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return (0, 0);
        }
        // The start-up's probe of the display read it already, on the connection it opened anyway.
        if (DisplayProbe.LastUsable is { } usable && usable.Display == Environment.GetEnvironmentVariable("DISPLAY"))
        {
            return (usable.Width, usable.Height);
        }
        try
        {
            // The display was already found answering (see DisplayProbe), so this does not wait.
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return (0, 0);
            }
            int screen = XDefaultScreen(display);
            var size = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            XCloseDisplay(display);
            return size;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
