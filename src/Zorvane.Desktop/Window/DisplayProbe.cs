namespace Zorvane.Desktop.Window;

/// <summary>
/// raylib's window creation crashes the process when there is no display to connect to,
/// so the host asks first and exits with a readable message instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Returns null when a window can be opened, else the reason why not. Only Linux and the
    /// BSDs need a display server named in the environment; other systems always have one.
    /// </summary>
    public static string? WhyNoDisplay(Func<string, string?> environment, bool isUnixDesktop)
    {
        if (!isUnixDesktop)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. "
            + "Run inside a desktop session, under xvfb-run, or with --headless.";
    }

    public static string? WhyNoDisplay()
    {
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        return WhyNoDisplay(Environment.GetEnvironmentVariable, unixDesktop);
    }
}
