using System.Runtime.InteropServices;
using System.Text;

namespace Zorvane.Desktop.Window;

/// <summary>
/// raylib's window creation crashes the process when there is no display to connect to, so the
/// host asks first and exits with a readable message instead. raylib's GLFW is built for X11
/// alone, so a display is an X display that really opens: a DISPLAY naming no running server or
/// a malformed one fails here, and a Wayland session is usable through its Xwayland DISPLAY.
/// </summary>
public static class DisplayProbe
{
    private const string Advice = "Run inside a desktop session, under xvfb-run, or with --headless.";

    /// <summary>
    /// Returns null when a window can be opened, else the reason why not, naming the variable.
    /// Only Linux and the BSDs need a display server named in the environment; other systems
    /// always have one.
    /// </summary>
    /// <param name="opensX">Whether an X connection to the named display opens (and closes again).</param>
    public static string? WhyNoDisplay(Func<string, string?> environment, bool isUnixDesktop, Func<string, bool> opensX)
    {
        if (!isUnixDesktop)
        {
            return null;
        }

        string? display = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            return opensX(display)
                ? null
                : $"no display: DISPLAY is '{display}', and no X server can be reached there. {Advice}";
        }
        if (!string.IsNullOrEmpty(wayland))
        {
            return $"no display: WAYLAND_DISPLAY is '{wayland}' but DISPLAY is not set, and the game's window needs an X display "
                + $"(a Wayland desktop offers one through Xwayland). {Advice}";
        }
        return $"no display: neither DISPLAY nor WAYLAND_DISPLAY is set. {Advice}";
    }

    public static string? WhyNoDisplay()
    {
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        return WhyNoDisplay(Environment.GetEnvironmentVariable, unixDesktop, XDisplayOpens);
    }

    /// <summary>Opens and closes a connection to the X display <paramref name="name"/>.</summary>
    public static bool XDisplayOpens(string name)
    {
        try
        {
            IntPtr connection = XOpenDisplay(Encoding.UTF8.GetBytes(name + "\0"));
            if (connection == IntPtr.Zero)
            {
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 raylib cannot open a window either.
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(byte[] name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
