using System.Runtime.InteropServices;
using System.Text;

namespace Zorvane.Desktop.Window;

/// <summary>
/// raylib's window creation crashes the process when there is no display to connect to, so the
/// host asks first and exits with a readable message instead. raylib's GLFW is built for X11
/// alone, so a display is an X display that really opens and offers OpenGL (GLX): a DISPLAY
/// naming no running server, a malformed one, a socket where something other than an X server
/// listens, or a server without GLX fails here, and a Wayland session is usable through its
/// Xwayland DISPLAY.
/// </summary>
public static class DisplayProbe
{
    private const string Advice = "Run inside a desktop session, under xvfb-run, or with --headless.";

    /// <summary>
    /// A real X server answers a new connection at once, even over a slow network; whatever is
    /// still silent after this long is not one, and waiting on it would hang the game before its window.
    /// </summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    /// <summary>What a probe of one X display found.</summary>
    public enum XDisplayState
    {
        Usable,
        Unreachable,
        Silent,
        NoOpenGL,
    }

    /// <summary>
    /// Returns null when a window can be opened, else the reason why not, naming the variable.
    /// Only Linux and the BSDs need a display server named in the environment; other systems
    /// always have one.
    /// </summary>
    /// <param name="probeX">What a connection to the named display finds.</param>
    public static string? WhyNoDisplay(Func<string, string?> environment, bool isUnixDesktop, Func<string, XDisplayState> probeX)
    {
        if (!isUnixDesktop)
        {
            return null;
        }

        string? display = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(display))
        {
            return probeX(display) switch
            {
                XDisplayState.Usable => null,
                XDisplayState.Silent => $"no display: DISPLAY is '{display}', and what listens there did not answer as an X server within {AnswerTimeout.TotalSeconds:0} s. {Advice}",
                XDisplayState.NoOpenGL => $"no usable display: the X server at DISPLAY '{display}' offers no OpenGL (it lacks the GLX extension), which the game's window needs. {Advice}",
                _ => $"no display: DISPLAY is '{display}', and no X server can be reached there. {Advice}",
            };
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
        // A display found usable a moment ago in this process is not asked again: the window
        // opens right after the start-up's check, and every connection to a server costs a
        // round trip or more.
        if (UsableNow is not null)
        {
            return null;
        }
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        return WhyNoDisplay(Environment.GetEnvironmentVariable, unixDesktop, name => ProbeX(name, AnswerTimeout));
    }

    /// <summary>
    /// Starts asking the display named by DISPLAY now and returns what <see cref="WhyNoDisplay()"/>
    /// would say, to be called once the caller has done something else meanwhile (the start-up
    /// takes the data folder's lock while the X server answers). The answer waits no longer in all
    /// than <see cref="AnswerTimeout"/> from the start.
    /// </summary>
    public static Func<string?> Begin()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!unixDesktop || string.IsNullOrEmpty(display) || UsableNow is not null)
        {
            return WhyNoDisplay;
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Func<TimeSpan, XDisplayState> answer = StartProbe(display);
        return () => WhyNoDisplay(Environment.GetEnvironmentVariable, unixDesktop, name => name == display
            ? answer(TimeSpan.FromTicks(Math.Max(0, (AnswerTimeout - clock.Elapsed).Ticks)))
            : ProbeX(name, AnswerTimeout));
    }

    /// <summary>
    /// Opens a connection to the X display <paramref name="name"/>, asks for GLX and closes it again.
    /// The X library waits without end for a server's greeting, so the probe runs on a thread of its
    /// own; one that is still waiting after <paramref name="timeout"/> is left behind, blocked, and the
    /// display counts as silent.
    /// </summary>
    public static XDisplayState ProbeX(string name, TimeSpan timeout) => StartProbe(name)(timeout);

    /// <summary>Starts the probe's thread; the answer waits for it up to the time given, else counts it silent.</summary>
    private static Func<TimeSpan, XDisplayState> StartProbe(string name)
    {
        XDisplayState state = XDisplayState.Silent;
        var probe = new Thread(() => state = ProbeNow(name)) { IsBackground = true, Name = "X display probe" };
        probe.Start();
        return timeout => probe.Join(timeout) ? state : XDisplayState.Silent;
    }

    private static XDisplayState ProbeNow(string name)
    {
        try
        {
            IntPtr connection = XOpenDisplay(Encoding.UTF8.GetBytes(name + "\0"));
            if (connection == IntPtr.Zero)
            {
                return XDisplayState.Unreachable;
            }
            bool glx = XQueryExtension(connection, Encoding.ASCII.GetBytes("GLX\0"), out _, out _, out _) != 0;
            if (glx)
            {
                int screen = XDefaultScreen(connection);
                LastUsable = new UsableDisplay(name, XDisplayWidth(connection, screen), XDisplayHeight(connection, screen));
            }
            XCloseDisplay(connection);
            return glx ? XDisplayState.Usable : XDisplayState.NoOpenGL;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 raylib cannot open a window either.
            return XDisplayState.Unreachable;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(byte[] name);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, byte[] name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The last display a probe found usable, with its default screen's size then.</summary>
    private static UsableDisplay? LastUsable { get; set; }

    /// <summary>That display, while DISPLAY still names it; else null.</summary>
    internal static UsableDisplay? UsableNow =>
        LastUsable is { } usable && usable.Display == Environment.GetEnvironmentVariable("DISPLAY") ? usable : null;

    internal sealed record UsableDisplay(string Display, int Width, int Height);
}
