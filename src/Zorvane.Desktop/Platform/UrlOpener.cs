using System.Diagnostics;
using Zorvane.Engine.Platform;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Opens a web page in the user's browser. Only addresses that pass <see cref="UrlPolicy"/> are
/// opened, and the address is passed as a single argument to the system's opener, never through
/// a command shell, so no address can run a command. An opener that cannot start, a Linux system
/// without a desktop session, or an opener that soon gives up (no browser set up) count as failures,
/// so the game can tell the player.
/// </summary>
public static class UrlOpener
{
    /// <summary>
    /// How long to wait for the opener to give up. Openers hand the page to a browser and end at
    /// once, or fail within a moment when there is none; one still running after this has started a
    /// browser that keeps it waiting, which is success.
    /// </summary>
    private static readonly TimeSpan FailureWait = TimeSpan.FromMilliseconds(400);

    public static bool Open(string? url)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Open(url, OperatingSystem.IsMacOS() ? "open" : null);
        }
        return HasDesktopSession() && Open(url, "xdg-open");
    }

    /// <summary>Opens through <paramref name="opener"/> (null: the Windows shell).</summary>
    internal static bool Open(string? url, string? opener)
    {
        if (!UrlPolicy.TryGetWebAddress(url, out Uri? uri))
        {
            return false;
        }

        try
        {
            ProcessStartInfo start;
            if (opener is null)
            {
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(opener) { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return opener is null; // the shell handed the page to a running browser
            }
            if (opener is not null && process.WaitForExit(FailureWait))
            {
                return process.ExitCode == 0;
            }
            return true;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    /// <summary>An X11 or Wayland session to open a browser in.</summary>
    internal static bool HasDesktopSession() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
